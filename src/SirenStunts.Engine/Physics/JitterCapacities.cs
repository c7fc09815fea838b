using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace SirenStunts.Engine.Physics;

/// <summary>
/// Gives Jitter's growable collections their room before the ride instead of during it. Jitter keeps, per
/// body, the sets of its contacts, constraints and connected bodies, per island the set of its bodies, and per
/// world the solver's sorted lists; they all start empty and grow (a few hundred bytes, and a copy) each time a
/// ride reaches a new record of contacts, which in a ride happens now and then for minutes. Sizing them once
/// when a world or a body is made keeps the step from allocating.
/// <para>
/// The collections are Jitter's own fields, reached by name: a Jitter version that renames them loses only
/// this sizing (the step then grows them as before), never its behaviour.
/// </para>
/// </summary>
internal static class JitterCapacities
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    // Why the reflection below is safe to trim around.
    private const string KeptWhole = "Jitter2 is kept whole in the native build; a member not found leaves that collection to grow in play, as it did before the sizing.";

    /// <summary>Contacts of one body at a time that the sets are made ready for.</summary>
    public const int ContactsPerBody = 32;

    /// <summary>Contacts and constraints of a whole world that its solver lists are made ready for.</summary>
    public const int WorldEntries = 1024;

    /// <summary>Spare islands put in the world's pool (a body leaving a heap needs a fresh one).</summary>
    public const int SpareIslands = 64;

    /// <summary>Bodies one island is made ready for.</summary>
    public const int BodiesPerIsland = 48;

    private static readonly FieldInfo? s_connections = typeof(RigidBody).GetField("InternalConnections", Fields);
    private static readonly FieldInfo? s_contacts = typeof(RigidBody).GetField("InternalContacts", Fields);
    private static readonly FieldInfo? s_constraints = typeof(RigidBody).GetField("InternalConstraints", Fields);
    private static readonly FieldInfo? s_island = typeof(RigidBody).GetField("InternalIsland", Fields);
    private static readonly FieldInfo? s_islandBodies = typeof(Island).GetField("InternalBodies", Fields);
    private static readonly FieldInfo? s_islandPool = typeof(World).GetField("islandPool", Fields);
    private static readonly FieldInfo? s_ccdQueries = typeof(World).GetField("ccdQueries", Fields);

    /// <summary>Shapes sweeping at once (with continuous collision) that the world is made ready for.</summary>
    public const int SweepingShapes = 32;

    /// <summary>Sizes a new body's contact, constraint and connection sets, and those of the island it starts in.</summary>
    public static void Body(RigidBody body)
    {
        Reserve(s_connections?.GetValue(body), ContactsPerBody);
        Reserve(s_contacts?.GetValue(body), ContactsPerBody);
        Reserve(s_constraints?.GetValue(body), 8);
        if (s_island?.GetValue(body) is { } island) Reserve(s_islandBodies?.GetValue(island), BodiesPerIsland);
    }

    /// <summary>Sizes a new world's solver lists and its island helpers, and fills its pool of spare islands.</summary>
    public static void World(World world)
    {
        foreach (var f in typeof(World).GetFields(Fields))
            if (!f.IsStatic && f != s_islandPool) Reserve(f.GetValue(world), WorldEntries);
        Thread();
        PrepareSweeps(world);
        if (s_islandPool?.GetValue(world) is Stack<Island> pool)
        {
            for (int i = pool.Count; i < SpareIslands; i++)
            {
                if (Activator.CreateInstance(typeof(Island), nonPublic: true) is not Island island) break;
                Reserve(s_islandBodies?.GetValue(island), BodiesPerIsland);
                pool.Push(island);
            }
        }
    }

    /// <summary>
    /// Makes and sizes Jitter's per-thread scratch for the calling thread: the island search's queues, the
    /// tree query's stack and the narrow phase's penetration solver. Jitter makes them on a thread's first
    /// use of each and grows them as heaps grow, so without this a world stepped on another thread than the
    /// one it was made on allocates them in the middle of play.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = KeptWhole)]
    public static void Thread()
    {
        foreach (var f in s_threadStatics)
        {
            var value = f.GetValue(null);
            if (value is null)
            {
                try { value = Activator.CreateInstance(f.FieldType, nonPublic: true); }
                catch (Exception e) when (e is MissingMethodException or MemberAccessException or TargetInvocationException or ArgumentException) { continue; }
                f.SetValue(null, value);
            }
            Reserve(value, WorldEntries);
        }
    }

    private static readonly FieldInfo[] s_threadStatics = ThreadStatics();

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole)]
    private static FieldInfo[] ThreadStatics()
    {
        Type[] types;
        try { types = typeof(World).Assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        return types
            .Where(t => !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.FieldType.IsValueType && f.GetCustomAttribute<ThreadStaticAttribute>() is not null)
            .ToArray();
    }

    /// <summary>
    /// Continuous collision keeps one query per sweeping shape, made the first time that many shapes sweep,
    /// each with a list of hits that grows on its first hit: both are made here, with room for the hits.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = KeptWhole)]
    private static void PrepareSweeps(World world)
    {
        if (s_ccdQueries?.GetValue(world) is not System.Collections.IList queries) return;
        var queryType = s_ccdQueries.FieldType.GetGenericArguments().FirstOrDefault();
        var hits = queryType?.GetField("Hits", Fields);
        if (queryType is null || hits is null) return;
        for (int i = queries.Count; i < SweepingShapes; i++)
        {
            object? query;
            try { query = Activator.CreateInstance(queryType, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, [world], null); }
            catch (MissingMethodException) { return; }
            if (query is null) return;
            Reserve(hits.GetValue(query), 16);
            queries.Add(query);
        }
    }

    /// <summary>The capacity a collection can hold without growing, or -1 when it is not one of those sized here.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptWhole)]
    public static int CapacityOf(object? collection) =>
        collection?.GetType().GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(collection, [0]) is int n ? n : -1;

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptWhole)]
    private static void Reserve(object? collection, int capacity)
    {
        if (collection is null) return;
        var type = collection.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ThreadLocal<>))
        {
            // Per-thread queues: the stepping thread's own is the one that matters.
            Reserve(type.GetProperty("Value")?.GetValue(collection), capacity);
            return;
        }
        // The standard collections, and Jitter's bag of new and broken contacts (which grows by copying
        // the same way); its other structures are sized when they are made.
        bool standard = type.Namespace == "System.Collections.Generic";
        bool bag = type.IsGenericType && type.GetGenericTypeDefinition().FullName == "Jitter2.DataStructures.SlimBag`1";
        if (!standard && !bag) return;
        type.GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)])?.Invoke(collection, [capacity]);
    }
}
