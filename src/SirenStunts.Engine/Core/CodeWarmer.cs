using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace SirenStunts.Engine.Core;

/// <summary>
/// Compiles the game's methods on a background thread while the splash, the menu or a level loads, so that
/// the first checkpoint, the first crash or the finish line does not stop the frame while the JIT compiles the
/// code it runs for the first time (1-4 ms of a frame each).
/// <para>
/// Only methods that can be compiled without running anything are prepared: no open generics, no abstract or
/// native methods, and nothing that would run a static constructor on this thread (static methods and
/// constructors of types that have one), since a static constructor may expect the main thread.
/// </para>
/// </summary>
public static class CodeWarmer
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Starts compiling every method of <paramref name="assemblies"/> on a low-priority background thread; null in
    /// the native build, whose code is all compiled before it ships.
    /// </summary>
    public static Thread? Start(IReadOnlyList<Assembly> assemblies, Logger? log)
    {
        if (!HasCompiler)
        {
            log?.Info("Code warm-up: none needed, the game is compiled ahead of time");
            return null;
        }
        var thread = new Thread(() =>
        {
            var clock = Stopwatch.StartNew();
            int count = 0;
            try
            {
                foreach (var a in assemblies) count += Warm(TypesOf(a));
                log?.Info($"Code warm-up: {count} methods compiled in {clock.Elapsed.TotalSeconds:F1} s");
            }
            catch (Exception e)
            {
                // Only a head start is lost: the methods left compile on first use, as they always did.
                log?.Info($"Code warm-up stopped after {count} methods: {e.Message}");
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warm-up",
        };
        thread.Start();
        return thread;
    }

    /// <summary>Compiles the methods of <paramref name="types"/> that can be (see the class notes); returns how many.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Prepares what reflection finds; only the JIT build runs it, and a method it misses compiles on first use.")]
    public static int Warm(IEnumerable<Type> types)
    {
        int count = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            bool hasStaticConstructor = type.TypeInitializer is not null;
            foreach (var m in type.GetMethods(Declared))
                if (CanPrepare(m, hasStaticConstructor) && Prepare(m)) count++;
            if (hasStaticConstructor) continue;
            foreach (var c in type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (CanPrepare(c, false) && Prepare(c)) count++;
        }
        return count;
    }

    private static bool CanPrepare(MethodBase m, bool typeHasStaticConstructor)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return false;
        if (m.IsStatic && typeHasStaticConstructor) return false;
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        var impl = m.MethodImplementationFlags;
        return (impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime | MethodImplAttributes.Native)) == 0;
    }

    /// <summary>
    /// Whether code is compiled as it runs: false in the native build, where nothing has been compiled by a JIT when
    /// the game starts. (The runtime's dynamic-code switch cannot tell: a project that can be published ahead of time
    /// turns it off in its JIT build too.)
    /// </summary>
    public static bool HasCompiler => System.Runtime.JitInfo.GetCompiledMethodCount() > 0;

    /// <summary>Compiles <paramref name="m"/> now; false when the runtime will not (it then compiles on first use).</summary>
    internal static bool Prepare(MethodBase m)
    {
        if (!HasCompiler) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            return true;
        }
        catch (Exception)
        {
            // A method the runtime will not compile ahead (a missing dependency, an odd signature) simply
            // compiles on first use.
            return false;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only the JIT build warms code, and it trims nothing.")]
    private static IEnumerable<Type> TypesOf(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }
}
