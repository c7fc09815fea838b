using System.Globalization;
using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Levels;

/// <summary>How a level material's texture is drawn.</summary>
public enum MaterialPattern
{
    /// <summary>A face with darker bevel-like edges.</summary>
    Bevel,
    /// <summary>A road surface: bevelled edges and a painted centre line.</summary>
    Road,
    /// <summary>Diagonal hazard stripes (kickers, edges, traps).</summary>
    Hazard,
    /// <summary>A facade with lit and dark windows (city scenery).</summary>
    Windows,
    /// <summary>A chequered flag pattern (the finish line).</summary>
    Checker,
    /// <summary>One colour, no texture detail (glass, water, glows).</summary>
    Plain,
    /// <summary>Soft mottling between the face and edge colours (grass, dirt).</summary>
    Noise,
}

/// <summary>A named look for level pieces: the riding-surface and scenery colours of the art direction.</summary>
public sealed record LevelMaterial(string Name, Color Face, Color Edge, MaterialPattern Pattern, float Alpha = 1f, bool Emissive = false);

/// <summary>The materials a level file may name.</summary>
public static class LevelMaterials
{
    private static readonly Dictionary<string, LevelMaterial> s_byName = new(StringComparer.Ordinal);

    static LevelMaterials()
    {
        Add("asphalt", "#3A3F47", "#262A30", MaterialPattern.Road);
        Add("concrete", "#8A8F98", "#62666D", MaterialPattern.Bevel);
        Add("steel", "#5B6B7A", "#3E4954", MaterialPattern.Bevel);
        Add("hazard", "#FFC53D", "#1B1B1B", MaterialPattern.Hazard);
        Add("navy", "#14213D", "#0B1426", MaterialPattern.Bevel);
        Add("white", "#F5F7FA", "#C9CED6", MaterialPattern.Bevel);
        Add("sirenRed", "#E63946", "#A3212C", MaterialPattern.Plain, emissive: true);
        Add("sirenBlue", "#2F80ED", "#1C56A6", MaterialPattern.Plain, emissive: true);
        Add("gold", "#FFC53D", "#C8902A", MaterialPattern.Plain, emissive: true);
        Add("green", "#2EC27E", "#1F8A59", MaterialPattern.Plain, emissive: true);
        Add("brick", "#8C4B3F", "#5E3029", MaterialPattern.Bevel);
        Add("building", "#2B3245", "#1A1F2C", MaterialPattern.Windows);
        Add("container", "#C8553D", "#8E3A29", MaterialPattern.Bevel);
        Add("containerBlue", "#2F6690", "#1F4663", MaterialPattern.Bevel);
        Add("grass", "#4F7F3A", "#3F6A2E", MaterialPattern.Noise);
        Add("dirt", "#7A5C3E", "#634A31", MaterialPattern.Noise);
        Add("wood", "#9C6B3C", "#6E4A28", MaterialPattern.Bevel);
        Add("glass", "#9FD3FF", "#6FA8D6", MaterialPattern.Plain, alpha: 0.35f);
        Add("water", "#1E4E79", "#143657", MaterialPattern.Plain, alpha: 0.85f);
        Add("checker", "#F5F7FA", "#1B1B1B", MaterialPattern.Checker);
    }

    private static void Add(string name, string face, string edge, MaterialPattern pattern, float alpha = 1f, bool emissive = false) =>
        s_byName[name] = new LevelMaterial(name, Hex(face), Hex(edge), pattern, alpha, emissive);

    public static IReadOnlyCollection<string> Names => s_byName.Keys;

    public static bool Exists(string name) => s_byName.ContainsKey(name);

    public static LevelMaterial Get(string name) =>
        s_byName.TryGetValue(name, out var m) ? m : throw new KeyNotFoundException($"no level material \"{name}\"");

    /// <summary>"#RRGGBB" to a colour.</summary>
    public static Color Hex(string hex)
    {
        var s = hex.AsSpan().TrimStart('#');
        if (s.Length != 6 || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"\"{hex}\" is not a #RRGGBB colour");
        return Color.FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}
