using BenchmarkDotNet.Attributes;

using SirenStunts.Engine.UI;

namespace SirenStunts.Bench;

/// <summary>
/// The interface's drawing order for a busy screen: 8 panels of 8 buttons, each button a face, an icon and
/// a label (200 items, 4 batch keys), ordered once a frame before drawing. Must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiBatchOrderBench
{
    private ScreenRect[] _bounds = null!;
    private int[] _keys = null!;
    private int[] _order = null!;
    private readonly UiBatchOrder _sorter = new();

    [GlobalSetup]
    public void Setup()
    {
        var bounds = new List<ScreenRect>();
        var keys = new List<int>();
        for (int p = 0; p < 8; p++)
        {
            float px = 10 + (p % 4) * 315, py = 720 - 290 - (p / 4) * 300;
            bounds.Add(new ScreenRect(px, py, 300, 280));
            keys.Add(0);
            for (int b = 0; b < 8; b++)
            {
                float bx = px + 10 + (b % 2) * 145, by = py + 214 - (b / 2) * 66;
                bounds.Add(new ScreenRect(bx, by, 135, 56));
                keys.Add(0);
                bounds.Add(new ScreenRect(bx + 4, by + 8, 40, 40));
                keys.Add(7);
                bounds.Add(new ScreenRect(bx + 40, by + 10, 90, 36));
                keys.Add(b % 2 == 0 ? 9 : 11);
            }
        }
        _bounds = bounds.ToArray();
        _keys = keys.ToArray();
        _order = new int[_bounds.Length];
        _sorter.Sort(_bounds, _keys, _order);
    }

    [Benchmark]
    public int Sort() => _sorter.Sort(_bounds, _keys, _order);
}
