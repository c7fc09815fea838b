using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Replays;

/// <summary>
/// The complete panel's line about the run: its finish time, the level's best time (marked when this run set
/// it) and the medal the time won, or the time the bronze needs.
/// </summary>
public sealed class RunResultView : Behaviour
{
    public Text TimeText = null!;
    public Text BestText = null!;
    public Text MedalText = null!;

    private static readonly Color _white = Color.FromHex(0xF5F7FA);
    private static readonly Color _green = Color.FromHex(0x2EC27E);

    /// <summary>Lays the three labels out in one row at <paramref name="y"/> on the card <paramref name="card"/>.</summary>
    public static RunResultView Build(Transform card, float y)
    {
        var row = UIBuilder.Rect(card, "RunResult", Anchor.Center, new Vector2(0f, y), new Vector2(720f, 44f));
        var view = row.GameObject.AddComponent<RunResultView>();
        view.TimeText = Label(row.Transform, "RunTime", -240f, 230f);
        view.BestText = Label(row.Transform, "BestTime", 0f, 250f);
        view.MedalText = Label(row.Transform, "Medal", 240f, 230f);
        return view;
    }

    private static Text Label(Transform parent, string name, float x, float width)
    {
        var t = UIBuilder.Text(parent, name, "", 26, Anchor.Center, new Vector2(x, 0f), new Vector2(width, 44f));
        t.Color = _white;
        t.Bold = true;
        return t;
    }

    /// <summary>Fills the row from a finished run (once, when the level is complete).</summary>
    public void Show(RunRecorder run)
    {
        int time = run.FinishHundredths;
        TimeText.Value = time > 0 ? "TIME " + RunTimes.Format(time) : "TIME --";
        // A kept run has already been offered to the store; a replay shows the best as it stands.
        int? best = BestTimes.Get(run.Level, run.RecordName);
        BestText.Value = best is int bt ? (run.NewBest ? "NEW BEST " : "BEST ") + RunTimes.Format(bt) : "BEST --";
        BestText.Color = run.NewBest ? _green : _white;

        if (run.FromCheckpoint && time > 0)
        {
            // A run saved by a checkpoint is timed, but medals and best times are for runs from the start.
            MedalText.Value = "FROM CHECKPOINT";
            MedalText.Color = MedalColors.None;
            return;
        }
        if (run.Medals is not { } medals || time <= 0)
        {
            MedalText.Value = "";
            return;
        }
        MedalText.Color = MedalColors.Of(medals.For(time));
        MedalText.Value = MedalLine(medals, time);
    }

    /// <summary>
    /// A medal won says so plainly ("SILVER MEDAL!"); without one the line is the target to beat ("BRONZE UNDER
    /// 0:25.00"), never a bare time beside the finish time that could be read as won.
    /// </summary>
    internal static string MedalLine(MedalTimes medals, int hundredths)
    {
        var medal = medals.For(hundredths);
        return medal == Medal.None ? "BRONZE UNDER " + RunTimes.Format(medals.Bronze) : RunTimes.MedalName(medal) + " MEDAL!";
    }
}
