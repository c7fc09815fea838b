using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Menus;

/// <summary>A bar that fills again and again on real time while its screen is up: the game is working.</summary>
public sealed class LoadingIndicator : Behaviour
{
    /// <summary>A filled image.</summary>
    public Image? bar;

    /// <summary>Seconds of one fill.</summary>
    public float seconds = 1.4f;

    private float _shownAt;

    protected internal override void OnEnable() => _shownAt = Time.unscaledTime;

    protected internal override void Update()
    {
        if (bar is null || seconds <= 0f) return;
        float t = (Time.unscaledTime - _shownAt) / seconds;
        bar.fillAmount = t - MathF.Floor(t);
    }
}
