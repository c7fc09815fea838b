using System.Globalization;

namespace SirenStunts.Game.Replays;

/// <summary>Finish times: seconds to whole hundredths, and how the screens write them ("0:23.45").</summary>
public static class RunTimes
{
    /// <summary>Seconds rounded to the nearest hundredth, as whole hundredths; negative and non-finite give 0.</summary>
    public static int ToHundredths(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds <= 0) return 0;
        double h = Math.Round(seconds * 100.0, MidpointRounding.AwayFromZero);
        return h >= int.MaxValue ? int.MaxValue : (int)h;
    }

    /// <summary>"m:ss.hh", e.g. 2345 → "0:23.45", 6170 → "1:01.70".</summary>
    public static string Format(int hundredths)
    {
        if (hundredths < 0) hundredths = 0;
        int minutes = hundredths / 6000;
        int seconds = hundredths / 100 % 60;
        int rest = hundredths % 100;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{seconds:00}.{rest:00}");
    }

    /// <summary>A gap to another run: "+1.23" behind, "-0.45" ahead, "+0.00" level.</summary>
    public static string FormatGap(int hundredths)
    {
        char sign = hundredths < 0 ? '-' : '+';
        int a = Math.Abs(hundredths);
        return string.Create(CultureInfo.InvariantCulture, $"{sign}{a / 100}.{a % 100:00}");
    }

    /// <summary>Seconds with two decimals for the report line ("23.45").</summary>
    public static string Seconds(int hundredths) =>
        string.Create(CultureInfo.InvariantCulture, $"{hundredths / 100}.{hundredths % 100:00}");

    /// <summary>"GOLD", "SILVER", "BRONZE" or "" for none.</summary>
    public static string MedalName(Medal medal) => medal switch
    {
        Medal.Gold => "GOLD",
        Medal.Silver => "SILVER",
        Medal.Bronze => "BRONZE",
        _ => "",
    };
}
