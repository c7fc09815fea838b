using System.Numerics;

namespace SirenStunts.Engine.Core;

/// <summary>
/// Drawing between physics steps. Every transform that moves inside a step (a body the physics writes back, a
/// piece a tween or a rotator turns) is followed from then on: after each step its last two step poses are kept,
/// and for the frame's presentation (Update, LateUpdate, drawing) it is placed between them by the fraction of the
/// step the frame's game time has reached, then put back exactly where the step left it before the next step, so
/// the steps never see a drawn pose. A transform that code moves outside a step (a teleport: a respawn, a restart,
/// a placed bike) snaps there instead of sweeping; a transform met for the first time starts at rest.
/// </summary>
/// <remarks>
/// Local poses are kept, so a followed piece under a followed parent is drawn between both. Placing and putting back
/// write the fields directly: they leave no change stamp, so the physics world never takes them for code's moves.
/// Placing and putting back cost a few nanoseconds a transform and allocate nothing once the lists have grown.
/// </remarks>
public sealed class DrawnPoses
{
    private struct Entry
    {
        public Transform Transform;
        public Vector3 PreviousPosition, Position;
        public Quaternion PreviousRotation, Rotation;
        public long PlacedVersion;
        public bool New, Placed;
    }

    private Entry[] _entries = new Entry[64];
    private int _count;

    /// <summary>Transforms followed now.</summary>
    public int Count => _count;

    /// <summary>The fraction the last placing used, 0 to 1.</summary>
    public float Fraction { get; private set; } = 1f;

    /// <summary>Whether the transforms are at their drawn poses (between <see cref="Place"/> and <see cref="PutBack"/>).</summary>
    public bool Placed { get; private set; }

    /// <summary>A transform moved inside a step: followed from now on.</summary>
    internal void MovedInStep(Transform t)
    {
        if (t._drawIndex >= 0) return;
        if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        t._drawIndex = _count;
        _entries[_count++] = new Entry { Transform = t, New = true };
    }

    /// <summary>A followed transform was moved by code outside a step: it snaps to where it was put.</summary>
    internal void Teleported(Transform t)
    {
        int i = t._drawIndex;
        if (i < 0) return;
        ref var e = ref _entries[i];
        e.Position = e.PreviousPosition = t._localPosition;
        e.Rotation = e.PreviousRotation = t._localRotation;
        e.Placed = false;   // what code put there stays: nothing to put back
    }

    /// <summary>After each step: the newest pose becomes the previous one and the step's pose the newest.</summary>
    internal void StepEnded()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            var t = e.Transform;
            if (t._gameObject is null || t._gameObject._destroyed)
            {
                RemoveAt(i--);
                continue;
            }
            if (e.New)
            {
                e.PreviousPosition = t._localPosition;
                e.PreviousRotation = t._localRotation;
                e.New = false;
            }
            else
            {
                e.PreviousPosition = e.Position;
                e.PreviousRotation = e.Rotation;
            }
            e.Position = t._localPosition;
            e.Rotation = t._localRotation;
        }
    }

    /// <summary>Places every followed transform <paramref name="fraction"/> of the way from its previous step pose to its newest.</summary>
    internal void Place(float fraction)
    {
        Fraction = fraction;
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            var t = e.Transform;
            if (e.New) { e.Placed = false; continue; }
            t._localPosition = e.PreviousPosition == e.Position ? e.Position : Vector3.Lerp(e.PreviousPosition, e.Position, fraction);
            t._localRotation = e.PreviousRotation == e.Rotation ? e.Rotation : Quaternion.Slerp(e.PreviousRotation, e.Rotation, fraction);
            e.PlacedVersion = t._version;
            e.Placed = true;
        }
        Placed = true;
    }

    /// <summary>Puts every followed transform back where the last step left it, but for those code has moved since.</summary>
    internal void PutBack()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (!e.Placed) continue;
            e.Placed = false;
            var t = e.Transform;
            if (t._version != e.PlacedVersion) continue;
            t._localPosition = e.Position;
            t._localRotation = e.Rotation;
        }
        Placed = false;
    }

    /// <summary>Forgets every transform (the scene is going).</summary>
    internal void Clear()
    {
        for (int i = 0; i < _count; i++) _entries[i].Transform._drawIndex = -1;
        Array.Clear(_entries, 0, _count);
        _count = 0;
        Placed = false;
    }

    private void RemoveAt(int i)
    {
        _entries[i].Transform._drawIndex = -1;
        int last = --_count;
        if (i != last)
        {
            _entries[i] = _entries[last];
            _entries[i].Transform._drawIndex = i;
        }
        _entries[last] = default;
    }
}
