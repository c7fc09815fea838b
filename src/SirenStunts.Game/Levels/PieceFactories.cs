namespace SirenStunts.Game.Levels;

/// <summary>
/// Who attaches the game components of each piece kind. The builder makes a piece's object, collider and
/// look; the subsystem that owns the kind's component registers here to attach it and set its fields from
/// the piece's values. A kind with a component and no factory is built bare and reported once a host.
/// <para>
/// A build runs on the thread of the host it builds for, and the registrations a scene's build opens
/// (<c>RidingPieces.Attach</c>, <c>PropPieces.Attach</c>) are for that build: so the table is the calling
/// thread's, and two hosts building levels side by side on their own threads never see each other's.
/// </para>
/// </summary>
public static class PieceFactories
{
    private sealed class Table
    {
        public readonly Dictionary<string, Action<Engine.Core.GameObject, PieceData>> Factories = new(StringComparer.Ordinal);
        public readonly HashSet<string> ReportedMissing = new(StringComparer.Ordinal);
        // Weakly, so a host that is gone is not kept alive by the thread it ran on.
        public WeakReference<Engine.Core.SceneRuntime>? ReportedFor;
    }

    [ThreadStatic] private static Table? t_table;

    private static Table Mine => t_table ??= new Table();

    /// <summary>Registers (or replaces) the factory of a kind. The kind must be one of <see cref="PieceKinds"/>.</summary>
    public static void Register(string kind, Action<Engine.Core.GameObject, PieceData> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        if (PieceKinds.Find(kind) is null) throw new ArgumentException($"no piece kind \"{kind}\"", nameof(kind));
        Mine.Factories[kind] = factory;
    }

    public static bool IsRegistered(string kind) => Mine.Factories.ContainsKey(kind);

    internal static Action<Engine.Core.GameObject, PieceData>? Find(string kind) => Mine.Factories.GetValueOrDefault(kind);

    /// <summary>True the first time a kind is found without a factory in the host running here, so the builder reports it once.</summary>
    internal static bool FirstMissing(string kind)
    {
        var table = Mine;
        var runtime = Engine.Core.SceneManager.Runtime;
        if (table.ReportedFor is null || !table.ReportedFor.TryGetTarget(out var last) || !ReferenceEquals(last, runtime))
        {
            table.ReportedMissing.Clear();
            table.ReportedFor = new WeakReference<Engine.Core.SceneRuntime>(runtime);
        }
        return table.ReportedMissing.Add(kind);
    }

    /// <summary>Removes the factory of a kind (tests that register their own).</summary>
    public static void Unregister(string kind) => Mine.Factories.Remove(kind);
}
