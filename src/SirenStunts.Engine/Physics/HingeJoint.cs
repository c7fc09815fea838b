using System.Numerics;

using Jitter2.Dynamics.Constraints;

using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace SirenStunts.Engine.Physics;

/// <summary>
/// A hinge: the two bodies share <see cref="Joint.anchor"/> and may only turn about <see cref="axis"/> (own local
/// axes), within <see cref="limits"/> when <see cref="useLimits"/> is set (degrees from the pose the joint was made at).
/// </summary>
public sealed class HingeJoint : Joint
{
    private Vector3 _axis = Vector3.UnitX;
    private bool _useLimits;
    private JointLimits _limits;
    private JHinge? _hinge;

    public bool useLimits
    {
        get => _useLimits;
        set { _useLimits = value; _dirty = true; }
    }

    public JointLimits limits
    {
        get => _limits;
        set
        {
            if (!(value.min <= value.max) || value.min < -180f || value.max > 180f)
                throw Refuse($"limits {value.min}..{value.max} must be an interval within -180..180 degrees");
            _limits = value;
            _dirty = true;
        }
    }

    public Vector3 axis
    {
        get => _axis;
        set
        {
            if (!(value.LengthSquared() > 1e-12f) || !float.IsFinite(value.X + value.Y + value.Z)) throw Refuse($"axis {value} has no direction");
            _axis = value;
            _dirty = true;
        }
    }

    internal override void Build(Jitter2.World world, JBody own, JBody connected)
    {
        var t = transform;
        var center = t.TransformPoint(anchor);
        var worldAxis = Vector3.Normalize(t.TransformDirection(_axis));
        var range = _useLimits ? AngularLimit.FromDegree(_limits.min, _limits.max) : AngularLimit.Full;
        _hinge = new JHinge(world, connected, own, center, worldAxis, range);
    }

    internal override void Unbuild()
    {
        _hinge?.Remove();   // skips constraints already gone with a removed body
        _hinge = null;
    }
}

/// <summary>A hinge's range of turn, in degrees.</summary>
public struct JointLimits
{
    public float min;
    public float max;

    public JointLimits(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}
