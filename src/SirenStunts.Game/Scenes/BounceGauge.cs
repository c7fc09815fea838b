using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Scenes;

/// <summary>
/// Watches the bike's wheels after a landing: each wheel's clearance above whatever lies straight below it,
/// and, once a wheel has touched, the highest it rose again. That height is the landing's bounce.
/// </summary>
public sealed class BounceGauge : Behaviour
{
    /// <summary>A wheel this close to the surface below it (or into it) counts as touching.</summary>
    public const float TouchClearance = 0.01f;

    private const int WheelCount = 2;
    private const float ProbeLength = 60f;
    private const float ProbeRise = 1f;
    private static readonly int _surfaceLayers = Physics.DefaultRaycastLayers & ~(1 << LayerMask.Motorcycle) & ~(1 << LayerMask.Ragdoll);

    private BikeController? _bike;
    private readonly bool[] _touched = new bool[WheelCount];
    private readonly float[] _clearance = new float[WheelCount];

    /// <summary>The highest either wheel rose above the surface after its own first touch, in world units.</summary>
    public float Bounce { get; private set; }

    /// <summary>Game time of the first wheel's first touch; NaN before it.</summary>
    public float FirstTouchTime { get; private set; } = float.NaN;

    /// <summary>Whether both wheels have touched at least once.</summary>
    public bool BothTouched => _touched[0] && _touched[1];

    /// <summary>The clearance of the front (0) or rear (1) wheel's tyre above the surface at the last physics step.</summary>
    public float Clearance(int wheel) => _clearance[wheel];

    protected internal override void Start() => _bike = FindObjectOfType<BikeController>();

    /// <summary>Forgets the touches and the bounce so far: the next touch is the first again (a landing after a jump).</summary>
    public void Restart()
    {
        _touched[0] = _touched[1] = false;
        Bounce = 0f;
        FirstTouchTime = float.NaN;
    }

    protected internal override void FixedUpdate()
    {
        if (_bike?.FrontWheel is null || _bike.RearWheel is null) return;
        Measure(0, _bike.FrontWheel);
        Measure(1, _bike.RearWheel);
    }

    private void Measure(int index, Rigidbody wheel)
    {
        float radius = wheel.GetComponent<SphereCollider>()?.Radius ?? 0f;
        // From a unit above the axle, so a tyre that has sunk into the surface still finds it (and reads below zero).
        var from = wheel.Position + Vector3.UnitY * ProbeRise;
        float clearance = Physics.Raycast(from, -Vector3.UnitY, out var hit, ProbeLength + ProbeRise, _surfaceLayers)
            ? hit.Distance - ProbeRise - radius
            : ProbeLength;
        _clearance[index] = clearance;
        if (!_touched[index])
        {
            if (clearance > TouchClearance) return;
            _touched[index] = true;
            if (float.IsNaN(FirstTouchTime)) FirstTouchTime = Time.Elapsed;
            return;
        }
        if (clearance > Bounce) Bounce = clearance;
    }
}
