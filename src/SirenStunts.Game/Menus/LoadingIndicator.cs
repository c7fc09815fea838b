using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Menus;

/// <summary>
/// The loading panel's bar: it only ever moves on. Before the level is committed (while a tip may still come)
/// it creeps toward a small share; once committed it follows the start's own progress to full.
/// </summary>
public sealed class LoadingIndicator : Behaviour
{
    /// <summary>A filled image.</summary>
    public Image? Bar;

    /// <summary>The level selection whose start the bar follows; without one the bar only creeps.</summary>
    public LevelSelection? Levels;

    /// <summary>Seconds of real time in which the creep covers most of its share.</summary>
    public float Seconds = 1.4f;

    /// <summary>The share the bar creeps toward before the start's own progress takes over.</summary>
    public const float Lead = 0.2f;

    private float _shownAt;

    protected internal override void OnEnable()
    {
        _shownAt = Time.UnscaledTime;
        if (Bar is not null) Bar.FillAmount = 0f;
    }

    protected internal override void Update()
    {
        if (Bar is null || Seconds <= 0f) return;
        float progress = Levels is null ? -1f : Levels.LoadProgress;
        float goal = progress >= 0f
            ? Lead + (1f - Lead) * progress
            : Lead * (1f - MathF.Exp(-(Time.UnscaledTime - _shownAt) / Seconds));
        Bar.FillAmount = MathF.Max(Bar.FillAmount, goal);
    }
}
