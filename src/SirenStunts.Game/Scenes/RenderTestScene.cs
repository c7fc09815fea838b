/*
 * Builds a fixed scene that puts the renderer's features side by side, from code-made meshes and
 * textures alone. Build sets sky, fog and moon, then calls one builder each for the track,
 * scenery, bike, particle effects and HUD, and places a camera that looks straight across the
 * track. The track runs along x with its road surface at y = 0, the ground lies at y = −1, and
 * larger z is farther from the camera; the builders' positions rely on this. Block places
 * free-standing objects in the world, while Part places them relative to a parent. After the
 * build, three small behaviours keep the wheels, sign and siren moving on game time.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Scenes;

/// <summary>
/// A showcase of the renderer: a police bike of blocks on a short track with a ramp and a kicker, a dusk
/// sky with fog, a shadow-casting moon, flashing siren lights, a lamp, see-through glass, a scrolling
/// sign, textured scenery behind the track, dirt spray and gold sparkles.
/// </summary>
public static class RenderTestScene
{
    public const string Name = "RenderTest";


    /// <summary>
    /// One palette serves both the world and the HUD. Gold, for example, colours the crane, hazard
    /// stripes and sparkles as well as the cash line and the bar, so a new value also changes the
    /// HUD colours that the smoke test looks for.
    /// </summary>
    public static readonly Color Navy = Color.FromHex(0x14213D);
    public static readonly Color PoliceWhite = Color.FromHex(0xF5F7FA);
    public static readonly Color SirenRed = Color.FromHex(0xE63946);
    public static readonly Color SirenBlue = Color.FromHex(0x2F80ED);
    public static readonly Color Gold = Color.FromHex(0xFFC53D);
    public static readonly Color Asphalt = Color.FromHex(0x3A3F47);
    public static readonly Color Concrete = Color.FromHex(0x8A8F98);
    public static readonly Color Steel = Color.FromHex(0x5B6B7A);

    public static void Build(Scene scene)
    {
        RenderSettings.Skybox = Material.Sky(Color.FromHex(0x3B2F63), Color.FromHex(0xC06C84), Color.FromHex(0x2A2238), stars: 0.6f, name: "Dusk");
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 0.012f;
        RenderSettings.AmbientLight = new Color(0.5f, 0.46f, 0.55f);

        var moon = new GameObject("Moon");
        // Pitched 50 degrees down and turned to one side, so shadows fall at a slant and can be
        // seen from the camera instead of hiding under the objects.
        moon.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        var key = moon.AddComponent<Light>();
        key.Type = LightType.Directional;
        key.Color = new Color(1f, 0.9f, 0.82f);
        key.Intensity = 1.05f;
        key.Shadows = LightShadows.Soft;

        BuildTrack();
        BuildScenery();
        // The height sets the tyres on the road: the wheel centres are 0.35 below the root, at
        // 0.4, and the radius is 0.38, so they end at 0.02. That just clears the centre line,
        // whose top is at 0.015.
        var bike = BuildBike(new Vector3(0f, 0.75f, 0f));
        // Comes after the bike because the dirt spray is attached to it.
        BuildEffects(bike);

        var rig = new GameObject("Camera Rig");
        rig.Transform.Position = new Vector3(4.5f, 3.4f, -13f);
        var camObj = new GameObject("Main Camera", rig.Transform) { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.FarClipPlane = 400f;
        // The camera must be in place before LookAt, which works from its current position. Camera
        // and target share x = 4.5, so the view has no sideways turn, just a tilt of about 10
        // degrees (2.2 down over 13 forward).
        camObj.Transform.LocalPosition = Vector3.Zero;
        camObj.Transform.LookAt(new Vector3(4.5f, 1.2f, 0f));

        BuildHud();
    }

    /// <summary>
    /// Widgets over the scene at fixed places of the 1280×720 layout: a navy panel with a title and a gold
    /// cash line at the top left, a gold bar filled to 60 % under it, a green button and a greyed locked one
    /// at the top right with a picture below them, a round countdown filled three quarters and the legacy
    /// score label at the top middle, a red button at the bottom left, a slider with a switch and a legacy
    /// screen picture at the bottom right. The smoke test checks these colours where they stand.
    /// </summary>
    private static void BuildHud()
    {
        var canvas = UIBuilder.Canvas("HUD");
        var root = canvas.Transform;
        var panel = UIBuilder.Panel(root, "Info panel", Anchor.TopLeft, new Vector2(20f, -20f), new Vector2(320f, 120f));
        var title = UIBuilder.Text(panel.Transform, "Title", "SIREN STUNTS", 30, Anchor.TopLeft, new Vector2(16f, -10f), new Vector2(288f, 44f));
        title.Bold = true;
        title.Alignment = TextAnchor.MiddleLeft;
        title.Color = PoliceWhite;
        var cash = UIBuilder.Text(panel.Transform, "Cash", "CASH 1500", 24, Anchor.TopLeft, new Vector2(16f, -62f), new Vector2(288f, 40f));
        cash.Alignment = TextAnchor.MiddleLeft;
        cash.Color = Gold;
        // The dark track and the gold bar have the same rectangle, and the later one draws on top,
        // so the unfilled 40 % shows the track. A radius of 11, half the height, makes the ends
        // round.
        var back = UIBuilder.Image(root, "Bar back", Anchor.TopLeft, new Vector2(20f, -152f), new Vector2(320f, 22f), new Color(0f, 0f, 0f, 0.5f));
        back.CornerRadius = 11f;
        var bar = UIBuilder.Image(root, "Bar", Anchor.TopLeft, new Vector2(20f, -152f), new Vector2(320f, 22f), Gold);
        bar.CornerRadius = 11f;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.6f;
        UIBuilder.Button(root, "Go button", "GO", Anchor.TopRight, new Vector2(-20f, -20f), new Vector2(180f, 72f), Color.FromHex(0x2EC27E));
        UIBuilder.Button(root, "Brake button", "BRAKE", Anchor.BottomLeft, new Vector2(20f, 20f), new Vector2(180f, 90f), SirenRed);
        // Starts 220 from the right because the GO button takes 20 + 180 = 200, which leaves a gap
        // of 20. Turning Interactable off is what produces the greyed look.
        UIBuilder.Button(root, "Locked button", "LOCKED", Anchor.TopRight, new Vector2(-220f, -20f), new Vector2(180f, 72f)).Interactable = false;
        var picture = UIBuilder.Image(root, "Hazard picture", Anchor.TopRight, new Vector2(-20f, -110f), new Vector2(72f, 72f), Color.White);
        picture.Sprite = Texture2D.Stripes(32, 32, 4, Gold, Color.FromHex(0x1B1B1B), diagonal: true);
        picture.CornerRadius = 12f;
        var timer = UIBuilder.Image(root, "Countdown", Anchor.Top, new Vector2(-110f, -20f), new Vector2(64f, 64f), SirenBlue);
        // Half of the 64-unit side, which turns the square into a disc for the radial fill.
        timer.CornerRadius = 32f;
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillAmount = 0.75f;
        var score = new GameObject("score text").AddComponent<ScreenLabel>();
        score.Text = "SCORE : 450";
        // The legacy label and picture hang on no canvas and use screen coordinates with y counted
        // from the bottom, so 700 of 720 is close to the top edge.
        score.Position = new Vector2(660f, 700f);
        score.Anchor = TextAnchor.UpperCenter;
        score.FontSize = 30;
        score.Bold = true;
        score.Color = PoliceWhite;
        UIBuilder.Slider(root, "Volume", Anchor.BottomRight, new Vector2(-20f, 40f), new Vector2(320f, 36f), 0f, 1f, 0.6f);
        UIBuilder.Toggle(root, "Siren switch", Anchor.BottomRight, new Vector2(-360f, 36f), 44f, isOn: true);
        var pad = new GameObject("throttle").AddComponent<ScreenImage>();
        // Also counted from the bottom left: x 1180 to 1260 and y 110 to 190, which puts it above
        // the slider in the right-hand corner.
        pad.PixelInset = new ScreenRect(1180f, 110f, 80f, 80f);
        pad.Texture = Texture2D.SoftDot(64);
        pad.Color = Color.FromHex(0x2EC27E);
    }

    /// <summary>
    /// Places a mesh in the world without a parent. The position is that of the mesh's own origin,
    /// so a centred unit box of height 1 needs y = −0.5 to have its top at 0. The scale then
    /// doubles as the size in units.
    /// </summary>
    private static GameObject Block(string name, Mesh mesh, Vector3 position, Vector3 scale, params Material[] materials)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials = materials;
        return go;
    }

    /// <summary>
    /// Like Block, but position, scale and turn are relative to the parent, so the piece moves with
    /// it and also takes on its scale. Without an euler value the piece keeps the parent's
    /// orientation.
    /// </summary>
    private static GameObject Part(Transform parent, string name, Mesh mesh, Vector3 localPosition, Vector3 scale, Material material, Vector3? euler = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = scale;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }

    private static void BuildTrack()
    {
        var unitBox = Mesh.Box(new Vector3(1f), uvPerUnit: true);
        var road = new Material(Color.White, "Asphalt")
        {
            MainTexture = Texture2D.Bevel(64, 64, 3, Asphalt, Color.Lerp(Asphalt, Color.Black, 0.45f)),
            MainTextureScale = new Vector2(0.25f, 0.25f),
        };
        var concrete = new Material(Color.White, "Concrete")
        {
            MainTexture = Texture2D.Noise(64, 64, 8, Concrete, Color.Lerp(Concrete, Color.Black, 0.25f), seed: 3),
            MainTextureScale = new Vector2(0.5f, 0.5f),
        };
        var line = new Material(PoliceWhite, "Centre line") { EmissionColor = new Color(0.15f, 0.15f, 0.15f) };
        var hazard = new Material(Color.White, "Hazard")
        {
            MainTexture = Texture2D.Stripes(64, 64, 8, Gold, Color.FromHex(0x1B1B1B), diagonal: true),
        };

        // Spans x from −18 to 10 with its top at y = 0, the level the other track pieces and the
        // bike are set against.
        Block("Road", unitBox, new Vector3(-4f, -0.5f, 0f), new Vector3(28f, 1f, 4f), road);
        // Seven dashes, 3.5 apart, centred from x = −15 to 6. Each rises 0.015 above the road,
        // because faces at exactly the same height would flicker against each other.
        for (int i = 0; i < 7; i++)
            Block("Centre line", unitBox, new Vector3(-15f + i * 3.5f, 0.005f, 0f), new Vector3(1.6f, 0.02f, 0.15f), line);

        var wedge = Mesh.Wedge(new Vector3(1f), uvPerUnit: true);
        // The pieces join end to end: the road stops at x = 10, the ramp covers 10 to 16 and
        // reaches y = 2, and the landing covers 16 to 19 with its top also at 2. Moving or
        // resizing one opens a step or a gap.
        Block("Ramp", wedge, new Vector3(13f, 1f, 0f), new Vector3(6f, 2f, 4f), hazard);
        Block("Landing", unitBox, new Vector3(17.5f, 0.5f, 0f), new Vector3(3f, 3f, 4f), concrete);
        Block("Kicker", wedge, new Vector3(-9f, 0.3f, 0f), new Vector3(2f, 0.6f, 3f), concrete);

        var steel = new Material(Steel, "Steel");
        // Covers x from 20 to 28, leaving a gap of 1 after the landing, and its top at 1.8 is
        // slightly lower than the landing's 2.
        Block("Steel deck", unitBox, new Vector3(24f, 1.6f, 0f), new Vector3(8f, 0.4f, 4f), steel);

        var ground = new Material(Color.White, "Ground")
        {
            MainTexture = Texture2D.Checker(64, 64, 16, Color.FromHex(0x2B3A33), Color.FromHex(0x33453C)),
            MainTextureScale = new Vector2(20f, 20f),
        };
        // With nothing built below it, the ground has nowhere to cast a shadow, so it is kept out
        // of the shadow pass. Block adds a MeshRenderer to what it returns, so the lookup cannot
        // come back null.
        Block("Ground", Mesh.Plane(200f, 200f), new Vector3(0f, -1f, 0f), Vector3.One, ground).GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    private static void BuildScenery()
    {
        var box = Mesh.Box(new Vector3(1f));
        // One texture serves the nine buildings; the fixed seed keeps the pattern the same from
        // run to run.
        var windows = Texture2D.Windows(64, 128, 8, Color.FromHex(0x2A3142), Color.FromHex(0xFFE6A8), Color.FromHex(0x151A26), 0.4f, seed: 11);
        for (int i = 0; i < 9; i++)
        {
            // Scatters the heights without a random generator, so the skyline is repeatable. The
            // remainders for i = 0, 1, 2, 3 are 0, 4, 8, 1, giving heights 8, 12, 16, 9; over the
            // nine blocks no height repeats and the tallest is 18.
            float h = 8f + (i * 37 % 11);
            // Each block needs its own material because the texture scale grows with its height (8
            // gives 0.67 repeats, 18 gives 1.5), which keeps the windows equally tall. The offset
            // shifts the pattern so that neighbours do not look alike.
            var facade = new Material(Color.White, "Facade")
            {
                MainTexture = windows,
                MainTextureScale = new Vector2(1f, h / 12f),
                MainTextureOffset = new Vector2(i * 0.37f, 0f),
                EmissionColor = new Color(0.08f, 0.07f, 0.05f),
            };
            // Half the height minus 1 puts each block's foot on the ground at y = −1. The
            // remainder of i by 3 staggers them over three rows, at z = 22, 26 and 30.
            Block("City block", box, new Vector3(-30f + i * 8.5f, h * 0.5f - 1f, 22f + (i % 3) * 4f), new Vector3(6f, h, 6f), facade);
        }
        var containerColors = new[] { SirenRed, SirenBlue, Gold, Color.FromHex(0x2EC27E) };
        var ribs = Texture2D.Stripes(32, 8, 2, Color.White, new Color(0.75f, 0.75f, 0.75f));
        for (int i = 0; i < 6; i++)
        {
            // Six containers share four colours, so the fifth and sixth are red and blue again.
            // The grey-white rib texture is tinted by the material colour, which lets one texture
            // do for them all.
            var m = new Material(containerColors[i % 4], "Container") { MainTexture = ribs };
            // Even ones stand on the ground (0.3 − 1.3 = −1). Odd ones are one container height of
            // 2.6 higher, their undersides level with the tops of the others. At 4.8 long and 5
            // apart, they leave 0.2 between neighbours along x.
            Block("Container", box, new Vector3(-12f + i * 5f, 0.3f + (i % 2) * 2.6f, 9f + (i % 3) * 0.8f), new Vector3(4.8f, 2.6f, 2.4f), m);
        }
        // A crane: mast, jib and a hanging block.
        var crane = new Material(Gold, "Crane");
        Block("Crane mast", box, new Vector3(30f, 9f, 14f), new Vector3(1f, 20f, 1f), crane);
        // Runs from x = 16 to 32, so it crosses the mast at 30 and reaches out over the load at
        // 19.
        Block("Crane jib", box, new Vector3(24f, 18.5f, 14f), new Vector3(16f, 0.8f, 0.8f), crane);
        Block("Crane load", box, new Vector3(19f, 12f, 14f), new Vector3(2f, 2f, 2f), new Material(Steel, "Load"));

        // See-through glass beside the track, and a sign whose stripes scroll.
        var glass = new Material(new Color(0.55f, 0.8f, 1f, 0.35f), "Glass") { Transparent = true };
        // Stands beyond the road's far edge (z = 2) and in front of the containers (z from 9), so
        // the camera sees coloured objects through it and the blending can be judged.
        Block("Glass wall", box, new Vector3(6f, 1.5f, 3.2f), new Vector3(5f, 3f, 0.1f), glass);
        var signMat = new Material(Color.White, "Scrolling sign")
        {
            MainTexture = Texture2D.Stripes(64, 64, 8, SirenBlue, PoliceWhite, diagonal: true),
            Unlit = true,
        };
        // The underside is at y = 3, exactly where the post below it ends. The material is made
        // for this sign alone, as the scroller keeps changing its texture offset.
        var sign = Block("Sign", box, new Vector3(-4f, 3.6f, 4f), new Vector3(6f, 1.2f, 0.2f), signMat);
        sign.AddComponent<TextureScroller>();
        Block("Sign post", Mesh.Cylinder(0.1f, 1f, 12), new Vector3(-4f, 1.5f, 4f), new Vector3(1f, 3f, 1f), new Material(Steel, "Post"));

        // A street lamp with a spot light on the track.
        var post = new Material(Color.FromHex(0x22262E), "Lamp post");
        Block("Lamp post", Mesh.Cylinder(0.12f, 1f, 12), new Vector3(-7f, 2.5f, 2.8f), new Vector3(1f, 6f, 1f), post);
        // Unlit, so the globe keeps its full colour and looks like the source of the light; the
        // spot itself is a separate object at the same position.
        var head = Block("Lamp head", Mesh.Sphere(0.35f, 16, 10), new Vector3(-7f, 5.6f, 2.3f), Vector3.One, new Material(Color.FromHex(0xFFF1C1), "Lamp glass") { Unlit = true });
        var spot = new GameObject("Lamp light");
        spot.Transform.Position = head.Transform.Position;
        // Aims down at the road between the lamp and the bike, once the position is set. The
        // target is about 6.1 units away, well within the range of 14.
        spot.Transform.LookAt(new Vector3(-6f, 0f, 0f));
        var l = spot.AddComponent<Light>();
        l.Type = LightType.Spot;
        l.Color = new Color(1f, 0.88f, 0.6f);
        l.Intensity = 2.2f;
        l.Range = 14f;
        l.SpotAngle = 70f;
    }

    /// <summary>
    /// Builds bike and rider as parts under one root, placed relative to the given position, with
    /// the front towards +x and z running across the bike. Meshes and materials are shared among
    /// the parts. The wheels and siren get their behaviours here, so the returned object needs no
    /// further set-up to move.
    /// </summary>
    private static GameObject BuildBike(Vector3 at)
    {
        var root = new GameObject("Police Bike");
        root.Transform.Position = at;
        var t = root.Transform;

        var body = new Material(Navy, "Bike body");
        var white = new Material(PoliceWhite, "Livery");
        var blue = new Material(SirenBlue, "Trim");
        var tyre = new Material(Color.FromHex(0x16181C), "Tyre");
        var chrome = new Material(new Color(0.75f, 0.78f, 0.82f), "Chrome");
        var seat = new Material(Color.FromHex(0x0E0F12), "Seat");

        var box = Mesh.Box(new Vector3(1f));
        Part(t, "Frame", box, new Vector3(0f, 0.1f, 0f), new Vector3(1.6f, 0.45f, 0.4f), body);
        Part(t, "Tank", box, new Vector3(0.35f, 0.45f, 0f), new Vector3(0.7f, 0.35f, 0.46f), white);
        // Centred on the tank but 0.02 longer and wider, so the band stands 0.01 proud on each
        // side and does not flicker against the tank's faces.
        Part(t, "Stripe", box, new Vector3(0.35f, 0.45f, 0f), new Vector3(0.72f, 0.08f, 0.48f), blue);
        Part(t, "Seat", box, new Vector3(-0.35f, 0.42f, 0f), new Vector3(0.8f, 0.12f, 0.38f), seat);
        Part(t, "Fairing", Mesh.Wedge(new Vector3(1f)), new Vector3(0.95f, 0.45f, 0f), new Vector3(0.5f, 0.6f, 0.5f), white, new Vector3(0f, 180f, 0f));
        Part(t, "Windscreen", box, new Vector3(0.95f, 0.9f, 0f), new Vector3(0.05f, 0.35f, 0.42f),
            new Material(new Color(0.7f, 0.85f, 1f, 0.4f), "Windscreen") { Transparent = true });
        // Tilted so that the top leans back and the foot reaches forward, towards the front
        // wheel's centre at x = 1.2.
        Part(t, "Fork", box, new Vector3(1.05f, -0.15f, 0f), new Vector3(0.1f, 0.8f, 0.3f), chrome, new Vector3(0f, 0f, 20f));
        Part(t, "Swing arm", box, new Vector3(-0.6f, -0.25f, 0f), new Vector3(0.8f, 0.1f, 0.3f), chrome, new Vector3(0f, 0f, 12f));
        // A cylinder stands along y, so a quarter turn about x lays it across the bike.
        Part(t, "Handlebar", Mesh.Cylinder(0.035f, 0.8f, 10), new Vector3(0.85f, 0.85f, 0f), Vector3.One, chrome, new Vector3(90f, 0f, 0f));

        var wheel = Mesh.Cylinder(0.38f, 0.22f, 28);
        var hub = Mesh.Cylinder(0.16f, 0.24f, 16);
        foreach (var (name, x) in new[] { ("Front wheel", 1.2f), ("Rear wheel", -1.0f) })
        {
            // The same quarter turn points the cylinder's own y axis along the axle, and that is
            // the axis Spinner turns about. The scale stays at one so that hub and spoke, as
            // children, keep their given sizes.
            var w = Part(t, name, wheel, new Vector3(x, -0.35f, 0f), Vector3.One, tyre, new Vector3(90f, 0f, 0f));
            Part(w.Transform, "Hub", hub, Vector3.Zero, Vector3.One, chrome);
            // A plain cylinder looks the same at any angle, so this bar is what makes the turning
            // visible. At 0.25 deep it sticks out 0.015 on each side of the 0.22-wide tyre, just
            // past the hub.
            Part(w.Transform, "Spoke", box, Vector3.Zero, new Vector3(0.6f, 0.25f, 0.05f), chrome);
            // At 240 degrees a second a wheel takes 1.5 seconds for a full turn.
            w.AddComponent<Spinner>().DegreesPerSecond = -240f;
        }

        // Light bar: red and blue lamps with their lights.
        var red = new Material(SirenRed, "Siren red") { Unlit = true };
        // Has the same colour as the trim but is a material of its own, because the flasher
        // darkens it. With a shared material, the stripe on the tank would blink too.
        var blueLamp = new Material(SirenBlue, "Siren blue") { Unlit = true };
        var redLamp = Part(t, "Siren red", box, new Vector3(-0.65f, 0.75f, -0.12f), new Vector3(0.14f, 0.1f, 0.2f), red);
        var blueLampObj = Part(t, "Siren blue", box, new Vector3(-0.65f, 0.75f, 0.12f), new Vector3(0.14f, 0.1f, 0.2f), blueLamp);
        Part(t, "Siren mast", box, new Vector3(-0.65f, 0.6f, 0f), new Vector3(0.05f, 0.25f, 0.05f), chrome);
        // Sits on the bike's root and gets both lights and both lamp materials, so one clock
        // drives the pair and they cannot drift apart.
        var flasher = root.AddComponent<SirenFlasher>();
        flasher.Red = AddPointLight(redLamp.Transform, SirenRed);
        flasher.Blue = AddPointLight(blueLampObj.Transform, SirenBlue);
        flasher.RedMaterial = red;
        flasher.BlueMaterial = blueLamp;

        // The rider: navy uniform, white helmet with a dark visor, white gloves.
        var uniform = new Material(Navy, "Uniform");
        var helmet = new Material(PoliceWhite, "Helmet");
        var visor = new Material(new Color(0.08f, 0.1f, 0.16f), "Visor");
        // One capsule mesh, stretched by scale, serves for torso, arms and legs; the turn about z
        // then sets the pose. Negative angles lean the upper end forward: −20 for the torso, −60
        // for the arms. Limbs come in pairs mirrored in z.
        var capsule = Mesh.Capsule(0.5f, 2f, 16, 6);
        Part(t, "Torso", capsule, new Vector3(-0.15f, 1.0f, 0f), new Vector3(0.42f, 0.38f, 0.34f), uniform, new Vector3(0f, 0f, -20f));
        Part(t, "Helmet", Mesh.Sphere(0.5f, 20, 14), new Vector3(0.05f, 1.55f, 0f), new Vector3(0.36f, 0.36f, 0.36f), helmet);
        // The helmet's front is at x = 0.05 + 0.18 = 0.23 and the visor reaches 0.25, so it shows
        // just in front of the shell.
        Part(t, "Visor", box, new Vector3(0.2f, 1.56f, 0f), new Vector3(0.1f, 0.12f, 0.26f), visor);
        Part(t, "Arm", capsule, new Vector3(0.4f, 1.0f, 0.18f), new Vector3(0.12f, 0.3f, 0.12f), uniform, new Vector3(0f, 0f, -60f));
        Part(t, "Arm", capsule, new Vector3(0.4f, 1.0f, -0.18f), new Vector3(0.12f, 0.3f, 0.12f), uniform, new Vector3(0f, 0f, -60f));
        Part(t, "Glove", Mesh.Sphere(0.5f, 10, 8), new Vector3(0.72f, 0.85f, 0.2f), new Vector3(0.12f, 0.12f, 0.12f), white);
        Part(t, "Glove", Mesh.Sphere(0.5f, 10, 8), new Vector3(0.72f, 0.85f, -0.2f), new Vector3(0.12f, 0.12f, 0.12f), white);
        Part(t, "Leg", capsule, new Vector3(0.05f, 0.45f, 0.22f), new Vector3(0.15f, 0.3f, 0.15f), uniform, new Vector3(0f, 0f, 70f));
        Part(t, "Leg", capsule, new Vector3(0.05f, 0.45f, -0.22f), new Vector3(0.15f, 0.3f, 0.15f), uniform, new Vector3(0f, 0f, 70f));
        return root;
    }

    private static Light AddPointLight(Transform parent, Color color)
    {
        var go = new GameObject("Siren light", parent);
        // The offset is shrunk by the lamp's own scale: 1.5 × 0.1 puts the light 0.15 above the
        // lamp's centre, outside the box. Changing the lamp's height moves the light too.
        go.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var l = go.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = color;
        // The same value as the flasher's "on" level; the flasher overwrites it at each update.
        l.Intensity = 2.5f;
        l.Range = 7f;
        return l;
    }

    private static void BuildEffects(GameObject bike)
    {
        var dirtObj = new GameObject("Dirt spray", bike.Transform);
        // Behind the rear wheel's centre and, with the bike at 0.75, only 0.05 above the road.
        dirtObj.Transform.LocalPosition = new Vector3(-1.3f, -0.7f, 0f);
        // The target is reckoned from the emitter's world position, so the local position has to
        // be set first. The direction is backwards and about 31 degrees upwards.
        dirtObj.Transform.LookAt(dirtObj.Transform.Position + new Vector3(-1f, 0.6f, 0f));
        var dirt = dirtObj.AddComponent<ParticleSystem>();
        dirt.StartColor = new Color(0.45f, 0.36f, 0.26f, 0.9f);
        dirt.StartSize = 0.25f;
        dirt.StartSpeed = 4f;
        dirt.StartLifetime = 0.9f;
        // With a lifetime of 0.9 seconds, about 54 particles are alive at a time once the spray is
        // steady.
        dirt.EmissionRate = 60f;
        dirt.GravityModifier = 0.8f;
        dirt.ConeAngle = 18f;
        dirt.EndSizeMultiplier = 2.2f;

        var starsObj = new GameObject("Flip stars");
        // Fixed in the world over the middle of the ramp, not attached to the bike.
        starsObj.Transform.Position = new Vector3(13f, 3.2f, 0f);
        var stars = starsObj.AddComponent<ParticleSystem>();
        stars.Shape = ParticleShape.Sphere;
        stars.ShapeRadius = 0.3f;
        stars.StartColor = Gold;
        stars.StartSize = 0.3f;
        stars.StartSpeed = 2.2f;
        stars.StartLifetime = 1.4f;
        stars.EmissionRate = 40f;
        stars.GravityModifier = 0.15f;
        // Adds the sparkles' colour to what is behind them, so overlapping ones brighten like
        // light where the dirt covers like dust.
        stars.Additive = true;
        stars.EndSizeMultiplier = 0.3f;
    }

    /// <summary>Turns the object about its own Y axis (the wheels' axle after their set-up turn).</summary>
    private sealed class Spinner : Behaviour
    {
        public float DegreesPerSecond = 180f;

        /// <summary>
        /// Scaled by the frame time, so the speed is the same at any frame rate.
        /// </summary>
        protected internal override void Update() => Transform.Rotate(new Vector3(0f, 1f, 0f), DegreesPerSecond * Time.DeltaTime);
    }

    /// <summary>Slides the first material's texture along v at a steady speed of game time.</summary>
    private sealed class TextureScroller : Behaviour
    {
        public float Speed = 0.5f;
        private MeshRenderer? _r;

        /// <summary>
        /// Looked up once and kept, which spares a component search in each frame. It stays null on
        /// an object without a renderer, and Update then does nothing.
        /// </summary>
        protected internal override void Start() => _r = GetComponent<MeshRenderer>();

        protected internal override void Update()
        {
            // The offset comes from the total time, not from adding up steps, so it gathers no
            // rounding error: at speed 0.5 it is 1.5 after 3 seconds. It goes into the first
            // texture coordinate; the second stays 0.
            if (_r?.Material is { } m) m.SetTextureOffset(Material.MainTexProperty, new Vector2(Time.Elapsed * Speed, 0f));
        }
    }

    /// <summary>Alternates the red and blue siren lamps and their lights, four flashes a second.</summary>
    private sealed class SirenFlasher : Behaviour
    {
        /// <summary>
        /// Each of the four may be left unset; Update checks them one by one and drives those that
        /// are there.
        /// </summary>
        public Light? Red, Blue;
        public Material? RedMaterial, BlueMaterial;

        protected internal override void Update()
        {
            // Cuts time into eighths of a second and lights red in the even ones, blue in the odd.
            // At 0.30 s the product 2.4 becomes 2, so red is on; at 0.40 s 3.2 becomes 3, so blue
            // is on.
            bool redOn = ((int)(Time.Elapsed * 8f) & 1) == 0;
            if (Red is not null) Red.Intensity = redOn ? 2.5f : 0f;
            if (Blue is not null) Blue.Intensity = redOn ? 0f : 2.5f;
            // The lamp that is off is darkened by 70 % and not blacked out, so its colour can
            // still be made out, while its light drops to zero.
            if (RedMaterial is not null) RedMaterial.Color = redOn ? SirenRed : Color.Lerp(SirenRed, Color.Black, 0.7f);
            if (BlueMaterial is not null) BlueMaterial.Color = redOn ? Color.Lerp(SirenBlue, Color.Black, 0.7f) : SirenBlue;
        }
    }
}
