namespace SirenStunts.Game.Levels;

/// <summary>
/// Who attaches the game components of each piece kind. The builder makes a piece's object, collider and
/// look; the subsystem that owns the kind's component registers here to attach it and set its fields from
/// the piece's values. A kind with a component and no factory is built bare and reported once per run.
/// </summary>
public static class PieceFactories
{
    private static readonly Dictionary<string, Action<Engine.Core.GameObject, PieceData>> s_factories = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_reportedMissing = new(StringComparer.Ordinal);
    private static readonly object s_gate = new();

    /// <summary>Registers (or replaces) the factory of a kind. The kind must be one of <see cref="PieceKinds"/>.</summary>
    public static void Register(string kind, Action<Engine.Core.GameObject, PieceData> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        if (PieceKinds.Find(kind) is null) throw new ArgumentException($"no piece kind \"{kind}\"", nameof(kind));
        lock (s_gate) s_factories[kind] = factory;
    }

    public static bool IsRegistered(string kind)
    {
        lock (s_gate) return s_factories.ContainsKey(kind);
    }

    internal static Action<Engine.Core.GameObject, PieceData>? Find(string kind)
    {
        lock (s_gate) return s_factories.GetValueOrDefault(kind);
    }

    /// <summary>True the first time a kind is found without a factory, so the builder reports it once.</summary>
    internal static bool FirstMissing(string kind)
    {
        lock (s_gate) return s_reportedMissing.Add(kind);
    }

    /// <summary>Removes the factory of a kind (tests that register their own).</summary>
    public static void Unregister(string kind)
    {
        lock (s_gate) s_factories.Remove(kind);
    }

    /// <summary>
    /// Forgets which missing kinds were reported, as at process start. The factories stay: they are the
    /// game's wiring, registered by the code that sets the game up, not state of a run.
    /// </summary>
    internal static void ResetStatics()
    {
        lock (s_gate) s_reportedMissing.Clear();
    }
}
