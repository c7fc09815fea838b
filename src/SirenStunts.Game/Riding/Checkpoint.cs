using System.Numerics;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Game.Replays;

namespace SirenStunts.Game.Riding;

/// <summary>
/// A checkpoint's trigger volume. Riding through it remembers its position and the stunt score of that
/// moment in the ride (<see cref="Ride.TakeCheckpoint"/>), which hands them on to the ride a respawn reloads,
/// so the bike can be put back here. It keeps no memory of being taken: every entry saves (and chimes) again,
/// an earlier checkpoint moves the point back.
/// </summary>
public sealed class Checkpoint : Behaviour
{
    /// <summary>Tag of the colliders that take the checkpoint; the bike's carry "Player".</summary>
    public string TagToCheck = "Player";

    /// <summary>The chime; the checkpoint's own source.</summary>
    public AudioSource AudioSource = null!;

    protected internal override void Start() => AudioSource = GetComponent<AudioSource>()!;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != TagToCheck) return;
        Ride.Of(this).TakeCheckpoint(Transform.Position);
        AudioSource.Play();
    }

    /// <summary>
    /// Puts the bike's root at the ride's checkpoint with the score saved there. The bike keeps the pose and the
    /// resting bodies of the freshly loaded scene; the score line catches up at its next refresh.
    /// </summary>
    public static void PutBack(Ride ride, BikeController bike)
    {
        bike.Transform.Position = ride.LastCheckpoint;
        ride.Score = ride.ScoreAtCheckpoint;
    }
}
