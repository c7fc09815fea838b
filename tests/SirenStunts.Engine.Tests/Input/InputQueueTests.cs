using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;

namespace SirenStunts.Engine.Tests.Input;

/// <summary>Presses and releases that fall between two frames are played out over the next frames, never lost.</summary>
public sealed class InputQueueTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public InputQueueTests()
    {
        _host.Runtime.RegisterScene("S", 0, _ => { });
        _host.Runtime.LoadNow("S");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Per frame: D for went down, U for went up, H for held, - for nothing.</summary>
    private string Frames(KeyCode key, int frames)
    {
        var s = new System.Text.StringBuilder();
        for (int i = 0; i < frames; i++)
        {
            _host.RunFrames(1);
            var state = _host.Input;
            s.Append(state.GetKeyDown(key) ? 'D' : state.GetKeyUp(key) ? 'U' : state.GetKey(key) ? 'H' : '-');
        }
        return s.ToString();
    }

    [Theory]
    [InlineData(1, "DU--")]         // one quick click: down in one frame, up in the next
    [InlineData(2, "DUDU--")]       // a double click in one frame is two clicks
    public void Clicks_between_two_frames_count_once_each(int clicks, string expected)
    {
        for (int i = 0; i < clicks; i++) _host.Script.Click(KeyCode.R);
        Assert.Equal(expected, Frames(KeyCode.R, expected.Length));
    }

    [Fact]
    public void A_click_while_other_keys_are_held_leaves_them_held()
    {
        _host.Script.Hold(KeyCode.UpArrow);
        _host.RunFrames(1);
        _host.Script.Click(KeyCode.R);
        _host.RunFrames(1);
        Assert.True(_host.Input.GetKeyDown(KeyCode.R));
        Assert.True(_host.Input.GetKey(KeyCode.UpArrow) && !_host.Input.GetKeyDown(KeyCode.UpArrow));
        _host.Script.Release(KeyCode.UpArrow);
        _host.RunFrames(1);
        // The click's release comes now, and the held key the source no longer reports is let go at once.
        Assert.True(_host.Input.GetKeyUp(KeyCode.R));
        Assert.True(_host.Input.GetKeyUp(KeyCode.UpArrow));
    }
}
