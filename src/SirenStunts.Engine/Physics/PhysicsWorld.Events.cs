using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Physics;

/// <summary>Triggers, contact begins and their dispatch to behaviours.</summary>
public sealed partial class PhysicsWorld
{
    private enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter }

    /// <summary>Two colliders, the one with the lower serial first; the key orders pairs the same way in every run.</summary>
    private readonly struct Pair(Collider a, Collider b)
    {
        public readonly Collider A = a._serial < b._serial ? a : b;
        public readonly Collider B = a._serial < b._serial ? b : a;
        public long Key => ((long)A._serial << 32) | (uint)B._serial;
    }

    private readonly struct PendingEvent(EventKind kind, Pair pair)
    {
        public readonly EventKind Kind = kind;
        public readonly Pair Pair = pair;
    }

    // A cached Comparison: sorting with an IComparer makes a delegate on every call.
    private static readonly Comparison<Pair> _byKey = static (x, y) => x.Key.CompareTo(y.Key);

    private struct ProxySink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => into.Add(item);
    }

    private readonly List<Collider> _triggers = new(32);
    private List<Pair> _inside = new(64);          // trigger pairs overlapping after the last step, by key
    private List<Pair> _insideNext = new(64);
    private readonly List<Pair> _exitsPending = new(16);   // pairs ended by a collider leaving between steps
    private readonly List<Pair> _begins = new(16);
    private readonly Dictionary<long, int> _touching = new(256);   // collider pair → arbiter reports (each arbiter reports once per body)
    private readonly List<long> _keyScratch = new(16);
    private readonly List<IDynamicTreeProxy> _proxyScratch = new(64);
    private readonly List<PendingEvent> _events = new(64);
    private Scene? _unloading;

    // ---- triggers ----

    private void CollectTriggerEvents()
    {
        _insideNext.Clear();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (t._owner is not null) FindOverlapsInTree(t);
            else FindOverlapsWithBodies(t);
        }
        _insideNext.Sort(_byKey);
        Unique(_insideNext);

        for (int i = 0; i < _exitsPending.Count; i++) _events.Add(new PendingEvent(EventKind.TriggerExit, _exitsPending[i]));
        _exitsPending.Clear();
        // Enters, then stays, then exits, each in key order: a stay never follows the exit of the same step.
        AddMerged(EventKind.TriggerEnter, _insideNext, _inside, present: false);
        AddMerged(EventKind.TriggerStay, _insideNext, _inside, present: true);
        AddMerged(EventKind.TriggerExit, _inside, _insideNext, present: false);
        (_inside, _insideNext) = (_insideNext, _inside);
    }

    /// <summary>Adds an event for each pair of <paramref name="from"/> that is (or is not) in <paramref name="other"/>; both sorted by key.</summary>
    private void AddMerged(EventKind kind, List<Pair> from, List<Pair> other, bool present)
    {
        int o = 0;
        for (int i = 0; i < from.Count; i++)
        {
            long key = from[i].Key;
            while (o < other.Count && other[o].Key < key) o++;
            bool found = o < other.Count && other[o].Key == key;
            if (found == present) _events.Add(new PendingEvent(kind, from[i]));
        }
    }

    private void FindOverlapsInTree(Collider t)
    {
        for (int s = 0; s < t._shapes.Count; s++)
        {
            var shape = t._shapes[s];
            _proxyScratch.Clear();
            var sink = new ProxySink(_proxyScratch);
            var box = shape.WorldBoundingBox;
            _jitter.DynamicTree.Query(ref sink, box);
            for (int i = 0; i < _proxyScratch.Count; i++)
                if (_proxyScratch[i] is RigidBodyShape other) Consider(t, shape, other);
        }
    }

    private void FindOverlapsWithBodies(Collider t)
    {
        // Level-geometry triggers only meet bodies: test against the bodies' shapes, not the whole track.
        for (int s = 0; s < t._shapes.Count; s++)
        {
            var shape = t._shapes[s];
            var box = shape.WorldBoundingBox;
            for (int b = 0; b < _bodies.Count; b++)
            {
                var cols = _bodies[b]._colliders;
                for (int c = 0; c < cols.Count; c++)
                {
                    var shapes = cols[c]._shapes;
                    for (int k = 0; k < shapes.Count; k++)
                        if (!JBoundingBox.Disjoint(box, shapes[k].WorldBoundingBox)) Consider(t, shape, shapes[k]);
                }
            }
        }
    }

    private void Consider(Collider t, RigidBodyShape shape, RigidBodyShape otherShape)
    {
        var other = OwnerOf(otherShape);
        if (other is null || other == t) return;
        if (t._owner is null && other._owner is null) return;   // a trigger pair needs a rigid body on one side
        if (t._owner is not null && t._owner == other._owner) return;
        if (!PairAllowed(t, other)) return;
        var pair = new Pair(t, other);
        long key = pair.Key;
        for (int i = _insideNext.Count - 1; i >= 0 && i >= _insideNext.Count - 8; i--)
            if (_insideNext[i].Key == key) return;   // another shape of the same pair already overlaps
        ref var da = ref shape.RigidBody.Data;
        ref var db = ref otherShape.RigidBody.Data;
        if (NarrowPhase.Overlap(shape, otherShape, da.Orientation, db.Orientation, da.Position, db.Position))
            _insideNext.Add(pair);
    }

    private static void Unique(List<Pair> sorted)
    {
        int w = 0;
        for (int i = 0; i < sorted.Count; i++)
            if (w == 0 || sorted[w - 1].Key != sorted[i].Key) sorted[w++] = sorted[i];
        sorted.RemoveRange(w, sorted.Count - w);
    }

    /// <summary>A collider left: its trigger pairs end, reported as exits after the next step (not for a scene being unloaded).</summary>
    private void EndTriggerPairs(Collider c)
    {
        bool report = _unloading is null || c._gameObject is null || c._gameObject._scene != _unloading;
        for (int i = _inside.Count - 1; i >= 0; i--)
        {
            var p = _inside[i];
            if (p.A != c && p.B != c) continue;
            _inside.RemoveAt(i);
            var other = p.A == c ? p.B : p.A;
            if (report && (_unloading is null || other._gameObject is null || other._gameObject._scene != _unloading)) _exitsPending.Add(p);
        }
    }

    // ---- contacts ----

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var d = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(d.Key.Key1, out var a) || !_shapeOwners.TryGetValue(d.Key.Key2, out var b)) return;
        // Each collider has its own surface; a contact takes the mean of the two.
        d.Friction = 0.5f * (a.Friction + b.Friction);
        d.Restitution = 0.5f * (a.Bounciness + b.Bounciness);
        var pair = new Pair(a, b);
        _touching.TryGetValue(pair.Key, out int n);
        _touching[pair.Key] = n + 1;
        if (n == 0) _begins.Add(pair);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref var d = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(d.Key.Key1, out var a) || !_shapeOwners.TryGetValue(d.Key.Key2, out var b)) return;
        long key = new Pair(a, b).Key;
        if (!_touching.TryGetValue(key, out int n)) return;
        if (n <= 1) _touching.Remove(key);
        else _touching[key] = n - 1;
    }

    /// <summary>The collider's shapes are going: its contacts go with them, without end reports.</summary>
    private void ForgetContacts(Collider c)
    {
        if (_touching.Count == 0) return;
        _keyScratch.Clear();
        foreach (var key in _touching.Keys)
            if ((int)(key >> 32) == c._serial || (int)(uint)key == c._serial) _keyScratch.Add(key);
        for (int i = 0; i < _keyScratch.Count; i++) _touching.Remove(_keyScratch[i]);
    }

    private void CollectContactEvents()
    {
        if (_begins.Count == 0) return;
        _begins.Sort(_byKey);
        Unique(_begins);
        for (int i = 0; i < _begins.Count; i++) _events.Add(new PendingEvent(EventKind.CollisionEnter, _begins[i]));
        _begins.Clear();
    }

    /// <summary>After an ignore or layer change: drop the contacts the filters now refuse.</summary>
    private void PruneFilteredContacts()
    {
        _filtersDirty = false;
        _arbiterScratch.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            foreach (var arbiter in _bodies[i]._body!.Contacts)
            {
                ref var d = ref arbiter.Handle.Data;
                if (!_shapeOwners.TryGetValue(d.Key.Key1, out var a) || !_shapeOwners.TryGetValue(d.Key.Key2, out var b)) continue;
                if (PairAllowed(a, b) && !Jointed(a, b)) continue;
                if (!_arbiterScratch.Contains(arbiter)) _arbiterScratch.Add(arbiter);
            }
        }
        for (int i = 0; i < _arbiterScratch.Count; i++)
        {
            var arbiter = _arbiterScratch[i];
            ref var d = ref arbiter.Handle.Data;
            var a = _shapeOwners[d.Key.Key1];
            var b = _shapeOwners[d.Key.Key2];
            _jitter.Remove(arbiter);
            long key = new Pair(a, b).Key;
            if (_touching.TryGetValue(key, out int n))
            {
                if (n <= 2) _touching.Remove(key);
                else _touching[key] = n - 2;
            }
        }
        _arbiterScratch.Clear();
    }

    private readonly List<Arbiter> _arbiterScratch = new(8);

    // ---- dispatch ----

    private void DispatchEvents()
    {
        // The list may grow while it is read (a handler disabling a collider queues its exits for the next step).
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var a = e.Pair.A;
            var b = e.Pair.B;
            if (e.Kind == EventKind.TriggerStay && (a._world != this || b._world != this)) continue;   // left meanwhile; its exit comes next step
            Deliver(e.Kind, a, b);
            Deliver(e.Kind, b, a);
        }
        _events.Clear();
    }

    /// <summary>Calls the event on the behaviours of <paramref name="self"/>'s object and of its rigid body's object.</summary>
    private void Deliver(EventKind kind, Collider self, Collider other)
    {
        var go = self._gameObject;
        if (go is null) return;
        DeliverTo(go, kind, other);
        var owner = self._world is not null ? self._owner : FindOwner(self);
        if (owner?._gameObject is { } rbGo && rbGo != go) DeliverTo(rbGo, kind, other);
    }

    private void DeliverTo(GameObject go, EventKind kind, Collider other)
    {
        var list = go._components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!go.ActiveInHierarchy) return;
            if (list[i] is not Behaviour b || b._destroyed || !b._awoken) continue;
            var cb = b._callbacks;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: if (cb.Triggers) b.OnTriggerEnter(other); break;
                    case EventKind.TriggerStay: if (cb.Triggers) b.OnTriggerStay(other); break;
                    case EventKind.TriggerExit: if (cb.Triggers) b.OnTriggerExit(other); break;
                    case EventKind.CollisionEnter: if (cb.Collision) b.OnCollisionEnter(Report(other)); break;
                }
            }
            catch (Exception ex)
            {
                _runtime.Log.Error($"{b}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }
    }

    /// <summary>The shared contact report, pointed at <paramref name="other"/>.</summary>
    private Collision Report(Collider other)
    {
        if (_report is null) _report = new Collision(other);
        else _report.Collider = other;
        return _report;
    }

    private Collision? _report;

    internal static Collider? OwnerOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape s => s.Owner,
        ColliderTriangle t => t.Owner,
        _ => null,
    };
}
