using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Replays;

/// <summary>
/// A heads-up line shown for a few seconds at each checkpoint: the time there and, against the best run, the
/// gap ("-0.42" ahead in green, "+1.10" behind in red).
/// </summary>
public sealed class CheckpointGapView : Behaviour
{
    /// <summary>Seconds of game time the line stays up.</summary>
    public const float ShowSeconds = 3f;

    public Text Label = null!;

    private static readonly Color _ahead = Color.FromHex(0x2EC27E);
    private static readonly Color _behind = Color.FromHex(0xE63946);
    private static readonly Color _plain = Color.FromHex(0xF5F7FA);
    private float _hideAt = float.NegativeInfinity;

    /// <summary>The line under the countdown in the heads-up panel <paramref name="hud"/>, fed by <paramref name="run"/>.</summary>
    public static CheckpointGapView Build(Transform hud, RunRecorder run)
    {
        var text = UIBuilder.Text(hud, "CheckpointGap", "", 30, Anchor.Top, new Vector2(0f, -112f), new Vector2(420f, 44f));
        text.Bold = true;
        text.Shadow = true;
        text.Enabled = false;
        var view = text.GameObject.AddComponent<CheckpointGapView>();
        view.Label = text;
        run.CheckpointPassed += view.Show;
        return view;
    }

    /// <summary>A checkpoint passed at <paramref name="hundredths"/>, with the gap to the best run when there is one.</summary>
    public void Show(int hundredths, int? gap)
    {
        if (gap is int g)
        {
            Label.Value = "CHECKPOINT " + RunTimes.FormatGap(g);
            Label.Color = g <= 0 ? _ahead : _behind;
        }
        else
        {
            Label.Value = "CHECKPOINT " + RunTimes.Format(hundredths);
            Label.Color = _plain;
        }
        Label.Enabled = true;
        _hideAt = Time.Elapsed + ShowSeconds;
    }

    protected internal override void Update()
    {
        if (Label.Enabled && Time.Elapsed >= _hideAt) Label.Enabled = false;
    }
}
