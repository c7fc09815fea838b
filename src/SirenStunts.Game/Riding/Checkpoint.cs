using System.Numerics;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;

namespace SirenStunts.Game.Riding;

/// <summary>
/// A checkpoint's trigger volume. Riding through it remembers its position and the stunt score of that
/// moment, process-wide, so that a respawn after the scene reloads can put the bike back here. It keeps no
/// memory of being taken: every entry saves (and chimes) again, an earlier checkpoint moves the point back.
/// </summary>
public sealed class Checkpoint : Behaviour
{
    /// <summary>Tag of the colliders that take the checkpoint; the bike's carry "Player".</summary>
    public string tagToCheck = "Player";

    /// <summary>The chime; the checkpoint's own source.</summary>
    public AudioSource audioSource = null!;

    /// <summary>World position of the last checkpoint taken; zero means none.</summary>
    public static Vector3 lastPoint;

    /// <summary>The bike's score when that checkpoint was taken.</summary>
    public static int scoreAtLastPoint;

    protected internal override void Start() => audioSource = GetComponent<AudioSource>()!;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.tag != tagToCheck) return;
        lastPoint = transform.position;
        audioSource.Play();
        scoreAtLastPoint = Motorcycle_Controller.score;
    }

    /// <summary>
    /// Puts the bike's root at the saved point with the score saved there. The bike keeps the pose and the
    /// resting bodies of the freshly loaded scene; the score line catches up at its next refresh.
    /// </summary>
    public static void Reset()
    {
        var bike = FindObjectOfType<Motorcycle_Controller>()!;
        bike.transform.position = lastPoint;
        Motorcycle_Controller.score = scoreAtLastPoint;
    }

    internal static void ResetStatics()
    {
        lastPoint = Vector3.Zero;
        scoreAtLastPoint = 0;
    }
}
