/*
 * Fills the shared piece factory registry with one builder per prop kind, and takes those builders
 * out again when the scope from Attach is disposed. While it is open, a registered factory
 * receives a piece's object and data, adds the component and copies the values into its fields.
 * References between pieces are stored as ids, which Ref and Refs resolve through the object's
 * level root; without a root they give null or an empty array. Pieces that can drop out of the
 * level pass through FloorOf and Guard, which share one floor rule. AttachSky stands apart from
 * the registry and works on a level's root object.
 */
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.Tweening;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Flow;

namespace SirenStunts.Game.Props;

/// <summary>
/// The level props' pieces: traps, zones, pads, activators, movers, props, lights and shakers, and the
/// camera zones. Each kind's factory attaches its component and sets its fields from the piece's values;
/// loose bodies also get an <see cref="OutOfWorldRemover"/>.
/// </summary>
public static class PropPieces
{
    /// <summary>Values whose piece is played as an animation (its tweener rests until enabled).</summary>
    private static readonly (string Kind, string Field)[] s_animationRefs =
        [("movingObstacle", "ActiveMoving"), ("activator", "_AnimatorObject"), ("slackProp", "SlacksAnimator")];

    /// <summary>
    /// This list and the Register calls in Attach must name the same kinds. A kind registered there
    /// but absent here would be neither saved nor put back, so its factory would outlive the scope.
    /// The position in the array also pairs each kind with its saved factory.
    /// </summary>
    private static readonly string[] s_kinds =
    [
        "finishCamera", "cameraZone", "movingObstacle", "speedZone", "pushPad", "punch", "activator", "nextActivator",
        "slackProp", "movingPlatform", "fallingProp", "prop", "seeThroughWall", "copLight", "lightBar", "blinker",
        "turningLight", "rotator", "scroller", "shaker",
    ];

    /// <summary>
    /// Attaches the prop components to the pieces of the levels built while the returned scope is open, and
    /// puts back whatever the kinds had before when it closes.
    /// </summary>
    public static IDisposable Attach()
    {
        // The old factories have to be read before the first Register call; afterwards Find would
        // return the ones set here and closing the scope would restore nothing. A null entry
        // records that the kind had no factory.
        var before = new Action<GameObject, PieceData>?[s_kinds.Length];
        for (int i = 0; i < s_kinds.Length; i++) before[i] = PieceFactories.Find(s_kinds[i]);
        PieceFactories.Register("finishCamera", (go, _) => go.AddComponent<FinishCameraPosition>());
        PieceFactories.Register("cameraZone", CameraZone);
        PieceFactories.Register("movingObstacle", MovingObstacle);
        PieceFactories.Register("speedZone", SpeedZoneOf);
        PieceFactories.Register("pushPad", PushPad);
        PieceFactories.Register("punch", (go, _) => go.AddComponent<Punch>());
        PieceFactories.Register("activator", Activator);
        PieceFactories.Register("nextActivator", (go, p) => go.AddComponent<ActiveNextObject>().NextObject = Ref(go, p, "NextObject"));
        PieceFactories.Register("slackProp", SlackProp);
        PieceFactories.Register("movingPlatform", MovingPlatform);
        PieceFactories.Register("fallingProp", FallingProp);
        PieceFactories.Register("prop", Prop);
        PieceFactories.Register("seeThroughWall", SeeThroughWall);
        PieceFactories.Register("copLight", CopLightOf);
        PieceFactories.Register("lightBar", LightBar);
        PieceFactories.Register("blinker", Blinker);
        PieceFactories.Register("turningLight", (go, p) => go.AddComponent<LightRotate>().Speed = p.Values.Float("speed"));
        PieceFactories.Register("rotator", RotatorOf);
        PieceFactories.Register("scroller", Scroller);
        PieceFactories.Register("shaker", Shaker);
        // Scopes that overlap must be closed in reverse order. If an outer one closes first, the
        // inner one later puts the outer one's factories back and they stay registered.
        return new Scope(before);
    }

    /// <summary>The per-level sky on a built level's root: the file's own sky, or the sky of the level number.</summary>
    public static SkyboxChange AttachSky(GameObject levelRoot, LevelData level)
    {
        // All skies are created, whichever one is used, because the component chooses by index
        // later. A LevelSky of 3 picks skies[3], −1 leaves the scene's sky, and −2 goes by level
        // number, so level 7 gets (7 − 1) mod 5 = 1. That last route needs at least five entries.
        var sky = levelRoot.AddComponent<SkyboxChange>();
        var skies = new Material[LevelSkies.Count];
        for (int i = 0; i < skies.Length; i++) skies[i] = LevelSkies.Create(i);
        sky.SecondSkybox = skies;
        sky.LevelSky = level.Sky;
        return sky;
    }

    // ---- cameras and riding ----

    private static void CameraZone(GameObject go, PieceData p)
    {
        // The value names are lookup keys into the piece's data, so their spelling has to stay
        // exactly as it is, here and in the other factories.
        var v = p.Values;
        var zone = go.AddComponent<ChangeCamPos>();
        zone.Distance = v.Float("_Distence");
        zone.Height = v.Float("_height");
        zone.Angle = v.Float("_angle");
        zone.Speed = v.Float("_speed");
        zone.IsSpeedUp = v.Bool("isSpeedUP");
        zone.IsSpeedDown = v.Bool("isSpeedDown");
        zone.BikeSpeed = v.Int("_Bikespeed");
    }

    private static void SpeedZoneOf(GameObject go, PieceData p)
    {
        // Either speed flag makes the zone apply the same Speed as the wheels' limit; with only
        // IsDrag set, Speed has no effect.
        var v = p.Values;
        var zone = go.AddComponent<SpeedZone>();
        zone.IsSpeedUp = v.Bool("_isSpeedUp");
        zone.IsSpeedDown = v.Bool("_isSpeedDown");
        zone.IsDrag = v.Bool("_isDrag");
        zone.Speed = v.Int("_speed");
    }

    private static void PushPad(GameObject go, PieceData p)
    {
        // Both forces are scaled by the multiplier when the pad fires: a PushForce of 75 with a
        // multiplier of 200 pushes up at 15000, and a multiplier of 0 cancels the whole push. On
        // entry IsPunch takes precedence over IsBoost, while IsThrow acts independently of both.
        var v = p.Values;
        var pad = go.AddComponent<PushThrow>();
        pad.PushForce = v.Float("PushForce");
        pad.ThrowForce = v.Float("ThrowForce");
        pad.ForceMultiplier = v.Float("_forceMultiplayer");
        pad.IsPunch = v.Bool("isPunch");
        pad.IsThrow = v.Bool("isThrow");
        pad.IsBoost = v.Bool("isBoost");
    }

    // ---- traps ----

    private static void MovingObstacle(GameObject go, PieceData p)
    {
        var v = p.Values;
        var trap = go.AddComponent<Trap>();
        trap.IsFalling = v.Bool("isfalling");
        trap.IsMoving = v.Bool("ismoving");
        trap.IsFallingMultiple = v.Bool("isFalingMultiple");
        trap.IsActivePhysics = v.Bool("isActivePhysics");
        trap.DeactivateThings = v.Bool("DeactiveThings");
        trap.BarrelRoll = Refs(go, p, "BarrelRool");
        trap.FallingTime = v.Float("fallingTime");
        trap.ActiveMoving = Ref(go, p, "ActiveMoving");
        if (trap.ActiveMoving is not null) Tweener.Of(trap.ActiveMoving);

        // Computed once and shared by the guards below, since FloorOf walks every piece of the
        // level.
        float floor = FloorOf(go);
        foreach (var barrel in trap.BarrelRoll) Guard(barrel, floor);
        // A falling trap has its parent guarded rather than itself; without a parent, nothing is
        // guarded at this step.
        if (trap.IsFalling && go.Transform.Parent is { } parent) Guard(parent.GameObject, floor);
        if (trap.IsFallingMultiple)
        {
            // The fall switches the remover on; until then it waits switched off.
            var destroy = go.AddComponent<DestroyItself>();
            // DestroyItself starts its countdown when it first runs enabled, so the delay counts
            // from the moment it is switched on, not from the building of the level. Leaving it
            // enabled here would remove the trap shortly after scene start.
            destroy.DelayTime = v.Float("DealyTime");
            destroy.Enabled = false;
            Guard(go, floor);
        }
    }

    private static void FallingProp(GameObject go, PieceData p)
    {
        // The component ignores contacts unless the object is tagged "fallingObjects", and this
        // factory does not set the tag. After a fall, the prop goes at the timed removal or on
        // dropping below the floor, whichever comes first.
        go.AddComponent<FallingProps>();
        Guard(go, FloorOf(go));
    }

    private static void Prop(GameObject go, PieceData p)
    {
        // A plain prop only needs looking after when it can move: then it must not fall forever.
        if (p.Motion != PieceMotion.Static) Guard(go, FloorOf(go));
    }

    // ---- activators and movers ----

    private static void Activator(GameObject go, PieceData p)
    {
        var v = p.Values;
        var a = go.AddComponent<ActiveScriptsByCollider>();
        a.IsTime = v.Bool("isTime");
        a.IsAnimator = v.Bool("isAnimator");
        a.MakeChild = v.Bool("_makeChild");
        a.LeaveChild = v.Bool("_leaveChild");
        a.AnimatorObject = Ref(go, p, "_AnimatorObject");
        if (a.AnimatorObject is not null) Tweener.Of(a.AnimatorObject);
        a.WaitTime = v.Int("waitTime");
        a.Scripts = Refs(go, p, "_script");
        a.Carrier = Ref(go, p, "Carrier");
    }

    private static void SlackProp(GameObject go, PieceData p)
    {
        // With no target the field stays null, and the component then does nothing at scene start
        // or on entry.
        var target = Ref(go, p, "SlacksAnimator");
        go.AddComponent<Level2Props>().SlacksAnimator = target is null ? null : Tweener.Of(target);
    }

    private static void MovingPlatform(GameObject go, PieceData p)
    {
        var v = p.Values;
        var tweener = Tweener.Of(go);
        var mover = go.AddComponent<TweenMover>();
        // Choice values are cast straight to the enums by number, so reordering the members of any
        // of these enums would change how existing levels move.
        mover.SelectAxis = (Axis)v.Choice("selectAxis");
        mover.SelectTranslation = (TranslationType)v.Choice("selectTranslation");
        mover.MovementValue = v.Float("movementValue");
        mover.AnimateTime = v.Float("animateTime");
        mover.DelayTime = v.Float("delayTime");
        mover.EaseType = (EaseType)v.Choice("easeType");
        mover.LoopType = (LoopType)v.Choice("loopType");
        // For a piece played as an animation, the level's own "enabled" value is not read.
        if (IsAnimation(go, p))
        {
            // Played as an animation: the tween is set up at once and rests until a trap or an activator
            // enables the tweener.
            mover.Enabled = true;
            tweener.Enabled = false;
        }
        else mover.Enabled = v.Bool("enabled");
    }

    // ---- props and ambient effects ----

    private static void SeeThroughWall(GameObject go, PieceData p)
    {
        var v = p.Values;
        var wall = go.AddComponent<ChangeMaterial>();
        wall.Original = LevelLook.Get(v.String("Orignal"));
        // The changes below go to a new Material, not to the one LevelLook hands out, which other
        // pieces may be using.
        var see = new Material(LevelLook.Get(v.String("Transparent")));
        see.Name += " see-through";
        see.Transparent = true;
        see.Color = see.Color.WithAlpha(0.35f);
        wall.Transparent = see;
        if (go.GetComponent<Renderer>() is { } r) r.Material = wall.Original;
    }

    private static void CopLightOf(GameObject go, PieceData p)
    {
        // A LightManager turns this light only if Rotation is set.
        var v = p.Values;
        var light = go.AddComponent<CopLight>();
        light.Offset = v.Float("Offset");
        light.Rotation = v.Bool("rotation");
        light.Flickering = v.Bool("flickering");
        light.DelayFlicker = v.Float("delayFlicker");
        light.SpeedFlicker = v.Float("speedFlicker");
    }

    private static void LightBar(GameObject go, PieceData p)
    {
        // The rates are revolutions per minute, and 1 rpm is 6 degrees per second. Each rate
        // applies in one frame out of three, so 50 and 70 average (300 + 420 + 0) / 3 = 240
        // degrees per second at a steady frame rate.
        var v = p.Values;
        var bar = go.AddComponent<LightManager>();
        bar.RotationsPerMinute = v.Float("rotationsPerMinute");
        bar.RotationsPerMinute2 = v.Float("rotationsPerMinute2");
        bar.LightParent = Ref(go, p, "lightParent");
    }

    private static void Blinker(GameObject go, PieceData p)
    {
        // LightTime matters only when Light is set, and an object without children never blinks.
        var blink = go.AddComponent<OnOff>();
        blink.Light = p.Values.Bool("Light");
        blink.LightTime = p.Values.Float("_lightTime");
    }

    private static void RotatorOf(GameObject go, PieceData p)
    {
        // Speed is per sixtieth of a second, so a value of 2 turns 120 degrees per second.
        var r = go.AddComponent<Rotator>();
        r.Speed = p.Values.Float("speed");
        r.Fan = p.Values.Bool("fan");
    }

    private static void Scroller(GameObject go, PieceData p)
    {
        // An index outside the renderer's materials, negative included, leaves the texture still.
        var s = go.AddComponent<OffsetChange>();
        s.ScrollSpeed = p.Values.Float("scrollSpeed");
        s.Index = p.Values.Int("index");
    }

    private static void Shaker(GameObject go, PieceData p)
    {
        // These three values feed only ShakeEffect; the timed and keyed shakes use presets.
        var s = go.AddComponent<ShakeOnKeyPress>();
        s.Magnitude = p.Values.Float("Magnitude");
        s.Roughness = p.Values.Float("Roughness");
        s.FadeOutTime = p.Values.Float("FadeOutTime");
    }

    // ---- helpers ----

    private static GameObject? Ref(GameObject go, PieceData p, string field) =>
        p.Values.Ref(field) is string id ? LevelRoot.Of(go)?.Piece(id) : null;

    private static GameObject[] Refs(GameObject go, PieceData p, string field)
    {
        // Returns an empty array instead of null, which lets MovingObstacle loop over its barrels
        // without a check.
        var ids = p.Values.Refs(field);
        if (ids.Count == 0 || LevelRoot.Of(go) is not { } root) return [];
        return root.Pieces(ids);
    }

    /// <summary>True when a trap, an activator or a slack prop of the level plays this piece as its animation.</summary>
    private static bool IsAnimation(GameObject go, PieceData p)
    {
        // Searches the level's data rather than built objects, so the answer does not depend on
        // the order in which pieces are built. A piece without an id cannot be referenced.
        if (p.Id is null || LevelRoot.Of(go) is not { } root) return false;
        foreach (var other in root.Level.Pieces)
            foreach (var (kind, field) in s_animationRefs)
                if (other.KindName == kind && other.Values.Ref(field) == p.Id) return true;
        return false;
    }

    /// <summary>The height below which a loose piece of this level has left the world.</summary>
    private static float FloorOf(GameObject go)
    {
        // Takes the lowest underside, centre height minus half the height, and goes 30 below it: a
        // lowest piece centred at −12 and 4 tall ends at −14, giving a floor of −44. Rotation is
        // not considered. With no level root, the floor is −30.
        if (LevelRoot.Of(go) is not { } root) return -OutOfWorldRemover.Margin;
        float lowest = float.PositiveInfinity;
        foreach (var piece in root.Level.Pieces)
            lowest = MathF.Min(lowest, root.Level.WorldPosition(piece).Y - piece.Size.Y * 0.5f);
        // With no pieces the minimum is still infinity, and a NaN position carries through Min;
        // both fall back to 0, hence −30, because comparing a height with NaN would never remove
        // anything.
        return (float.IsFinite(lowest) ? lowest : 0f) - OutOfWorldRemover.Margin;
    }

    private static void Guard(GameObject go, float floorY)
    {
        // Reuses a remover already present, since one object can be guarded twice, for example as
        // a moving prop and as a trap's barrel. The last floor given wins.
        var guard = go.GetComponent<OutOfWorldRemover>() ?? go.AddComponent<OutOfWorldRemover>();
        guard.FloorY = floorY;
    }

    private sealed class Scope(Action<GameObject, PieceData>?[] before) : IDisposable
    {
        public void Dispose()
        {
            for (int i = 0; i < s_kinds.Length; i++)
            {
                // A kind that had no factory before is unregistered, so it does not keep the one
                // set by Attach.
                if (before[i] is { } f) PieceFactories.Register(s_kinds[i], f);
                else PieceFactories.Unregister(s_kinds[i]);
            }
        }
    }
}
