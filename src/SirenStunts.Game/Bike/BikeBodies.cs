/*
 * Builds the visible bodies of the garage's bikes out of boxes, balls and tubes.
 * BikeCatalog.Models holds each of the five public methods as a bike's draw function, and each
 * call hangs its parts under the body transform it is given. A method lays out its own tank,
 * panels, lamps and pipes through Box, Tube and BikeLook.Shape, then calls Common for the shared
 * fork, bar, pegs and beam, and LightBar for the siren pieces. Part positions are written in bike
 * coordinates, x forward, y up and z sideways, and P moves them into the body's frame. The garage
 * later finds the siren holder by name and the pieces by child order.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Game.Bike;

/// <summary>
/// The bodies of the garage's five bikes, drawn on the bike's main body: each its own frame, tank, fairing
/// and lamps, all on the same wheelbase and rider's seat, bar and pegs, so the rider fits every one. Every
/// painted part uses the look's paint (the colour slot); each body carries a "light bar" holder whose three
/// children are the swappable siren pieces.
/// </summary>
internal static class BikeBodies
{
    /// <summary>Name of the holder of the three siren pieces (the piece slot's target).</summary>
    public const string LightBarName = "light bar";

    /// <summary>Names of the three siren pieces, in variation order.</summary>
    public static readonly string[] LightBarPieces = ["classic bar", "beacon mast", "led strip"];

    // The body object sits at this height in the bike's frame; parts are placed in bike coordinates.
    private const float BodyY = 0.40f;
    /// <summary>
    /// These points are in bike coordinates, so they go through P before use. Their z is not read:
    /// the callers supply the sideways offset. Moving the steering head moves the top of the
    /// stanchions on all five bikes, and also the down tube of Patrol, Cruiser and Special.
    /// </summary>
    private static readonly Vector3 _steeringHead = new(0.28f, 0.63f, 0f);
    private static readonly Vector3 _sliderTop = new(0.38f, 0.36f, 0f);
    private static readonly Vector3 _bar = new(0.24f, 0.68f, 0f);
    private static readonly Vector3 _peg = new(-0.04f, 0.33f, 0f);

    /// <summary>
    /// Turns bike coordinates into the body's local ones by taking off the body's height: the
    /// steering head at y 0.63 becomes 0.23, the patrol engine at 0.34 becomes -0.06. Use it once
    /// per position, and not for sizes or for offsets inside a child object, which would sink by
    /// 0.40.
    /// </summary>
    private static Vector3 P(float x, float y, float z = 0f) => new(x, y - BodyY, z);

    /// <summary>
    /// Expects a position already in the parent's own frame. The body methods therefore wrap theirs
    /// in P, while LightBar passes plain offsets because its parents are the siren pieces.
    /// </summary>
    private static GameObject Box(Transform t, string name, BikeLook look, Material m, Vector3 at, Vector3 size, float roll = 0f) =>
        BikeLook.Shape(t, name, look.Cube, m, at, size, roll);

    /// <summary>
    /// Both ends are in the parent's frame, as for Box, and d is the thickness handed on to the
    /// look's bar.
    /// </summary>
    private static void Tube(Transform t, string name, BikeLook look, Material m, Vector3 from, Vector3 to, float d) =>
        look.Bar(t, name, m, from, to, d);

    /// <summary>What every bike has: the fork stanchions, the bar, the pegs and the head light's beam.</summary>
    private static void Common(Transform t, BikeLook look, float barWidth, Vector3 headLamp)
    {
        // The two values are the sides of the bike, and each part scales them to its own distance
        // from the middle. Being a stack span, the pair costs no heap allocation.
        foreach (float z in stackalloc[] { -0.13f, 0.13f })
        {
            // The fork legs stand at z of ±0.0715 (0.13 times 0.55) and keep that distance from
            // top to bottom, so they run parallel.
            Tube(t, "stanchion", look, look.Chrome, P(_steeringHead.X, _steeringHead.Y, z * 0.55f), P(_sliderTop.X, _sliderTop.Y, z * 0.55f), 0.028f);
            // Each peg starts at 0.078 from the middle and ends at 0.1365, leaving a gap between
            // the two for the engine.
            Tube(t, "peg", look, look.DarkMetal, P(_peg.X, _peg.Y, z * 0.6f), P(_peg.X, _peg.Y, z * 1.05f), 0.02f);
        }
        // barWidth is the reach to one side, so the bar is twice as long: 0.17 gives 0.34 from end
        // to end.
        Tube(t, "handlebar", look, look.DarkMetal, P(_bar.X, _bar.Y, -barWidth), P(_bar.X, _bar.Y, barWidth), 0.022f);
        var beam = new GameObject("head light", t);
        // headLamp has already been through P, so only the small step forward is added, which puts
        // the light ahead of the lamp's centre. The callers pass the place of the lamp they drew;
        // a lamp that is moved needs this argument moved with it.
        beam.Transform.LocalPosition = headLamp + new Vector3(0.02f, 0f, 0f);
        // The right-hand factor acts first: it tips local +Z down by 0.12 radians, about 7
        // degrees, and the quarter turn about Y then swings it round to the bike's +X. Swapping
        // the factors would tip about the wrong axis.
        beam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f);
        var spot = beam.AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.Color = new Color(1f, 0.96f, 0.85f);
        spot.Intensity = 1.4f;
        spot.Range = 9f;
        spot.SpotAngle = 40f;
    }

    /// <summary>
    /// Adds a point light as a child of the lamp, with no offset, so it sits at the lamp's origin
    /// and belongs to the same siren piece as the lamp.
    /// </summary>
    private static void Glow(Transform lamp, Color c, float intensity = 1.2f)
    {
        var go = new GameObject("glow", lamp);
        var l = go.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = c;
        l.Intensity = intensity;
        l.Range = 2.5f;
        go.Transform.LocalScale = Vector3.One;
    }

    /// <summary>The siren pieces on a holder at <paramref name="at"/>: a bar on a post, a tall mast with two beacons, a low strip of four lamps.</summary>
    private static void LightBar(Transform t, BikeLook look, Vector3 at)
    {
        // BikeCatalog looks this holder up by name directly under the body, so it has to be a
        // child of t and keep the name. Its children must be the siren pieces and nothing else,
        // because Pieces returns them all by index.
        var holder = new GameObject(LightBarName, t) { Layer = t.GameObject.Layer };
        holder.Transform.LocalPosition = at;
        var h = holder.Transform;

        // The three pieces are created in the order of LightBarPieces, since a piece's child index
        // is its variation number. Their parts are placed relative to the holder, with no call to
        // P.
        var classic = new GameObject(LightBarPieces[0], h) { Layer = t.GameObject.Layer }.Transform;
        Tube(classic, "post", look, look.DarkMetal, Vector3.Zero, new Vector3(0f, 0.08f, 0f), 0.015f);
        var red = Box(classic, "red light", look, look.RedLamp, new Vector3(0f, 0.095f, -0.06f), new(0.06f, 0.05f, 0.075f));
        var blue = Box(classic, "blue light", look, look.BlueLamp, new Vector3(0f, 0.095f, 0.06f), new(0.06f, 0.05f, 0.075f));
        Glow(red.Transform, BikeLook.SirenRed);
        Glow(blue.Transform, BikeLook.SirenBlue);

        var mast = new GameObject(LightBarPieces[1], h) { Layer = t.GameObject.Layer }.Transform;
        Tube(mast, "mast", look, look.Chrome, Vector3.Zero, new Vector3(-0.02f, 0.26f, 0f), 0.014f);
        Tube(mast, "cross arm", look, look.DarkMetal, new Vector3(-0.02f, 0.25f, -0.07f), new Vector3(-0.02f, 0.25f, 0.07f), 0.012f);
        // The beacons sit just above the cross arm and slightly beyond its ends: 0.075 from the
        // middle against the arm's 0.07.
        var redBeacon = BikeLook.Shape(mast, "red beacon", look.Ball, look.RedLamp, new Vector3(-0.02f, 0.27f, -0.075f), new(0.055f, 0.07f, 0.055f));
        var blueBeacon = BikeLook.Shape(mast, "blue beacon", look.Ball, look.BlueLamp, new Vector3(-0.02f, 0.27f, 0.075f), new(0.055f, 0.07f, 0.055f));
        Glow(redBeacon.Transform, BikeLook.SirenRed, 1.5f);
        Glow(blueBeacon.Transform, BikeLook.SirenBlue, 1.5f);

        var strip = new GameObject(LightBarPieces[2], h) { Layer = t.GameObject.Layer }.Transform;
        Box(strip, "strip base", look, look.DarkMetal, new Vector3(0f, 0.02f, 0f), new(0.05f, 0.025f, 0.25f));
        for (int i = 0; i < 4; i++)
        {
            // The lamps stand at z of -0.09, -0.03, 0.03 and 0.09, and alternate red, blue, red,
            // blue.
            var lamp = Box(strip, i % 2 == 0 ? "red segment" : "blue segment", look, i % 2 == 0 ? look.RedLamp : look.BlueLamp,
                new Vector3(0f, 0.045f, -0.09f + i * 0.06f), new(0.045f, 0.025f, 0.05f));
            // Just the two middle lamps get a light, so the strip has two lights like the other
            // pieces. The colours must match the segments: index 1 is blue and index 2 is red.
            if (i == 1 || i == 2) Glow(lamp.Transform, i == 1 ? BikeLook.SirenBlue : BikeLook.SirenRed);
        }
        // Leaves child 0, the classic bar, showing and switches the rest off. It has to run after
        // all the pieces exist, and a piece appended to the holder before this loop would start
        // hidden too.
        for (int k = 1; k < h.ChildCount; k++) h.GetChild(k).GameObject.SetActive(false);
    }

    /// <summary>Bike1, the patrol bike: upright white fairing and screen, square panniers, light bar behind the seat.</summary>
    public static void Patrol(Transform t, BikeLook look)
    {
        Box(t, "tank", look, look.Paint, P(0.07f, 0.525f), new(0.27f, 0.11f, 0.21f), -4f);
        // The widths grow in small steps, 0.21 for the tank, 0.215 for the stripe and 0.218 for
        // the badge, so each shows on the flanks of the one before instead of sharing its surface.
        Box(t, "tank stripe", look, look.White, P(0.07f, 0.525f), new(0.18f, 0.03f, 0.215f), -4f);
        Box(t, "badge", look, look.Badge, P(0.09f, 0.525f), new(0.04f, 0.04f, 0.218f));
        Box(t, "engine", look, look.DarkMetal, P(-0.02f, 0.34f), new(0.26f, 0.16f, 0.15f));
        Box(t, "cylinder head", look, look.Chrome, P(0.06f, 0.43f), new(0.1f, 0.07f, 0.17f), -15f);
        Box(t, "seat", look, look.Seat, P(-0.17f, 0.55f), new(0.28f, 0.045f, 0.17f));
        Box(t, "tail", look, look.Paint, P(-0.37f, 0.53f), new(0.18f, 0.07f, 0.15f), 6f);
        Box(t, "tail lamp", look, look.TailLamp, P(-0.465f, 0.54f), new(0.015f, 0.03f, 0.08f));
        foreach (float z in stackalloc[] { -0.13f, 0.13f })
        {
            Box(t, "pannier", look, look.White, P(-0.34f, 0.43f, z), new(0.17f, 0.14f, 0.06f));
            // As thick as the pannier but 0.0052 further out, so it stands proud on the outer side
            // and is sunk on the inner one.
            Box(t, "pannier stripe", look, look.BlueLamp, P(-0.34f, 0.43f, z * 1.04f), new(0.171f, 0.025f, 0.06f));
        }
        // White rather than paint, like the panniers, so a new body colour changes only the tank
        // and tail of this bike.
        Box(t, "fairing", look, look.White, P(0.31f, 0.555f), new(0.12f, 0.17f, 0.24f), -12f);
        Box(t, "windscreen", look, look.Glass, P(0.33f, 0.685f), new(0.015f, 0.13f, 0.2f), -22f);
        BikeLook.Shape(t, "head lamp", look.Ball, look.HeadLamp, P(0.375f, 0.54f), new(0.06f, 0.06f, 0.06f));
        Tube(t, "down tube", look, look.DarkMetal, P(_steeringHead.X, _steeringHead.Y), P(0.12f, 0.27f), 0.035f);
        Tube(t, "exhaust", look, look.Chrome, P(0.0f, 0.27f, 0.1f), P(-0.4f, 0.34f, 0.1f), 0.05f);
        Common(t, look, 0.17f, P(0.375f, 0.54f));
        // The holder's base lies just inside the tail, whose unrolled top is at 0.565, so the post
        // grows out of the bodywork.
        LightBar(t, look, P(-0.4f, 0.55f));
    }

    /// <summary>Bike2, the interceptor: a light dirt-track bike with an open trellis frame, slim tank, number board and high pipe.</summary>
    public static void Interceptor(Transform t, BikeLook look)
    {
        // Trellis frame: two triangulated rails from the head to the swing-arm pivot.
        foreach (float z in stackalloc[] { -0.06f, 0.06f })
        {
            // The upper and lower rails start close together at the head, 0.05 apart in height,
            // and spread to 0.2 apart at the back; the brace ties them together.
            Tube(t, "frame rail", look, look.Chrome, P(0.27f, 0.6f, z), P(-0.1f, 0.5f, z), 0.022f);
            Tube(t, "frame rail", look, look.Chrome, P(0.25f, 0.55f, z), P(-0.1f, 0.3f, z), 0.022f);
            Tube(t, "frame brace", look, look.Chrome, P(0.08f, 0.56f, z), P(0.06f, 0.4f, z), 0.016f);
            Tube(t, "sub frame", look, look.Chrome, P(-0.1f, 0.5f, z), P(-0.38f, 0.56f, z), 0.016f);
        }
        Box(t, "tank", look, look.Paint, P(0.08f, 0.6f), new(0.22f, 0.09f, 0.14f), -10f);
        Box(t, "side panel", look, look.Paint, P(-0.18f, 0.47f), new(0.16f, 0.09f, 0.16f), 4f);
        Box(t, "tank stripe", look, look.White, P(0.08f, 0.61f), new(0.2f, 0.02f, 0.145f), -10f);
        Box(t, "engine", look, look.DarkMetal, P(0.02f, 0.33f), new(0.2f, 0.14f, 0.12f));
        Box(t, "cylinder", look, look.Chrome, P(0.08f, 0.44f), new(0.07f, 0.1f, 0.11f), -20f);
        Box(t, "seat", look, look.Seat, P(-0.14f, 0.585f), new(0.36f, 0.035f, 0.12f), 3f);
        Box(t, "tail", look, look.White, P(-0.42f, 0.58f), new(0.14f, 0.03f, 0.1f), 10f);
        Box(t, "tail lamp", look, look.TailLamp, P(-0.49f, 0.59f), new(0.012f, 0.025f, 0.06f));
        Box(t, "number board", look, look.White, P(0.35f, 0.6f), new(0.025f, 0.14f, 0.16f), -18f);
        Box(t, "board stripe", look, look.BlueLamp, P(0.36f, 0.6f), new(0.027f, 0.03f, 0.161f), -18f);
        Box(t, "head lamp", look, look.HeadLamp, P(0.37f, 0.62f), new(0.02f, 0.04f, 0.07f), -18f);
        Tube(t, "high pipe", look, look.Chrome, P(0.05f, 0.3f, 0.09f), P(-0.2f, 0.48f, 0.09f), 0.04f);
        // Starts exactly where the high pipe ends, so both points must move together. The pair
        // runs on the +z side only.
        Tube(t, "silencer", look, look.DarkMetal, P(-0.2f, 0.48f, 0.09f), P(-0.42f, 0.54f, 0.09f), 0.055f);
        Common(t, look, 0.2f, P(0.37f, 0.62f));
        LightBar(t, look, P(-0.36f, 0.6f));
    }

    /// <summary>Bike3, the highway cruiser: wide tank, batwing fairing with twin lamps and a tall screen, stepped seat, top box, crash bars.</summary>
    public static void Cruiser(Transform t, BikeLook look)
    {
        Box(t, "tank", look, look.Paint, P(0.06f, 0.53f), new(0.3f, 0.12f, 0.26f), -3f);
        Box(t, "tank console", look, look.Chrome, P(0.06f, 0.595f), new(0.16f, 0.015f, 0.06f), -3f);
        Box(t, "engine", look, look.DarkMetal, P(-0.02f, 0.33f), new(0.3f, 0.18f, 0.2f));
        foreach (float z in stackalloc[] { -0.1f, 0.1f })
        {
            Box(t, "cylinder", look, look.Chrome, P(0.02f, 0.43f, z), new(0.09f, 0.12f, 0.05f), -30f);
            // The growing factors splay the bar outwards, from 0.15 at the top to 0.17 at the
            // bottom.
            Tube(t, "crash bar", look, look.Chrome, P(0.2f, 0.48f, z * 1.5f), P(0.22f, 0.28f, z * 1.7f), 0.022f);
            Tube(t, "exhaust", look, look.Chrome, P(0.05f, 0.24f, z * 1.1f), P(-0.46f, 0.27f, z * 1.3f), 0.045f);
            Box(t, "saddlebag", look, look.Paint, P(-0.34f, 0.42f, z * 1.45f), new(0.2f, 0.15f, 0.08f));
            Box(t, "saddlebag trim", look, look.Chrome, P(-0.34f, 0.5f, z * 1.47f), new(0.2f, 0.012f, 0.08f));
            // There are two lamps at ±0.055 but a single beam, which Common places between them on
            // the centre line.
            BikeLook.Shape(t, "head lamp", look.Ball, look.HeadLamp, P(0.4f, 0.56f, z * 0.55f), new(0.055f, 0.055f, 0.055f));
        }
        Box(t, "seat", look, look.Seat, P(-0.14f, 0.54f), new(0.24f, 0.05f, 0.2f));
        Box(t, "pillion", look, look.Seat, P(-0.33f, 0.58f), new(0.16f, 0.05f, 0.18f));
        Box(t, "top box", look, look.White, P(-0.46f, 0.66f), new(0.14f, 0.11f, 0.2f));
        // Larger than the box by 0.001 in length and width, so its faces clear the box by 0.0005
        // instead of lying in the same plane.
        Box(t, "top box stripe", look, look.BlueLamp, P(-0.46f, 0.66f), new(0.141f, 0.025f, 0.201f));
        Box(t, "tail lamp", look, look.TailLamp, P(-0.535f, 0.64f), new(0.012f, 0.03f, 0.12f));
        Box(t, "batwing", look, look.Paint, P(0.34f, 0.58f), new(0.12f, 0.18f, 0.34f), -8f);
        Box(t, "batwing stripe", look, look.White, P(0.35f, 0.6f), new(0.122f, 0.035f, 0.342f), -8f);
        Box(t, "windscreen", look, look.Glass, P(0.34f, 0.76f), new(0.015f, 0.2f, 0.28f), -16f);
        Tube(t, "down tube", look, look.DarkMetal, P(_steeringHead.X, _steeringHead.Y), P(0.16f, 0.24f), 0.04f);
        Common(t, look, 0.2f, P(0.42f, 0.56f));
        // The height is the lid of the top box: its centre at 0.66 plus half its height, 0.055,
        // gives 0.715. Resizing the box means changing this too.
        LightBar(t, look, P(-0.46f, 0.715f));
    }

    /// <summary>Bike4, the sport pursuit bike: a long full fairing over the engine, low screen, slit twin lamps, tail hump and belly pan.</summary>
    public static void Sport(Transform t, BikeLook look)
    {
        Box(t, "engine", look, look.DarkMetal, P(-0.01f, 0.33f), new(0.24f, 0.14f, 0.14f));
        Box(t, "tank", look, look.Paint, P(0.06f, 0.55f), new(0.24f, 0.1f, 0.2f), -8f);
        // One box 0.22 wide does for both sides; it hides the front of the 0.14 wide engine, which
        // shows behind it.
        Box(t, "side fairing", look, look.Paint, P(0.14f, 0.42f), new(0.34f, 0.16f, 0.22f), -6f);
        Box(t, "fairing stripe", look, look.White, P(0.14f, 0.43f), new(0.3f, 0.03f, 0.222f), -6f);
        Box(t, "nose", look, look.Paint, P(0.34f, 0.52f), new(0.14f, 0.13f, 0.18f), -28f);
        Box(t, "lamp slit", look, look.HeadLamp, P(0.405f, 0.52f), new(0.02f, 0.025f, 0.15f), -28f);
        Box(t, "screen", look, look.Glass, P(0.3f, 0.635f), new(0.012f, 0.08f, 0.16f), -40f);
        Box(t, "belly pan", look, look.White, P(0.05f, 0.25f), new(0.26f, 0.04f, 0.15f), 4f);
        Box(t, "seat", look, look.Seat, P(-0.16f, 0.56f), new(0.2f, 0.04f, 0.15f), 4f);
        Box(t, "tail hump", look, look.Paint, P(-0.35f, 0.6f), new(0.2f, 0.07f, 0.13f), 12f);
        Box(t, "tail lamp", look, look.TailLamp, P(-0.45f, 0.625f), new(0.012f, 0.02f, 0.08f), 12f);
        Tube(t, "under pipe", look, look.Chrome, P(0.1f, 0.24f, 0.05f), P(-0.28f, 0.27f, 0.07f), 0.045f);
        Box(t, "silencer", look, look.DarkMetal, P(-0.32f, 0.3f, 0.08f), new(0.12f, 0.05f, 0.05f), 10f);
        Common(t, look, 0.13f, P(0.405f, 0.52f));
        // 0.635 is the tail hump's centre, 0.6, plus half its height, 0.035, before the hump's
        // roll.
        LightBar(t, look, P(-0.3f, 0.635f));
    }

    /// <summary>Bike5, the special-forces bike: angular armour plates, a grille nose with twin spotlights, skid plate, rack and antenna.</summary>
    public static void Special(Transform t, BikeLook look)
    {
        Box(t, "engine", look, look.DarkMetal, P(-0.02f, 0.34f), new(0.26f, 0.16f, 0.16f));
        Box(t, "skid plate", look, look.Chrome, P(0.04f, 0.24f), new(0.3f, 0.025f, 0.18f), 6f);
        Box(t, "tank", look, look.Paint, P(0.05f, 0.54f), new(0.26f, 0.12f, 0.22f), -6f);
        // Uses the seat's material, as the grille does, so neither is recoloured with the body
        // paint.
        Box(t, "tank armour", look, look.Seat, P(0.05f, 0.6f), new(0.2f, 0.02f, 0.18f), -6f);
        foreach (float z in stackalloc[] { -0.115f, 0.115f })
        {
            Box(t, "side armour", look, look.Paint, P(0.12f, 0.45f, z), new(0.22f, 0.12f, 0.02f), -20f);
            // Shifted out by a twentieth of z, about 0.006, so that it stands clear of an armour
            // plate of the same thickness.
            Box(t, "armour chevron", look, look.Badge, P(0.13f, 0.45f, z * 1.05f), new(0.08f, 0.02f, 0.02f), 35f);
            BikeLook.Shape(t, "spotlight", look.Ball, look.HeadLamp, P(0.42f, 0.58f, z * 0.6f), new(0.05f, 0.05f, 0.05f));
            // At ±0.1035 the rails run along the edges of the rack, which reaches 0.1 to each
            // side.
            Tube(t, "rack rail", look, look.DarkMetal, P(-0.28f, 0.6f, z * 0.9f), P(-0.5f, 0.6f, z * 0.9f), 0.018f);
        }
        Box(t, "grille nose", look, look.Paint, P(0.36f, 0.57f), new(0.09f, 0.14f, 0.2f), -6f);
        Box(t, "grille", look, look.Seat, P(0.405f, 0.57f), new(0.01f, 0.08f, 0.12f), -6f);
        Box(t, "seat", look, look.Seat, P(-0.16f, 0.56f), new(0.28f, 0.05f, 0.17f));
        Box(t, "tail", look, look.Paint, P(-0.36f, 0.55f), new(0.16f, 0.06f, 0.14f), 4f);
        Box(t, "rack", look, look.DarkMetal, P(-0.42f, 0.6f), new(0.16f, 0.012f, 0.2f));
        Box(t, "tail lamp", look, look.TailLamp, P(-0.445f, 0.54f), new(0.012f, 0.03f, 0.1f));
        // Its foot stands on the rack and its tip, at 0.95, rises above the beacons of the mast
        // piece, which reach about 0.905 on this bike.
        Tube(t, "antenna", look, look.DarkMetal, P(-0.48f, 0.6f, 0.09f), P(-0.52f, 0.95f, 0.09f), 0.008f);
        Tube(t, "down tube", look, look.DarkMetal, P(_steeringHead.X, _steeringHead.Y), P(0.12f, 0.27f), 0.04f);
        Tube(t, "exhaust", look, look.DarkMetal, P(0.0f, 0.27f, -0.1f), P(-0.38f, 0.4f, -0.1f), 0.05f);
        Common(t, look, 0.19f, P(0.42f, 0.58f));
        LightBar(t, look, P(-0.38f, 0.61f));
    }
}
