using System.Numerics;

using Jitter2.Dynamics.Constraints;

using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace SirenStunts.Engine.Physics;

/// <summary>
/// A hinge: the two bodies share <see cref="Joint.Anchor"/> and may only turn about <see cref="Axis"/> (own local
/// axes), within <see cref="Limits"/> when <see cref="UseLimits"/> is set (degrees from the pose the joint was made at).
/// </summary>
public sealed class HingeJoint : Joint
{
    private Vector3 _axis = Vector3.UnitX;
    private bool _useLimits;
    private JointLimits _limits;
    private JHinge? _hinge;

    public bool UseLimits
    {
        get => _useLimits;
        set { _useLimits = value; _dirty = true; }
    }

    public JointLimits Limits
    {
        get => _limits;
        set
        {
            if (!(value.Min <= value.Max) || value.Min < -180f || value.Max > 180f)
                throw Refuse($"limits {value.Min}..{value.Max} must be an interval within -180..180 degrees");
            _limits = value;
            _dirty = true;
        }
    }

    public Vector3 Axis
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
        var t = Transform;
        var center = t.TransformPoint(Anchor);
        var worldAxis = Vector3.Normalize(t.TransformDirection(_axis));
        var range = _useLimits ? AngularLimit.FromDegree(_limits.Min, _limits.Max) : AngularLimit.Full;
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
    public float Min;
    public float Max;

    public JointLimits(float min, float max)
    {
        this.Min = min;
        this.Max = max;
    }
}
