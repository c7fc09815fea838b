using System.Collections.Concurrent;
using System.Reflection;

namespace SirenStunts.Engine.Core;

/// <summary>Which engine callbacks a behaviour class overrides; looked up once per class.</summary>
internal sealed class CallbackSet
{
    public bool Update, FixedUpdate, LateUpdate, Triggers, Collision;

    private static readonly ConcurrentDictionary<Type, CallbackSet> _cache = new();

    public static CallbackSet For(Type t) => _cache.GetOrAdd(t, Build);

    private static CallbackSet Build(Type t)
    {
        bool Overrides(string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            return m is not null && m.DeclaringType != typeof(Behaviour);
        }
        return new CallbackSet
        {
            Update = Overrides(nameof(Behaviour.Update)),
            FixedUpdate = Overrides(nameof(Behaviour.FixedUpdate)),
            LateUpdate = Overrides(nameof(Behaviour.LateUpdate)),
            Triggers = Overrides(nameof(Behaviour.OnTriggerEnter)) || Overrides(nameof(Behaviour.OnTriggerStay)) || Overrides(nameof(Behaviour.OnTriggerExit)),
            Collision = Overrides(nameof(Behaviour.OnCollisionEnter)),
        };
    }
}
