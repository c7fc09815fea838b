using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Game.Hud;

/// <summary>
/// The heads-up icons, painted once per host and shared by every "GamePlay" load: painting them anew made
/// up most of a restart's time (about 30 ms of the level's reload).
/// </summary>
public sealed class HudGlyphCache
{
    private readonly Dictionary<(HudGlyph Glyph, int Size), Texture2D> _painted = new();

    public static HudGlyphCache ForHost(GameHost host) => host.GetOrAddService(static _ => new HudGlyphCache());

    /// <summary>The icon as <see cref="HudGlyphs.Paint"/> makes it, painted on first need.</summary>
    public Texture2D Get(HudGlyph glyph, int size)
    {
        if (!_painted.TryGetValue((glyph, size), out var t))
        {
            t = HudGlyphs.Paint(glyph, size);
            _painted[(glyph, size)] = t;
        }
        return t;
    }
}
