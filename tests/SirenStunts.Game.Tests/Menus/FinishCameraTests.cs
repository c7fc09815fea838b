/*
 * Checks two behaviours that react to physics around the end of a level: the trigger volume that
 * drives Ride.Current.InFinishCameraZone, and the camera rig whose body is switched between
 * kinematic and simulated. Each test builds a small scene through Load, plays a space-separated
 * script against it, and then reads the state left behind. The build callback hands its objects to
 * the test through _bodies or a captured local, so a script can only run once Load has returned.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Tests.Menus;

public sealed class FinishCameraTests : GameTest
{
    /// <summary>
    /// Frame length in seconds; the scripts count one frame of this length as one physics step.
    /// </summary>
    private const float Step = 0.02f;
    /// <summary>
    /// Filled by the build callback of FinishVolume and looked up by the first character of a
    /// script token.
    /// </summary>
    private readonly Dictionary<string, GameObject> _bodies = new();

    /// <summary>
    /// The callers use objects made by build straight after this returns, so it relies on LoadNow
    /// running the callback before it comes back.
    /// </summary>
    private void Load(Action build, Vector3 gravity)
    {
        Host.Runtime.RegisterScene("Finish", 2, _ => build());
        Host.Runtime.LoadNow("Finish");
        PhysicsWorld.Of(Host.Runtime).Gravity = gravity;
    }

    private static GameObject Body(string name, Vector3 at, string tag, bool kinematic)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        go.AddComponent<Rigidbody>().IsKinematic = kinematic;
        return go;
    }

    /// <summary>A finish-camera volume at x = 5; "A" and "B" are the rider's ("Player") colliders, "C" a stranger.</summary>
    private void FinishVolume() => Load(() =>
    {
        var volume = new GameObject("Finish camera");
        volume.Transform.Position = new Vector3(5f, 0f, 0f);
        volume.AddComponent<BoxCollider>().IsTrigger = true;
        // Centred on x = 5, the box spans x 3.5 to 6.5 and y -1.5 to 1.5. A body at x = 0 reaches
        // only 0.25, well outside, while one at x = 5 is inside at each of the three heights used
        // below.
        volume.GetComponent<BoxCollider>()!.Size = new Vector3(3f, 3f, 3f);
        volume.AddComponent<FinishCameraPosition>();
        // The bodies stand one unit apart in y and are half a unit wide, so they never touch each
        // other when they share an x.
        _bodies["A"] = Body("A", new Vector3(0f, 0f, 0f), "Player", kinematic: true);
        _bodies["B"] = Body("B", new Vector3(0f, 1f, 0f), "Player", kinematic: true);
        _bodies["C"] = Body("C", new Vector3(0f, -1f, 0f), "Untagged", kinematic: true);
    }, Vector3.Zero);

    [Theory]
    // "A+" moves A into the volume, "A-" out again, "s" is one physics step
    [InlineData("s s", false)]
    [InlineData("A+ s s", true)]
    [InlineData("A+ s s A- s", false)]
    [InlineData("A+ B+ s s A- s", false)]      // one rider collider leaving clears the flag...
    [InlineData("A+ B+ s s A- s s", true)]     // ...and the next step raises it again for the other
    [InlineData("A+ B+ s s A- B- s s", false)]
    [InlineData("C+ s s", false)]              // only "Player" colliders count
    [InlineData("A+ s s C+ s s C- s s", true)]
    public void The_finish_camera_flag_follows_the_rider_colliders_inside(string script, bool expected)
    {
        FinishVolume();
        foreach (var token in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "s") { Host.RunFrames(1, Step); continue; }
            var body = _bodies[token[..1]];
            var p = body.Transform.Position;
            // Only x changes and no step runs here, so moves written before the same "s" reach the
            // physics together: "A+ B+ s" brings both bodies in on one step.
            body.Transform.Position = new Vector3(token[1] == '+' ? 5f : 0f, p.Y, p.Z);
        }
        Assert.Equal(expected, Ride.Current.InFinishCameraZone);
    }

    [Theory]
    // calls, kinematic after them, the body falls
    [InlineData("", false, true)]
    [InlineData("T", true, false)]
    [InlineData("T F", false, true)]
    [InlineData("F T", true, false)]
    public void The_level_complete_camera_switches_its_body_between_kinematic_and_simulated(string calls, bool kinematic, bool falls)
    {
        LevelCompleteCamera rig = null!;
        Load(() =>
        {
            var go = Body("Camera rig", new Vector3(0f, 10f, 0f), "Untagged", kinematic: false);
            rig = go.AddComponent<LevelCompleteCamera>();
        }, new Vector3(0f, -9.81f, 0f));
        // An empty script gives no tokens, so the first row tests the body as it was built,
        // simulated and falling.
        foreach (var call in calls.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (call == "T") rig.IsKinematicTrue();
            else rig.IsKinematicFalse();
        }
        // Free fall for 0.5 s covers about 0.5 * 9.81 * 0.25 = 1.23 units, from y = 10 to about
        // 8.8. That is below the limit of 9 checked at the end, while a kinematic body stays at
        // 10.
        Host.RunFor(0.5f, Step);
        var body = rig.GetComponent<Rigidbody>()!;
        Assert.Equal(kinematic, body.IsKinematic);
        Assert.Equal(falls, rig.Transform.Position.Y < 9f);
    }
}
