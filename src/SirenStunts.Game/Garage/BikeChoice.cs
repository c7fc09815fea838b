using System.Globalization;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Storage;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Garage;

/// <summary>
/// Which bike rides: the showroom index stored under "LastSelected_0". A stored index that names no bike
/// (negative, too large: a file edited by hand) falls back to the first bike, which is always owned, with a
/// line on the log; the scene never goes without a bike.
/// </summary>
public static class BikeChoice
{
    /// <summary>The stored choice if it is one of <paramref name="count"/> bikes, else 0; says nothing on the log.</summary>
    public static int StoredIndex(int count)
    {
        int k = PlayerPrefs.GetInt(GameKeys.LastSelected(0), 0);
        return (uint)k < (uint)count ? k : 0;
    }

    /// <summary>The index into <paramref name="bikes"/> of the bike to ride (0 when there is nothing better).</summary>
    public static int Resolve(GameObject?[] bikes)
    {
        int k = PlayerPrefs.GetInt(GameKeys.LastSelected(0), 0);
        if ((uint)k >= (uint)bikes.Length || bikes[k] is null)
        {
            Log.Info($"Stored bike choice {k.ToString(CultureInfo.InvariantCulture)} names no bike; riding Bike1");
            return 0;
        }
        return k;
    }
}
