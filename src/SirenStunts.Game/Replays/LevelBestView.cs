using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Menus;

namespace SirenStunts.Game.Replays;

/// <summary>
/// The level selection's line about the viewed level's best run: its best time and the medal it holds
/// ("BEST 0:12.48  GOLD"), or the gold time still to beat. It follows the level being viewed.
/// </summary>
public sealed class LevelBestView : Behaviour
{
    public LevelSelection Levels = null!;
    public Text Label = null!;
    private int _shown = -1;
    private int _shownBest = -1;

    /// <summary>A strip at <paramref name="position"/> (top-anchored) on the level card <paramref name="card"/>.</summary>
    public static LevelBestView Build(Transform card, LevelSelection levels, Vector2 position, float width)
    {
        var strip = UIBuilder.Image(card, "Best time", Anchor.Top, position, new Vector2(width, 46f), new Color(0.03f, 0.05f, 0.12f, 0.72f));
        strip.CornerRadius = 12f;
        strip.RaycastTarget = false;
        var text = UIBuilder.Text(strip.Transform, "BestTime", "", 26, Anchor.Center, Vector2.Zero, new Vector2(width - 20f, 44f));
        text.Bold = true;
        var view = strip.GameObject.AddComponent<LevelBestView>();
        view.Levels = levels;
        view.Label = text;
        return view;
    }

    protected internal override void Update()
    {
        int level = Levels.NavigationalIndex;
        var own = Levels.OwnLevel(level);
        int best = (own is null ? BestTimes.Get(level) : BestTimes.Get(PlayerLevels.Slot, own.RecordName)) ?? 0;
        if (level == _shown && best == _shownBest) return;
        _shown = level;
        _shownBest = best;
        var medals = own is not null ? own.Level?.Medals : LevelLoader.ForHost(GameHost.Current).Load(level).Level?.Medals;
        Describe(best, medals, out string line, out var color);
        Label.Value = line;
        Label.Color = color;
    }

    /// <summary>The line for a best of <paramref name="best"/> hundredths (0: none yet) against <paramref name="medals"/>.</summary>
    internal static void Describe(int best, MedalTimes? medals, out string line, out Color color)
    {
        if (best <= 0)
        {
            line = medals is { } m ? "NO TIME YET  ·  GOLD UNDER " + RunTimes.Format(m.Gold) : "NO TIME YET";
            color = MedalColors.None;
            return;
        }
        var medal = medals?.For(best) ?? Medal.None;
        line = medal != Medal.None ? "BEST " + RunTimes.Format(best) + "  ·  " + RunTimes.MedalName(medal)
            : medals is { } target ? "BEST " + RunTimes.Format(best) + "  ·  BRONZE UNDER " + RunTimes.Format(target.Bronze)
            : "BEST " + RunTimes.Format(best);
        color = medal == Medal.None ? Color.FromHex(0xF5F7FA) : MedalColors.Of(medal);
    }
}
