using System.Numerics;

using Jitter2.Dynamics.Constraints;

using JBody = Jitter2.Dynamics.RigidBody;

namespace SirenStunts.Engine.Physics;

/// <summary>
/// A spring drive that pulls the own body's <see cref="Joint.Anchor"/> toward a point held by the connected body:
/// where the anchor was when the joint was made, moved by <see cref="TargetPosition"/> (the connected body's axes,
/// world units). The drive pushes with positionSpring × distance − positionDamper × speed, at most maximumForce
/// (newtons). positionDamper = 2·√(positionSpring·m) settles without overshoot for a body of mass m.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    private Vector3 _targetPosition;
    private float _positionSpring;
    private float _positionDamper;
    private float _maximumForce = float.MaxValue;
    private LinearServo? _servo;

    public Vector3 TargetPosition
    {
        get => _targetPosition;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z)) throw Refuse($"targetPosition {value} is not finite");
            _targetPosition = value;
        }
    }

    /// <summary>Spring rate, newtons per world unit; 0 leaves the bodies free.</summary>
    public float PositionSpring
    {
        get => _positionSpring;
        set => _positionSpring = value >= 0f && float.IsFinite(value) ? value : throw Refuse($"positionSpring {value} must be 0 or more");
    }

    /// <summary>Damping, newtons per (world unit per second).</summary>
    public float PositionDamper
    {
        get => _positionDamper;
        set => _positionDamper = value >= 0f && float.IsFinite(value) ? value : throw Refuse($"positionDamper {value} must be 0 or more");
    }

    public float MaximumForce
    {
        get => _maximumForce;
        set => _maximumForce = value >= 0f && !float.IsNaN(value) ? value : throw Refuse($"maximumForce {value} must be 0 or more");
    }

    internal override void Build(Jitter2.World world, JBody own, JBody connected)
    {
        var worldAnchor = Transform.TransformPoint(Anchor);
        _servo = world.CreateConstraint<LinearServo>(connected, own);
        _servo.Initialize(worldAnchor, worldAnchor);
        _appliedTarget = new Vector3(float.NaN);
    }

    private Vector3 _appliedTarget;
    private float _appliedSpring = -1f, _appliedDamper = -1f, _appliedMax = -1f, _appliedStep = -1f;

    internal override void Refresh(float h, int substeps)
    {
        if (_servo is null) return;
        if (_targetPosition != _appliedTarget)
        {
            _servo.TargetPosition = _targetPosition;
            _appliedTarget = _targetPosition;
        }
        if (_positionSpring == _appliedSpring && _positionDamper == _appliedDamper && _maximumForce == _appliedMax && h == _appliedStep) return;
        _appliedSpring = _positionSpring;
        _appliedDamper = _positionDamper;
        _appliedMax = _maximumForce;
        _appliedStep = h;
        // The soft-constraint form of a spring k and damper c solved every substep hs:
        // compliance 1 / (c + hs·k), and an error feedback of k / (c + hs·k) per second, which Jitter scales by 1/h.
        float k = _positionSpring, c = _positionDamper, hs = h / substeps;
        if (k <= 0f && c <= 0f)
        {
            _servo.MaximumForce = 0f;
            return;
        }
        float softness = 1f / (c + hs * k);
        _servo.Softness = softness;
        _servo.Bias = h * k * softness;
        _servo.MaximumForce = _maximumForce;
    }

    internal override void Unbuild()
    {
        if (_servo is null) return;
        if (_servo.IsValid) _world?.Jitter.Remove(_servo);
        _servo = null;
        _appliedSpring = -1f;
    }
}
