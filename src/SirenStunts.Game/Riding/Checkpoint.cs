using System.Numerics;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Game.Replays;

namespace SirenStunts.Game.Riding;

/// <summary>
/// A checkpoint's trigger volume. Riding through it remembers its position and the stunt score of that
/// moment, process-wide, so that a respawn after the scene reloads can put the bike back here. It keeps no
/// memory of being taken: every entry saves (and chimes) again, an earlier checkpoint moves the point back.
/// </summary>
public sealed class Checkpoint : Behaviour
{
    /// <summary>Tag of the colliders that take the checkpoint; the bike's carry "Player".</summary>
    public string TagToCheck = "Player";

    /// <summary>The chime; the checkpoint's own source.</summary>
    public AudioSource AudioSource = null!;

    /// <summary>World position of the last checkpoint taken; zero means none.</summary>
    public static Vector3 LastPoint
    {
        get => s_lastPoint.AsVector3();
        set => s_lastPoint = new Vector4(value, 0f);
    }

    // Held as four floats: a constant stored into a twelve-byte static is split into an eight-byte and a
    // four-byte write, and the native compiler of .NET 10.0.12 stops on the second one ("Code generation
    // failed for method ... InvalidCastException" in recordRelocation).
    private static Vector4 s_lastPoint;

    /// <summary>The bike's score when that checkpoint was taken.</summary>
    public static int ScoreAtLastPoint;

    protected internal override void Start() => AudioSource = GetComponent<AudioSource>()!;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != TagToCheck) return;
        LastPoint = Transform.Position;
        RunRecorder.Current?.NoteCheckpoint(LastPoint.X);
        AudioSource.Play();
        ScoreAtLastPoint = BikeController.Score;
    }

    /// <summary>
    /// Puts the bike's root at the saved point with the score saved there. The bike keeps the pose and the
    /// resting bodies of the freshly loaded scene; the score line catches up at its next refresh.
    /// </summary>
    public static void Reset()
    {
        var bike = FindObjectOfType<BikeController>()!;
        bike.Transform.Position = LastPoint;
        BikeController.Score = ScoreAtLastPoint;
    }

    internal static void ResetStatics()
    {
        LastPoint = Vector3.Zero;
        ScoreAtLastPoint = 0;
    }
}
