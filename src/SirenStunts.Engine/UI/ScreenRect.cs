using System.Numerics;

namespace SirenStunts.Engine.UI;

/// <summary>A rectangle in window pixels, origin at the bottom left, y up.</summary>
public readonly record struct ScreenRect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public static ScreenRect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>Inside, counting the left and bottom edges but not the right and top ones, so touching rectangles never both claim a point.</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    /// <summary>This rectangle scaled by (<paramref name="sx"/>, <paramref name="sy"/>) about <paramref name="about"/>.</summary>
    public ScreenRect ScaledAbout(Vector2 about, float sx, float sy) =>
        new(about.X + (x - about.X) * sx, about.Y + (y - about.Y) * sy, width * sx, height * sy);

    public override string ToString() => $"({x:0.##}, {y:0.##}, {width:0.##} x {height:0.##})";
}
