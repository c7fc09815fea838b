using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Replays;

/// <summary>
/// One key for another go: Backspace, or the controller's back button, starts the level again from its
/// start at any moment (riding, crashed, paused or on a result panel), with no advert and no loading panel:
/// no checkpoint, a fresh countdown, the score from 0 (a <see cref="RideEntry.Restart"/>). Not while a replay plays.
/// </summary>
public sealed class InstantRestart : Behaviour
{
    public const KeyCode Key = KeyCode.Backspace;
    public const KeyCode ControllerButton = KeyCode.JoystickButton6;

    protected internal override void Update()
    {
        var ride = Ride.Of(this);
        if (ride.Replay is not null) return;
        if (Input.GetKeyDown(Key) || Input.GetKeyDown(ControllerButton)) ride.Reset(RideEntry.Restart);
    }
}
