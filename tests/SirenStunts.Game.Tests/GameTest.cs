using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Storage;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests;

/// <summary>
/// Base of game tests: a fresh headless host with an in-memory store, as if the game had just been launched.
/// The host is this thread's while the test runs; everything of the game lives in it (its session, its
/// scenes and their rides), so tests run side by side.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly KeyValueStore Store;

    protected GameTest()
    {
        Host = new HeadlessHost();
        Store = KeyValueStore.Attach(Host);
    }

    /// <summary>
    /// Loads the real "GamePlay" scene on <paramref name="level"/>, with a stand-in "MainMenu" to leave to; the
    /// tutorial counts as seen unless <paramref name="tutorialSeen"/> is false.
    /// </summary>
    protected void LoadGamePlay(int level, bool tutorialSeen = true)
    {
        if (tutorialSeen) Store.SetInt("tutorial", 1);
        GameSession.Current.LevelNo = level;
        GamePlayScene.Register(Host.Runtime);
        Host.Runtime.RegisterScene("MainMenu", 1, _ => new GameObject("menu"));
        Host.Runtime.LoadNow("GamePlay");
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
