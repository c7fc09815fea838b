namespace SirenStunts.Game.Settings;

/// <summary>What the player does with keys and controller buttons; each action has two key slots and one controller button.</summary>
public enum ControlAction
{
    Throttle,
    Brake,
    LeanBack,
    LeanForward,
    Reverse,
    Restart,
    Pause,
}
