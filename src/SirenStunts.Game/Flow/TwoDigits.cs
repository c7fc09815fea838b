using System.Globalization;

namespace SirenStunts.Game.Flow;

/// <summary>
/// Whole numbers as the clocks show them: zero-padded to at least two digits ("05", "59", "123").
/// The usual values come from a table, so a clock that refreshes every frame allocates nothing.
/// </summary>
internal static class TwoDigits
{
    private static readonly string[] s_table = Build(1000);

    public static string Format(int value) =>
        (uint)value < (uint)s_table.Length ? s_table[value] : value.ToString("00", CultureInfo.InvariantCulture);

    private static string[] Build(int n)
    {
        var t = new string[n];
        for (int i = 0; i < n; i++) t[i] = i.ToString("00", CultureInfo.InvariantCulture);
        return t;
    }
}
