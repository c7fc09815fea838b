using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Menus;

/// <summary>A bar that fills again and again on real time while its screen is up: the game is working.</summary>
public sealed class LoadingIndicator : Behaviour
{
    /// <summary>A filled image.</summary>
    public Image? Bar;

    /// <summary>Seconds of one fill.</summary>
    public float Seconds = 1.4f;

    private float _shownAt;

    protected internal override void OnEnable() => _shownAt = Time.UnscaledTime;

    protected internal override void Update()
    {
        if (Bar is null || Seconds <= 0f) return;
        float t = (Time.UnscaledTime - _shownAt) / Seconds;
        Bar.FillAmount = t - MathF.Floor(t);
    }
}
