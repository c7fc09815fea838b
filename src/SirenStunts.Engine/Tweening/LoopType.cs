namespace SirenStunts.Engine.Tweening;

/// <summary>What a tween does at the end of a cycle.</summary>
public enum LoopType
{
    /// <summary>Play once and stop.</summary>
    None,
    /// <summary>Jump back to the beginning and play again, without end.</summary>
    Loop,
    /// <summary>Play forwards, then backwards, without end.</summary>
    PingPong,
}
