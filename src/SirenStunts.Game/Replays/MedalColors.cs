using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Replays;

/// <summary>The colours medals are shown in, on the complete panel and in the level selection.</summary>
public static class MedalColors
{
    public static readonly Color Gold = Color.FromHex(0xFFC53D);
    public static readonly Color Silver = Color.FromHex(0xC9D1DB);
    public static readonly Color Bronze = Color.FromHex(0xD08A4E);
    public static readonly Color None = Color.FromHex(0x9AA5B8);

    public static Color Of(Medal medal) => medal switch
    {
        Medal.Gold => Gold,
        Medal.Silver => Silver,
        Medal.Bronze => Bronze,
        _ => None,
    };
}
