using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

using SirenStunts.Engine.Core;

namespace SirenStunts.Game;

/// <summary>
/// Puts every process-wide static field of the game back to its process-start value, so each test starts
/// like a fresh process. Every game class with such fields declares
/// <c>internal static void ResetStatics()</c>, which sets each of them to the value it starts with;
/// <see cref="ResetAll"/> finds those methods once, by reflection over this assembly, and calls them all.
/// The engine's own process-wide state (time scale, gravity, volume, quality, the store) lives in the host,
/// so a new host is already fresh; the one engine static that outlives hosts, the random source, is
/// unseeded again here.
/// </summary>
internal static class GameStatics
{
    private const string MethodName = "ResetStatics";

    private static readonly Lazy<Action[]> s_resets = new(Find);

    /// <summary>Calls every ResetStatics of the game, in the order of their classes' full names.</summary>
    internal static void ResetAll()
    {
        foreach (var reset in s_resets.Value) reset();
        // A fresh process draws an unpredictable sequence: a seed one test chose must not carry into the next.
        Rng.Seed(Random.Shared.Next());
    }

    /// <summary>The classes that declare a ResetStatics, for checks that no static is forgotten.</summary>
    internal static IReadOnlyList<Type> ResettableTypes => FindMethods().Select(m => m.DeclaringType!).ToArray();

    private static Action[] Find() => FindMethods().Select(m => m.CreateDelegate<Action>()).ToArray();

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Used by the tests, which run the JIT build; the native build keeps the game assembly whole besides.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "Used by the tests, which run the JIT build; the native build keeps the game assembly whole besides.")]
    private static IEnumerable<MethodInfo> FindMethods()
    {
        var found = new List<MethodInfo>();
        foreach (var t in typeof(GameStatics).Assembly.GetTypes())
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            var m = t.GetMethod(MethodName, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is null) continue;
            if (m.ReturnType != typeof(void) || t.ContainsGenericParameters)
                throw new InvalidOperationException($"{t.FullName}.{MethodName} must be a static void method without parameters on a non-generic class");
            found.Add(m);
        }
        found.Sort(static (a, b) => string.CompareOrdinal(a.DeclaringType!.FullName, b.DeclaringType!.FullName));
        return found;
    }

    /// <summary>A class whose only purpose is to show the reset at work in the tests.</summary>
    internal static class Probe
    {
        internal static int Counter = 3;
        internal static string? Name = "start";

        internal static void ResetStatics()
        {
            Counter = 3;
            Name = "start";
        }
    }
}
