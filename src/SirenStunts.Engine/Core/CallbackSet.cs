using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace SirenStunts.Engine.Core;

/// <summary>Which engine callbacks a behaviour class overrides; looked up once per class.</summary>
internal sealed class CallbackSet
{
    public bool Update, FixedUpdate, LateUpdate, Triggers, Collision;

    private static readonly ConcurrentDictionary<Type, CallbackSet> _cache = new();

    public static CallbackSet For(Type t) => _cache.GetOrAdd(t, Build);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Behaviours are the engine's and the game's classes, and the native build keeps those assemblies whole.")]
    private static CallbackSet Build(Type t)
    {
        bool Overrides(string name, bool compileNow = false)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            if (m is null || m.DeclaringType == typeof(Behaviour)) return false;
            // Contact callbacks first run in the middle of a ride, when a bike meets a checkpoint or a trap:
            // compiled now, while the scene loads, that first run does not stop for the compiler, nor allocate
            // what the compiler makes on first use.
            if (compileNow) CodeWarmer.Prepare(m);
            return true;
        }
        // Each one is looked up (and compiled) whatever the others give.
        bool enter = Overrides(nameof(Behaviour.OnTriggerEnter), compileNow: true);
        bool stay = Overrides(nameof(Behaviour.OnTriggerStay), compileNow: true);
        bool exit = Overrides(nameof(Behaviour.OnTriggerExit), compileNow: true);
        return new CallbackSet
        {
            Update = Overrides(nameof(Behaviour.Update)),
            FixedUpdate = Overrides(nameof(Behaviour.FixedUpdate)),
            LateUpdate = Overrides(nameof(Behaviour.LateUpdate)),
            Triggers = enter || stay || exit,
            Collision = Overrides(nameof(Behaviour.OnCollisionEnter), compileNow: true),
        };
    }
}
