using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Tests.Menus;

/// <summary>Game test with a pointer: clicks go through the interface like a player's, at the widget's centre.</summary>
public abstract class MenuTest : GameTest
{
    protected const float Frame = 1f / 60f;

    protected float RealTime => Host.Runtime.Clock.RealtimeSinceStartup;
    protected float GameTime => Host.Runtime.Clock.Time;
    protected string SceneName => Host.Runtime.ActiveScene.Name;

    /// <summary>Presses and releases the mouse over <paramref name="widget"/> (laid out by a frame first).</summary>
    protected void Click(Selectable widget)
    {
        Host.RunFrames(1, Frame);
        Host.Script.MousePosition = widget.LastScreenRect.Center;
        Host.Script.Hold(KeyCode.Mouse0);
        Host.RunFrames(1, Frame);
        Host.Script.Release(KeyCode.Mouse0);
        Host.RunFrames(1, Frame);
    }

    /// <summary>The active object named <paramref name="name"/>'s component of type T.</summary>
    protected static T Named<T>(string name) where T : Component =>
        GameObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no active '{name}' with a {typeof(T).Name}");

    /// <summary>Runs frames until <paramref name="condition"/> holds; the real time at which it first did, or null.</summary>
    protected float? RunUntil(Func<bool> condition, float maxSeconds)
    {
        return Host.RunUntil(condition, maxSeconds, Frame) ? RealTime : null;
    }
}
