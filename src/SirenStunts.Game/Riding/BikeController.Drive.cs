using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;

namespace SirenStunts.Game.Riding;

/// <summary>The physics step: drive, brake and lean torques, rolling resistance, and the spin the body keeps from one step to the next.</summary>
public sealed partial class BikeController
{
    // ---------------------------------------------------------------- physics step

    protected internal override void FixedUpdate()
    {
        float h = Time.FixedDeltaTime;
        TakeOutSpin();
        Ride.Replay?.ApplyPresses(this);
        TakeReverseCommand();
        ControlStage(h);
        if (_jumpRequested)
        {
            _jumpRequested = false;
            Jump();
        }
        if (Body is null || FrontWheel is null || RearWheel is null || Dirt is null) return;
        FindContactsAhead();
        // The jump button reads these contact flags; nothing else keeps them fresh.
        CheckFrontWheelHit();
        CheckRearWheelHit();
        if (!Ride.IsControllable)
        {
            Dirt.Stop();
            return;
        }

        if (Accelerate)
        {
            RearWheel.FreezeRotation = false;
            RearWheel.AddTorque(new Vector3(0f, 0f, -Speed * h), ForceMode.Impulse);
            if (OnGround)
            {
                if (!Dirt.IsPlaying) Dirt.Play();
                Dirt.Transform.Position = RearWheel.Position;
            }
            else Dirt.Stop();
        }
        else Dirt.Stop();

        if (Reverse)
        {
            RearWheel.FreezeRotation = false;
            RearWheel.AddTorque(new Vector3(0f, 0f, DriveTorque * h), ForceMode.Force);
            FrontWheel.AddTorque(new Vector3(0f, 0f, Speed * Boost * h), ForceMode.Impulse);
        }

        // Brake locks the rear wheel; the second drive part unlocks it again, so throttle beats brake.
        RearWheel.FreezeRotation = Brake;

        if (!Accelerate && !Reverse && RollingResistance > 0f)
        {
            Resist(RearWheel, RollingResistance * h);
            Resist(FrontWheel, RollingResistance * h);
        }

        if (Ride.IsControllable)
        {
            if (Accelerate)
            {
                RearWheel.FreezeRotation = false;
                FrontWheel.FreezeRotation = false;
                RearWheel.AddTorque(new Vector3(0f, 0f, -DriveTorque * h), ForceMode.Force);
                FrontWheel.AddTorque(new Vector3(0f, 0f, -Speed * Boost * h), ForceMode.Impulse);
            }

            if (Left)
            {
                if (InAir)
                {
                    var torque = new Vector3(0f, 0f, InAirRotationSpeed * AirBackTorque * h);
                    Body.AddTorque(torque, ForceMode.Force);
                    CarryTurn(torque * h);
                }
                else
                {
                    RearWheel.AddTorque(new Vector3(0f, 0f, WheelCounterImpulse * h), ForceMode.Impulse);
                    Body.AddTorque(new Vector3(0f, 0f, GroundedWeightFactor * GroundBackTorque * h), ForceMode.Force);
                }
            }
            else if (Right)
            {
                if (InAir)
                {
                    var torque = new Vector3(0f, 0f, -InAirRotationSpeed * ForwardTorque * h);
                    Body.AddTorque(torque, ForceMode.Force);
                    CarryTurn(torque * h);
                }
                else
                {
                    FrontWheel.AddTorque(new Vector3(0f, 0f, WheelCounterImpulse * h), ForceMode.Impulse);
                    Body.AddTorque(new Vector3(0f, 0f, -GroundedWeightFactor * WheelieStrength * ForwardTorque * h), ForceMode.Force);
                }
            }
        }

        GroundProbe();
    }

    /// <summary>Falling faster than this (units a second), the frame and the wheels find their contacts ahead of their motion.</summary>
    private const float FastDescent = 2f;

    /// <summary>
    /// A landing meets the road at up to 11 units a second: while the bike comes down fast the frame and the wheels
    /// use continuous collision, so the tyres stop on the road instead of sinking in and being pushed back out.
    /// It costs collision work, so riding along on the ground goes without.
    /// </summary>
    private void FindContactsAhead()
    {
        bool fast = Body!.Velocity.Y < -FastDescent;
        Body.ContinuousCollision = fast;
        FrontWheel!.ContinuousCollision = fast;
        RearWheel!.ContinuousCollision = fast;
    }

    /// <summary>An angular impulse of at most <paramref name="most"/> against the wheel's turn about Z, never turning it back.</summary>
    private static void Resist(Rigidbody wheel, float most)
    {
        float spin = wheel.AngularVelocity.Z;
        if (spin == 0f) return;
        float stop = MathF.Abs(spin) * wheel.InertiaTensor.Z;
        wheel.AddTorque(new Vector3(0f, 0f, -MathF.Sign(spin) * MathF.Min(most, stop)), ForceMode.Impulse);
    }

    // ---------------------------------------------------------------- spin from the last step

    /// <summary>
    /// The body keeps no spin from one step to the next: it turns in the air only while lean is held.
    /// In the air the forks, wheels and the seated rider turn with it; their share of the turn is taken
    /// out too, or their weight would carry the bike on turning after the lean is let go. Runs first in
    /// each step, on what the last one left.
    /// </summary>
    private void TakeOutSpin()
    {
        if (Body is null) return;
        var spin = Body.AngularVelocity;
        Body.AngularVelocity = Vector3.Zero;
        if (spin == Vector3.Zero || !InAir || IsFrontWheelOnGround) return;
        var centre = CarriedCentre();
        Body.Velocity -= Vector3.Cross(spin, Body.WorldCenterOfMass - centre);
        for (int i = 0; i < _carried.Length; i++)
        {
            var part = _carried[i];
            if (!TurnsWithBody(part)) continue;
            // The wheels keep their own spin; everything loses the swing about the bike's centre.
            if (part != FrontWheel && part != RearWheel) part.AngularVelocity -= spin;
            part.Velocity -= Vector3.Cross(spin, part.WorldCenterOfMass - centre);
        }
    }

    // Once the rider is loose only the bike's own parts turn with the body.
    private bool TurnsWithBody(Rigidbody part) =>
        !part.IsDestroyed && (!Ride.Crashed || part == FrontFork || part == RearFork || part == FrontWheel || part == RearWheel);

    /// <summary>The centre of mass of the body and everything that turns with it.</summary>
    private Vector3 CarriedCentre()
    {
        float mass = Body!.Mass;
        var sum = Body.WorldCenterOfMass * mass;
        for (int i = 0; i < _carried.Length; i++)
        {
            var part = _carried[i];
            if (!TurnsWithBody(part)) continue;
            sum += part.WorldCenterOfMass * part.Mass;
            mass += part.Mass;
        }
        return sum / mass;
    }

    /// <summary>
    /// In the air the lean turns the body by its own inertia; the forks, wheels and seated rider are turned
    /// with it by the same amount, as one piece about the bike's centre of mass, so their weight neither slows the turn
    /// nor keeps it going (the wheels keep their own spin). <paramref name="impulse"/> is the body's angular impulse.
    /// </summary>
    private void CarryTurn(Vector3 impulse)
    {
        // With the front wheel still on the ground (a stoppie lifts the rear out of the probe's reach) the
        // ground holds the front: only the body turns.
        if (IsFrontWheelOnGround) return;
        var inertia = Body!.InertiaTensor;
        var q = Body.Rotation;
        var local = Vector3.Transform(impulse, Quaternion.Conjugate(q));
        var turn = Vector3.Transform(new Vector3(local.X / inertia.X, local.Y / inertia.Y, local.Z / inertia.Z), q);
        // About the centre of the whole bike, so the turn moves nothing but the pitch.
        var centre = CarriedCentre();
        Body.AddForce(Vector3.Cross(turn, Body.WorldCenterOfMass - centre), ForceMode.VelocityChange);
        for (int i = 0; i < _carried.Length; i++)
        {
            var part = _carried[i];
            if (!TurnsWithBody(part)) continue;
            part.AddForce(Vector3.Cross(turn, part.WorldCenterOfMass - centre), ForceMode.VelocityChange);
            if (part != FrontWheel && part != RearWheel) part.AddTorque(turn, ForceMode.VelocityChange);
        }
    }

    // Every rigid body under the bike's root but the body: forks, wheels and the rider's parts.
    private Rigidbody[] _carried = [];

    private Rigidbody[] FindCarried()
    {
        var all = GameObject.GetComponentsInChildren<Rigidbody>();
        int n = 0;
        for (int i = 0; i < all.Length; i++) if (all[i] != Body) all[n++] = all[i];
        Array.Resize(ref all, n);
        return all;
    }
}
