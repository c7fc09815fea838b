using System.Numerics;
using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Menus;

/// <summary>Each time its object is switched on, it grows from a little smaller to full size: the appear animation of a card.</summary>
public sealed class PopIn : Behaviour
{
    /// <summary>Seconds of real time the growth takes.</summary>
    public float Seconds = 0.22f;

    /// <summary>Size it starts from, as a fraction of full size.</summary>
    public float From = 0.9f;

    private float _shownAt;

    protected internal override void OnEnable()
    {
        _shownAt = Time.UnscaledTime;
        Transform.LocalScale = new Vector3(From, From, 1f);
    }

    protected internal override void Update()
    {
        float t = Seconds <= 0f ? 1f : Math.Clamp((Time.UnscaledTime - _shownAt) / Seconds, 0f, 1f);
        if (t >= 1f && Transform.LocalScale.X == 1f) return;
        // Ease out with a touch of overshoot.
        float e = 1f + 2.2f * MathF.Pow(t - 1f, 3f) + 1.2f * MathF.Pow(t - 1f, 2f);
        float s = From + (1f - From) * e;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
