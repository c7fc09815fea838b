using System.Numerics;

namespace SirenStunts.Engine.UI;

/// <summary>A rectangle in window pixels, origin at the bottom left, y up.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public static ScreenRect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>Inside, counting the left and bottom edges but not the right and top ones, so touching rectangles never both claim a point.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>This rectangle scaled by (<paramref name="sx"/>, <paramref name="sy"/>) about <paramref name="about"/>.</summary>
    public ScreenRect ScaledAbout(Vector2 about, float sx, float sy) =>
        new(about.X + (X - about.X) * sx, about.Y + (Y - about.Y) * sy, Width * sx, Height * sy);

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}
