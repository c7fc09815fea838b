using System.Globalization;
using System.Text;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Storage;
using SirenStunts.Game.Replays;
using SirenStunts.Game.State;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Flow;

/// <summary>
/// The level's part of a headless run's report line: whether the level was completed or failed, the
/// countdown's remaining seconds, the finish time, the seconds a moving piece carried the bike, the cash balance and the stored progress.
/// </summary>
public static class LevelReport
{
    /// <summary>Adds the level's fields to a report object <paramref name="json"/> (one JSON object on one line).</summary>
    public static string Extend(string json, SceneRuntime runtime)
    {
        var inv = CultureInfo.InvariantCulture;
        var ui = runtime.FindObjectOfType<GamePlayUIController>();
        var timer = ui?.TimerForReward is { } holder ? holder.GetComponent<LevelTimer>() : null;
        var sb = new StringBuilder(json.TrimEnd(), 0, json.TrimEnd().Length - 1, json.Length + 120);
        sb.Append(",\"finished\":").Append(ui is not null && ui.CompletePanel.ActiveSelf ? "true" : "false");
        sb.Append(",\"failed\":").Append(ui is not null && ui.FailPanel.ActiveSelf ? "true" : "false");
        int finish = Ride.Find(runtime.ActiveScene)?.Recorder?.FinishHundredths ?? 0;
        sb.Append(",\"time\":").Append(finish > 0 ? RunTimes.Seconds(finish) : "null");
        sb.Append(",\"remainingTime\":").Append(timer is null ? "null" : timer.RemainingTime.ToString("0.###", inv));
        // Seconds in which a wheel touched a moving piece.
        float carried = runtime.FindObjectOfType<CarriedTime>()?.Seconds ?? 0f;
        sb.Append(",\"carried\":").Append(carried.ToString("0.##", inv));
        sb.Append(",\"cash\":").Append(GameConstants.GetCash().ToString(inv));
        sb.Append(",\"").Append(GameKeys.UnlockedLevel).Append("\":").Append(PlayerPrefs.GetInt(GameKeys.UnlockedLevel, 0).ToString(inv));
        sb.Append('}');
        return sb.ToString();
    }
}
