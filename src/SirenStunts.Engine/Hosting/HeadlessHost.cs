using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;

namespace SirenStunts.Engine.Hosting;

/// <summary>
/// The game with no window and no sound, on a clock the caller advances, with scripted input.
/// Tests, bots, replays and benchmarks run on it.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const float DefaultFrame = 1f / 60f;

    public ScriptedInput Script { get; } = new();
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Whether the machine has a browser to open web addresses with (tests of a machine without one turn it off).</summary>
    public bool HasBrowser { get; set; } = true;

    public HeadlessHost(HostOptions? options = null) : base(options)
    {
        InputSource = Script;
        Platform = new HeadlessPlatform(this);
    }

    public void RunFrames(int frames, float dt = DefaultFrame)
    {
        for (int i = 0; i < frames; i++) Frame(dt);
    }

    /// <summary>Runs whole frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float dt = DefaultFrame)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        RunFrames(frames, dt);
    }

    /// <summary>Runs until the condition holds or the time is up; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float dt = DefaultFrame)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / dt);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Frame(dt);
        }
        return condition();
    }

    private sealed class HeadlessPlatform(HeadlessHost host) : IPlatformServices
    {
        public bool OpenUrl(string url)
        {
            if (!host.HasBrowser)
            {
                host.Log.Info($"No browser to open {url}");
                return false;
            }
            host.OpenedUrls.Add(url);
            host.Log.Info($"Open URL: {url}");
            return true;
        }

        public void Quit() => host.RequestQuit();
    }
}
