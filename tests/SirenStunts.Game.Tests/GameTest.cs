using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Storage;

namespace SirenStunts.Game.Tests;

/// <summary>
/// Base of game tests: a fresh headless host with an in-memory store, and every static of the game back at
/// its process-start value, as if the game had just been launched.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly KeyValueStore Store;

    protected GameTest()
    {
        Host = new HeadlessHost();
        GameStatics.ResetAll();
        Store = KeyValueStore.Attach(Host);
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
