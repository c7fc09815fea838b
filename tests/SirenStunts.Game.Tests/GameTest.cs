using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Storage;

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

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
