namespace SirenStunts.Engine.UI;

/// <summary>
/// Places rectangles in a fixed area shelf by shelf: a rectangle goes on the first shelf it fits under and
/// along, else on a new shelf as tall as it below the last. Nothing is ever taken back but by <see cref="Clear"/>;
/// for an atlas of small pictures of a few sizes that wastes little.
/// </summary>
public sealed class ShelfPacker
{
    private readonly List<(int Y, int Height, int Used)> _shelves = new();
    private int _bottom;

    public ShelfPacker(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "the area needs a size");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Finds room for a <paramref name="w"/> × <paramref name="h"/> rectangle; false when there is none.</summary>
    public bool TryAdd(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > Width || h > Height) return false;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            // A shelf takes rectangles up to its height, and not much lower ones, so tall shelves are not filled with slivers.
            if (h > s.Height || h * 2 < s.Height || s.Used + w > Width) continue;
            x = s.Used;
            y = s.Y;
            _shelves[i] = (s.Y, s.Height, s.Used + w);
            return true;
        }
        if (_bottom + h > Height) return false;
        _shelves.Add((_bottom, h, w));
        x = 0;
        y = _bottom;
        _bottom += h;
        return true;
    }

    /// <summary>Empties the area.</summary>
    public void Clear()
    {
        _shelves.Clear();
        _bottom = 0;
    }
}
