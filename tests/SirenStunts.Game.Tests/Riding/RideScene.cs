using SirenStunts.Engine.Core;
using SirenStunts.Game.Cameras;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Tests.Riding;

/// <summary>Game tests on the riding test ground, with the bike placed where the test needs it.</summary>
public abstract class RideScene : GameTest
{
    protected BikeController Bike = null!;
    protected SmoothFollow Follow = null!;
    protected ControlValues Controls = null!;

    protected void Load(float startX = 0f, float startY = 0f)
    {
        Host.Runtime.RegisterScene(RideTestScene.Name, RideTestScene.BuildIndex, s => RideTestScene.Build(s, startX, startY));
        Host.Runtime.LoadNow(RideTestScene.Name);
        Bind();
    }

    /// <summary>Runs <paramref name="steps"/> frames of one physics step each.</summary>
    protected void Step(int steps = 1) => Host.RunFrames(steps, Time.FixedDeltaTime);

    /// <summary>Finds the scene's pieces again (after a reload).</summary>
    protected void Bind()
    {
        Bike = Behaviour.FindObjectOfType<BikeController>()!;
        Follow = Behaviour.FindObjectOfType<SmoothFollow>()!;
        Controls = Behaviour.FindObjectOfType<ControlValues>()!;
        Assert.Empty(Host.Log.Errors);
    }

    /// <summary>The body's roll in degrees, −180 to 180 (positive: nose up).</summary>
    protected float Roll
    {
        get
        {
            float z = Bike.Body!.Transform.EulerAngles.Z;
            return z > 180f ? z - 360f : z;
        }
    }
}
