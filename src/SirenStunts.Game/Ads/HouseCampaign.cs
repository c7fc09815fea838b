/*
 * Fixed data for the full-screen ads: one shared array of entries, each made of three texts and a
 * colour from the small palette declared above it, built once when the class is first initialised.
 */
using SirenStunts.Engine.Ads;
using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Ads;

/// <summary>
/// What the full-screen ads show: the game's own bikes and levels. The network is offline, so the only
/// advertiser is us.
/// </summary>
internal static class HouseCampaign
{
    /// <summary>
    /// Static fields initialise in textual order, so the five colours must stay above Creatives;
    /// moved below it, they would still be unset when the entries copy them.
    /// </summary>
    private static readonly Color _navy = Color.FromBytes(0x14, 0x21, 0x3D);
    private static readonly Color _sirenRed = Color.FromBytes(0xE6, 0x39, 0x46);
    private static readonly Color _sirenBlue = Color.FromBytes(0x2F, 0x80, 0xED);
    private static readonly Color _gold = Color.FromBytes(0xFF, 0xC5, 0x3D);
    private static readonly Color _green = Color.FromBytes(0x2E, 0xC2, 0x7E);

    /// <summary>
    /// Readonly fixes the reference, not the elements: callers share this one array, so a change
    /// made to it in place reaches them all.
    /// </summary>
    public static readonly HouseAd[] Creatives =
    [
        new("THE INTERCEPTOR", "Light, quick and made for the dirt track. Flip it twice before it lands.", "SEE IT IN THE GARAGE", _sirenBlue),
        new("ROOFTOPS", "Big jumps over a long drop. The city is watching.", "RIDE THE ROOFTOPS", _sirenRed),
        new("HIGHWAY CRUISER", "Heavy, steady, unstoppable. Lights on, siren on.", "SEE IT IN THE GARAGE", _gold),
        new("THE HARBOUR", "Push pads, a boost and cold water below. Keep it level.", "PLAY NOW", _green),
        new("SPECIAL FORCES", "The toughest bike on the force. Earn it.", "SEE IT IN THE GARAGE", _sirenRed),
        new("HEADQUARTERS", "Fifteen levels. One gauntlet. Can you finish the shift?", "PLAY NOW", _navy),
    ];
}
