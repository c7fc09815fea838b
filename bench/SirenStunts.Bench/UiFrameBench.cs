using System.Numerics;

using BenchmarkDotNet.Attributes;

using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.UI;

namespace SirenStunts.Bench;

/// <summary>
/// The interface's own cost in one frame on the headless host: a screen of 8 panels of 8 labelled buttons
/// plus a slider, laid out twice (once for the pointer, once for drawing) with the mouse hovering and a
/// finger dragging the slider; and the mixer moving 16 playing voices on. Steady frames must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;
    private readonly Touch[] _finger = new Touch[1];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Runtime.RegisterScene("UI", 0, _ =>
        {
            var canvas = UIBuilder.Canvas();
            for (int p = 0; p < 8; p++)
            {
                var panel = UIBuilder.Panel(canvas.Transform, $"panel {p}", Anchor.TopLeft, new Vector2(10 + (p % 4) * 315, -10 - (p / 4) * 300), new Vector2(300, 280));
                for (int b = 0; b < 8; b++)
                {
                    var button = UIBuilder.Button(panel.Transform, $"button {b}", $"Button {b}", Anchor.TopLeft, new Vector2(10 + (b % 2) * 145, -10 - (b / 2) * 66), new Vector2(135, 56));
                    button.OnClick.AddListener(() => { });
                }
            }
            UIBuilder.Slider(canvas.Transform, "slider", Anchor.Bottom, new Vector2(0, 40), new Vector2(600, 40));
            var clip = AudioClip.Create("tone", new float[44100], 1, 44100);
            for (int i = 0; i < 16; i++)
            {
                var src = new GameObject($"speaker {i}").AddComponent<AudioSource>();
                src.Clip = clip;
                src.Loop = true;
            }
        });
        _host.Runtime.LoadNow("UI");
        _ui = UiSystem.For(_host);
        _host.Script.MousePosition = new Vector2(100, 680);
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Frame()
    {
        _frame++;
        var phase = _frame % 60 == 0 ? TouchPhase.Began : _frame % 60 == 59 ? TouchPhase.Ended : TouchPhase.Moved;
        _finger[0] = new Touch { FingerId = 1, Position = new Vector2(340 + (_frame % 60) * 10, 60), Phase = phase };
        _host.Script.SetTouches(_finger);
        _host.Frame(1f / 60f);
        _ui.Layout(1280, 720);
        return _ui.Items.Length;
    }
}
