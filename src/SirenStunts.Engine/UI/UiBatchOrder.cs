using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.UI;

/// <summary>
/// An order to draw the interface's items in that paints the same picture with fewer state changes. Each
/// item has a batch key (what it draws with: a texture, the flat-shape shader) and a rectangle it stays
/// within. Only items that overlap must keep their order; so an item goes on the lowest layer that is above
/// every earlier overlapping item with another key (and not below one with its own key), and the items are
/// drawn layer by layer, grouped by key within a layer, in their first order within a group. Items of one
/// layer with different keys never overlap, so the grouping changes nothing on screen, and a run of buttons
/// (face, icon, label, face, icon, label…) becomes all faces, then all icons, then all labels. An item
/// that draws nothing has an empty rectangle and overlaps nothing.
/// </summary>
public sealed class UiBatchOrder
{
    private int[] _layer = new int[64];
    private long[] _sort = new long[64];

    /// <summary>Keys go into the sort in 21 bits; larger ones share a group only with themselves by chance, never wrongly.</summary>
    public const int MaxKey = (1 << 21) - 1;

    /// <summary>
    /// Writes into <paramref name="order"/> the drawing order of the items with <paramref name="bounds"/> and
    /// <paramref name="keys"/> (keys from 0 to <see cref="MaxKey"/>); returns how many key changes it has.
    /// </summary>
    public int Sort(ReadOnlySpan<ScreenRect> bounds, ReadOnlySpan<int> keys, Span<int> order)
    {
        int n = bounds.Length;
        if (keys.Length != n || order.Length < n) throw new ArgumentException("one key and one order slot per item");
        if (_layer.Length < n)
        {
            _layer = new int[Math.Max(n, _layer.Length * 2)];
            _sort = new long[_layer.Length];
        }
        for (int i = 0; i < n; i++)
        {
            int layer = 0;
            var b = bounds[i];
            for (int j = 0; j < i; j++)
            {
                if (!Overlap(b, bounds[j])) continue;
                int need = keys[j] == keys[i] ? _layer[j] : _layer[j] + 1;
                if (need > layer) layer = need;
            }
            _layer[i] = layer;
            _sort[i] = ((long)layer << 42) | ((long)Math.Clamp(keys[i], 0, MaxKey) << 21) | (long)i;
        }
        SpanSort.Sort(_sort.AsSpan(0, n));
        int changes = 0;
        for (int k = 0; k < n; k++)
        {
            order[k] = (int)(_sort[k] & ((1L << 21) - 1));
            if (k > 0 && keys[order[k]] != keys[order[k - 1]]) changes++;
        }
        return changes;
    }

    /// <summary>True when the rectangles share area (touching edges do not count, nor does an empty rectangle).</summary>
    public static bool Overlap(in ScreenRect a, in ScreenRect b) =>
        a.Width > 0f && a.Height > 0f && b.Width > 0f && b.Height > 0f
        && a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
