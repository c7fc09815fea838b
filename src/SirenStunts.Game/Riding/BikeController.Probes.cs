using SirenStunts.Engine.Physics;

namespace SirenStunts.Game.Riding;

/// <summary>The ground and wheel probes.</summary>
public sealed partial class BikeController
{
    // ---------------------------------------------------------------- probes

    /// <summary>Short ray from the rear wheel along the body's down axis: ground-tagged, something else, or air.</summary>
    private void GroundProbe()
    {
        var down = -Body!.Transform.Up;
        if (Physics.Raycast(RearWheel!.Position, down, out Hit, GroundProbeLength))
        {
            OnGround = Hit.Collider.CompareTag("Ground");
            InAir = false;
        }
        else
        {
            OnGround = false;
            InAir = true;
        }
    }

    /// <summary>Front wheel contact: anything within 0.5 below the front wheel along the body's down axis.</summary>
    public void CheckFrontWheelHit()
    {
        if (Body is null || FrontWheel is null) return;
        IsFrontWheelOnGround = Physics.Raycast(FrontWheel.Position, -Body.Transform.Up, out Hit, 0.5f);
    }

    /// <summary>Rear wheel contact: anything within 0.5 below the rear wheel along the body's down axis.</summary>
    public void CheckRearWheelHit()
    {
        if (Body is null || RearWheel is null) return;
        IsRearWheelOnGround = Physics.Raycast(RearWheel.Position, -Body.Transform.Up, out Hit, 0.5f);
    }
}
