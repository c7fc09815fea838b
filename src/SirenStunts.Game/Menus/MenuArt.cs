/*
 * Each picture starts on a fresh SdfCanvas, is built up from Fill calls and is turned into a
 * texture by ToTexture. A shape is a function giving the signed distance from a point to its edge,
 * negative inside, so subtracting a number from it makes the shape grow. Canvas y runs from -1 at
 * the bottom to 1 at the top and x from -Aspect to Aspect. Later fills cover earlier ones, so the
 * order of statements is the order of layers. Bike draws on a canvas it is given, which lets
 * several pictures share it, while RoundCorners works on the pixels of a finished texture.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game.Drawing;
using static SirenStunts.Game.Menus.MenuStyle;

namespace SirenStunts.Game.Menus;

/// <summary>
/// The menus' pictures, painted by code: the night-city backdrop, the police badge, the bike (with or
/// without its rider), the lock, arrows, the coin, the pop-ups' pictures. The same every run: the scatter of stars and windows comes from a fixed hash.
/// </summary>
internal static class MenuArt
{
    private static readonly Color _tyre = Hex(0x16181C);
    private static readonly Color _chrome = Hex(0xC0C6CF);
    private static readonly Color _dark = Hex(0x2A2E35);
    private static readonly Color _seat = Hex(0x0E0F12);
    private static readonly Color _uniform = Hex(0x1A2540);
    private static readonly Color _uniformLight = Hex(0x2A3B66);
    /// <summary>
    /// The alpha of 0.55 is below the 0.9 limit in Bike's outline step, so the windscreen adds
    /// nothing to the rim.
    /// </summary>
    private static readonly Color _glass = new(0.7f, 0.85f, 1f, 0.55f);

    /// <summary>A number in [0, 1) from a fixed hash of <paramref name="i"/> and <paramref name="salt"/>.</summary>
    private static float Hash(int i, int salt)
    {
        // The mixing relies on uint arithmetic wrapping round. Negative inputs are expected too,
        // since Skyline passes keys built from coordinates left of or below the middle.
        uint h = (uint)i * 374761393u + (uint)salt * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // The low 24 bits divided by 2^24 fit a float exactly, so the largest result is
        // 16777215/16777216 and never rounds up to 1.
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    // ---- backdrop ----

    /// <summary>Night city under search beams, a road along the bottom: behind the splash and the menu.</summary>
    public static Texture2D Backdrop(int width = 960, int height = 540)
    {
        var c = new SdfCanvas(width, height);
        float ax = c.Aspect;
        c.VerticalGradient(Hex(0x27345C), NavyDeep);
        for (int i = 0; i < 90; i++)
        {
            // Each property of a star uses the same index with its own salt, so position, size and
            // brightness don't move in step. Stars land between y 0.05 and 1, in the sky part of
            // the picture.
            var at = new Vector2((Hash(i, 1) * 2f - 1f) * ax, 0.05f + Hash(i, 2) * 0.95f);
            float r = 0.003f + Hash(i, 3) * 0.006f;
            // The last two arguments box the star. The largest radius is 0.009, so a half side of
            // 0.02 leaves room for the soft edge; raise it if the stars get bigger.
            c.Fill(p => Sdf.Circle(p, at, r), White.WithAlpha(0.35f + Hash(i, 4) * 0.6f), at - new Vector2(0.02f), at + new Vector2(0.02f));
        }
        // Search beams from the street, blue and red.
        Beam(c, new Vector2(-1.1f, -0.7f), 12f, Blue.WithAlpha(0.16f));
        Beam(c, new Vector2(1.2f, -0.7f), -16f, Red.WithAlpha(0.13f));
        Beam(c, new Vector2(0.2f, -0.7f), -4f, Blue.WithAlpha(0.09f));
        // Two rows of blocks: far ones paler, near ones dark with lit windows.
        Skyline(c, 0, -0.1f, 0.45f, Hex(0x1E2A4D), windows: false);
        // The near row comes after the beams and the far row, so it covers both, and the road then
        // covers its foot. Its windows run down to about y -0.72, just under the road's top edge
        // at -0.7.
        Skyline(c, 1, -0.62f, 0.75f, Hex(0x10182E), windows: true);
        // The road.
        c.Fill(p => Sdf.Box(p, new Vector2(0f, -0.86f), new Vector2(ax + 0.1f, 0.16f)), Asphalt, new Vector2(-ax, -1f), new Vector2(ax, -0.68f));
        c.Fill(p => Sdf.Box(p, new Vector2(0f, -0.7f), new Vector2(ax + 0.1f, 0.012f)), Steel, new Vector2(-ax, -0.72f), new Vector2(ax, -0.68f));
        for (float x = -ax; x < ax; x += 0.34f)
        {
            // A for loop has one variable shared by all its rounds, so the copy gives each lambda
            // its own dash position whenever it is run. Dashes are 0.18 long and start every 0.34,
            // which leaves gaps of 0.16.
            float cx = x;
            c.Fill(p => Sdf.Box(p, new Vector2(cx, -0.87f), new Vector2(0.09f, 0.012f)), White.WithAlpha(0.8f),
                new Vector2(cx - 0.1f, -0.9f), new Vector2(cx + 0.1f, -0.85f));
        }
        return c.ToTexture("Night city");
    }

    /// <summary>
    /// Paints a beam as a thin four-cornered polygon from its foot. A lean of 0 points straight up
    /// and a positive one leans right: 12 degrees gives the direction (0.21, 0.98).
    /// </summary>
    private static void Beam(SdfCanvas c, Vector2 foot, float leanDegrees, Color colour)
    {
        var dir = new Vector2(MathF.Sin(leanDegrees * MathF.PI / 180f), MathF.Cos(leanDegrees * MathF.PI / 180f));
        var side = new Vector2(dir.Y, -dir.X);
        var top = foot + dir * 2.4f;
        // The width grows from 0.04 at the foot to 0.56 at the far end. With a length of 2.4 from
        // y -0.7, even the beam leaning 16 degrees ends near y 1.6, so the blunt end stays above
        // the picture.
        var pts = new[] { foot - side * 0.02f, foot + side * 0.02f, top + side * 0.28f, top - side * 0.28f };
        c.Fill(p => Sdf.Polygon(p, pts), colour);
    }

    /// <summary>
    /// Paints one row of blocks from left to right until the right edge is passed. The salt is
    /// added to the hash salts for width and height, so two rows with different salts get different
    /// outlines.
    /// </summary>
    private static void Skyline(SdfCanvas c, int salt, float baseY, float maxHeight, Color colour, bool windows)
    {
        float ax = c.Aspect;
        // Starting 0.05 beyond the left edge keeps the first block's side out of the picture.
        float x = -ax - 0.05f;
        int i = 0;
        while (x < ax)
        {
            float w = 0.14f + Hash(i, 10 + salt) * 0.2f;
            float h = 0.15f + Hash(i, 20 + salt) * maxHeight;
            // The box reaches from baseY + h down to baseY - 1. The extra unit below the base
            // takes the block past the bottom of the picture, so no lower edge shows: the far row,
            // based at -0.1, ends at -1.1.
            var centre = new Vector2(x + w / 2f, baseY + h / 2f - 0.5f);
            var half = new Vector2(w / 2f, h / 2f + 0.5f);
            c.Fill(p => Sdf.Box(p, centre, half), colour, centre - half, centre + half);
            if (windows)
            {
                for (float wy = baseY + h - 0.05f; wy > baseY - 0.1f; wy -= 0.055f)
                    for (float wx = x + 0.03f; wx < x + w - 0.03f; wx += 0.045f)
                    {
                        // The window's position is folded into one whole number, so the same
                        // window gets the same state on every run.
                        int k = (int)(wx * 997f) ^ (int)(wy * 131f);
                        // Windows with a hash above 0.38 stay dark, so roughly two in five are
                        // lit. Adding the block's index to the salt varies the pattern between
                        // blocks.
                        if (Hash(k, 30 + i) > 0.38f) continue;
                        var wc = new Vector2(wx + 0.01f, wy);
                        c.Fill(p => Sdf.Box(p, wc, new Vector2(0.011f, 0.014f)), Hex(0xFFE6A8, 0.55f + Hash(k, 31) * 0.4f),
                            wc - new Vector2(0.02f), wc + new Vector2(0.02f));
                    }
            }
            // The width is at least 0.14, so x always advances and the loop ends. The added 0.01
            // is the gap between neighbours.
            x += w + 0.01f;
            i++;
        }
    }

    // ---- badge ----

    private static readonly Vector2[] s_shield =
    [
        new(-0.78f, 0.72f), new(-0.38f, 0.86f), new(0f, 0.74f), new(0.38f, 0.86f), new(0.78f, 0.72f),
        new(0.74f, 0.02f), new(0.48f, -0.52f), new(0f, -0.9f), new(-0.48f, -0.52f), new(-0.74f, 0.02f),
    ];

    /// <summary>A police shield: gold rim, navy field, a white ring round a gold star, red and blue lamps on top.</summary>
    public static Texture2D Badge(int size = 256)
    {
        var c = new SdfCanvas(size, size);
        // The same shield is painted three times, grown by 0.09, by 0.06 and not at all, which
        // leaves a dark rim 0.03 wide round a gold one 0.06 wide. The lowest point is -0.9 - 0.09
        // = -0.99, so a wider rim would run off the canvas.
        c.Fill(p => Sdf.Polygon(p, s_shield) - 0.09f, Hex(0x9C7416));
        c.Fill(p => Sdf.Polygon(p, s_shield) - 0.06f, Gold);
        c.Fill(p => Sdf.Polygon(p, s_shield), Navy);
        c.Fill(p => Sdf.Ring(p, new Vector2(0f, -0.02f), 0.47f, 0.035f), White);
        c.Fill(p => Sdf.Star(p, new Vector2(0f, -0.02f), 0.38f, 0.16f), Gold);
        c.Fill(p => Sdf.Circle(p, new Vector2(0f, -0.02f), 0.07f), Navy);
        c.Fill(p => Sdf.Box(p, new Vector2(-0.2f, 0.62f), new Vector2(0.13f, 0.05f), 0.03f), Red);
        c.Fill(p => Sdf.Box(p, new Vector2(0.2f, 0.62f), new Vector2(0.13f, 0.05f), 0.03f), Blue);
        return c.ToTexture("Police badge");
    }

    /// <summary>A gold coin with a star.</summary>
    public static Texture2D Coin(int size = 64)
    {
        var c = new SdfCanvas(size, size);
        // The gold disc leaves a band of this darker one showing, 0.92 - 0.8 = 0.12 wide, as the
        // coin's rim.
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.92f), Hex(0xC98F12));
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.8f), Gold);
        c.Fill(p => Sdf.Ring(p, Vector2.Zero, 0.66f, 0.05f), Hex(0xC98F12));
        c.Fill(p => Sdf.Star(p, Vector2.Zero, 0.42f, 0.19f), Hex(0xC98F12));
        return c.ToTexture("Coin");
    }

    // ---- icons (white, tinted by their image) ----

    public static Texture2D Lock(int size = 128)
    {
        var c = new SdfCanvas(size, size);
        // The lock is one combined distance in a single fill because the keyhole has to be
        // transparent: painting over the body could colour the hole but not open it.
        c.Fill(p =>
        {
            // The half circle stands on two straight legs that end at y -0.05, inside the body, so
            // no gap shows where they meet.
            float shackle = Sdf.Union(Sdf.Arc(p, new Vector2(0f, 0.2f), 0.34f, 0.09f, 0f, MathF.PI),
                Sdf.Union(Sdf.Segment(p, new Vector2(-0.34f, 0.2f), new Vector2(-0.34f, -0.05f), 0.09f),
                          Sdf.Segment(p, new Vector2(0.34f, 0.2f), new Vector2(0.34f, -0.05f), 0.09f)));
            float body = Sdf.Box(p, new Vector2(0f, -0.38f), new Vector2(0.56f, 0.42f), 0.12f);
            float hole = Sdf.Union(Sdf.Circle(p, new Vector2(0f, -0.3f), 0.11f),
                Sdf.Polygon(p, [new(-0.06f, -0.32f), new(0.06f, -0.32f), new(0.1f, -0.6f), new(-0.1f, -0.6f)]));
            return Sdf.Union(shackle, Sdf.Subtract(body, hole));
        }, Color.White);
        return c.ToTexture("Lock");
    }

    /// <summary>A bold chevron pointing right (or left).</summary>
    public static Texture2D Chevron(bool right, int size = 96)
    {
        var c = new SdfCanvas(size, size);
        // Multiplying the x values by s mirrors the arrow: the tip is at x 0.3 for right and -0.3
        // for left.
        float s = right ? 1f : -1f;
        c.Fill(p => Sdf.Union(Sdf.Segment(p, new Vector2(-0.22f * s, 0.55f), new Vector2(0.3f * s, 0f), 0.15f),
                              Sdf.Segment(p, new Vector2(0.3f * s, 0f), new Vector2(-0.22f * s, -0.55f), 0.15f)), Color.White);
        return c.ToTexture(right ? "Arrow right" : "Arrow left");
    }

    /// <summary>A play triangle with rounded corners.</summary>
    public static Texture2D Play(int size = 96)
    {
        var c = new SdfCanvas(size, size);
        // Subtracting 0.06 grows the triangle on all sides and is what rounds its corners.
        c.Fill(p => Sdf.Polygon(p, [new(-0.38f, 0.58f), new(0.6f, 0f), new(-0.38f, -0.58f)]) - 0.06f, Color.White);
        return c.ToTexture("Play");
    }

    // ---- the bike ----

    /// <summary>
    /// The police bike side on, facing right, drawn at <paramref name="at"/> (its middle between the axles)
    /// <paramref name="scale"/> units to one bike unit, turned by <paramref name="tiltDegrees"/> (nose up positive).
    /// With an <paramref name="outline"/> colour, a rim of it runs round the whole silhouette, so the navy
    /// bike reads against a dark picture.
    /// </summary>
    public static void Bike(SdfCanvas c, Vector2 at, float scale, float tiltDegrees, bool rider, Color body, Color? outline = null)
    {
        // The box must hold the bike at any tilt. The farthest solid part, the front mudguard,
        // reaches about 1.62 bike units from the middle, or 1.67 with the rim, so 1.8 is enough;
        // check this again when adding a part further out.
        var lo = at - new Vector2(1.8f * scale);
        var hi = at + new Vector2(1.8f * scale);
        // Parts are collected here and painted at the end, because the outline needs the whole
        // silhouette and yet must lie under every part. List order is paint order.
        var parts = new List<(Func<Vector2, float> Distance, Color Colour)>();
        void Part(Func<Vector2, float> local, Color colour) => parts.Add((local, colour));
        // Glows are painted at once and kept out of the list, so they lie under the bike and the
        // rim doesn't follow them. The sample point is moved into bike units rather than the shape
        // being moved: with no tilt, scale 0.52 and a middle of (0.2, -0.18), canvas point (0.72,
        // -0.18) becomes (1, 0). Multiplying the result by the scale turns it back into a canvas
        // distance.
        void Glow(Func<Vector2, float> local, Color colour) =>
            c.Fill(p => local((Sdf.Turn(p, at, tiltDegrees) - at) / scale) * scale, colour, lo, hi);

        var rear = new Vector2(-0.95f, -0.35f);
        var front = new Vector2(1.0f, -0.35f);
        // Lamps glow first, under everything.
        Glow(q => Sdf.Circle(q, new Vector2(-1.1f, 0.66f), 0.3f), Red.WithAlpha(0.3f));
        Glow(q => Sdf.Circle(q, new Vector2(-0.88f, 0.66f), 0.3f), Blue.WithAlpha(0.3f));
        Glow(q => Sdf.Circle(q, new Vector2(1.1f, 0.45f), 0.24f), Hex(0xFFF1C1, 0.3f));

        foreach (var w in new[] { rear, front })
        {
            // The wheel lambdas run only after this loop has ended, so each needs a centre of its
            // own.
            var wc = w;
            Part(q => Sdf.Circle(q, wc, 0.44f), _tyre);
            Part(q => Sdf.Circle(q, wc, 0.29f), _dark);
            Part(q => Sdf.Ring(q, wc, 0.27f, 0.03f), _chrome);
            // The spokes are drawn about 0.30 long from the hub and cut off by the circle of 0.27,
            // so they end at the chrome ring instead of crossing the tyre.
            Part(q => Sdf.Intersect(Sdf.Circle(q, wc, 0.27f),
                Sdf.Union(Sdf.Segment(q, wc + new Vector2(-0.3f, 0.05f), wc + new Vector2(0.3f, -0.05f), 0.018f),
                Sdf.Union(Sdf.Segment(q, wc + new Vector2(-0.1f, -0.29f), wc + new Vector2(0.1f, 0.29f), 0.018f),
                          Sdf.Segment(q, wc + new Vector2(-0.22f, 0.2f), wc + new Vector2(0.22f, -0.2f), 0.018f)))), _chrome);
            Part(q => Sdf.Circle(q, wc, 0.08f), _chrome);
        }
        Part(q => Sdf.Segment(q, rear, new Vector2(-0.12f, -0.2f), 0.055f), _chrome);
        Part(q => Sdf.Segment(q, new Vector2(-0.3f, -0.22f), new Vector2(-1.28f, -0.02f), 0.06f), Hex(0x8C939E));
        Part(q => Sdf.Box(q, new Vector2(0.1f, -0.2f), new Vector2(0.3f, 0.17f), 0.05f), _dark);
        Part(q => Sdf.Segment(q, front, new Vector2(0.8f, 0.58f), 0.045f), _chrome);
        Part(q => Sdf.Arc(q, front, 0.52f, 0.045f, 0.35f, 2.1f), body);
        Part(q => Sdf.Arc(q, rear, 0.52f, 0.045f, 1.25f, 2.6f), body);

        Vector2[] side = [new(-1.32f, 0.22f), new(-0.85f, 0.33f), new(-0.1f, 0.34f), new(0.56f, 0.3f), new(0.52f, 0.0f), new(0.2f, -0.04f), new(-0.35f, 0.02f), new(-0.82f, 0.1f)];
        Part(q => Sdf.Polygon(q, side), body);
        // The intersection keeps the stripe inside the side panel, whose ends slant. The stripes
        // on the tank and fairing are cut the same way, so changing a panel's points reshapes its
        // stripe as well.
        Part(q => Sdf.Intersect(Sdf.Polygon(q, side), Sdf.Box(q, new Vector2(-0.4f, 0.17f), new Vector2(0.9f, 0.04f))), White);
        Part(q => Sdf.Box(q, new Vector2(-0.45f, 0.38f), new Vector2(0.4f, 0.06f), 0.05f), _seat);
        Vector2[] tank = [new(-0.08f, 0.32f), new(0.52f, 0.3f), new(0.62f, 0.52f), new(0.1f, 0.6f)];
        Part(q => Sdf.Polygon(q, tank), White);
        Part(q => Sdf.Intersect(Sdf.Polygon(q, tank), Sdf.Box(q, new Vector2(0.27f, 0.44f), new Vector2(0.4f, 0.035f))), Blue);
        Vector2[] fairing = [new(0.5f, 0.0f), new(0.62f, 0.52f), new(0.78f, 0.8f), new(0.99f, 0.74f), new(1.04f, 0.3f), new(0.82f, 0.04f)];
        Part(q => Sdf.Polygon(q, fairing), White);
        Part(q => Sdf.Intersect(Sdf.Polygon(q, fairing), Sdf.Box(q, new Vector2(0.8f, 0.2f), new Vector2(0.4f, 0.05f))), body);
        Part(q => Sdf.Polygon(q, [new(0.78f, 0.8f), new(0.86f, 1.08f), new(0.96f, 1.05f), new(0.99f, 0.74f)]), _glass);
        Part(q => Sdf.Circle(q, new Vector2(1.0f, 0.45f), 0.07f), Hex(0xFFF1C1));
        Part(q => Sdf.Segment(q, new Vector2(0.74f, 0.82f), new Vector2(0.56f, 0.88f), 0.03f), _seat);
        // Light bar on its mast.
        Part(q => Sdf.Segment(q, new Vector2(-0.99f, 0.34f), new Vector2(-0.99f, 0.6f), 0.025f), _chrome);
        Part(q => Sdf.Box(q, new Vector2(-1.1f, 0.66f), new Vector2(0.1f, 0.065f), 0.03f), Red);
        Part(q => Sdf.Box(q, new Vector2(-0.88f, 0.66f), new Vector2(0.1f, 0.065f), 0.03f), Blue);

        // The rider has to join the list before the outline is made, or the rim would run round
        // the bike alone.
        if (rider) Rider(Part);

        if (outline is { } rim)
        {
            c.Fill(p =>
            {
                var q = (Sdf.Turn(p, at, tiltDegrees) - at) / scale;
                float d = float.MaxValue;
                // The smallest distance over the nearly opaque parts is the distance to their
                // joint silhouette. Taking off 0.045 bike units widens it into the rim, about
                // 0.023 canvas units at scale 0.52.
                foreach (var part in parts)
                    if (part.Colour.A >= 0.9f) d = MathF.Min(d, part.Distance(q));
                return (d - 0.045f) * scale;
            }, rim, lo, hi);
        }
        foreach (var (distance, colour) in parts)
            c.Fill(p => distance((Sdf.Turn(p, at, tiltDegrees) - at) / scale) * scale, colour, lo, hi);
    }

    /// <summary>
    /// Adds the rider in bike units through the bike's own part list, so he tilts, scales and gets
    /// the rim with it. The parts go from the far layer to the near one: leg, boot, body, arm,
    /// glove, helmet.
    /// </summary>
    private static void Rider(Action<Func<Vector2, float>, Color> part)
    {
        part(q => Sdf.Segment(q, new Vector2(-0.35f, 0.42f), new Vector2(0.12f, 0.08f), 0.1f), _uniform);
        part(q => Sdf.Segment(q, new Vector2(0.12f, 0.08f), new Vector2(-0.04f, -0.18f), 0.085f), _uniform);
        part(q => Sdf.Box(q, new Vector2(0.02f, -0.22f), new Vector2(0.13f, 0.055f), 0.03f), _seat);
        part(q => Sdf.Segment(q, new Vector2(-0.32f, 0.5f), new Vector2(0.04f, 1.02f), 0.17f), _uniformLight);
        part(q => Sdf.Segment(q, new Vector2(-0.22f, 0.62f), new Vector2(0.06f, 1.0f), 0.035f), White);
        part(q => Sdf.Segment(q, new Vector2(0.06f, 0.97f), new Vector2(0.4f, 0.77f), 0.065f), _uniformLight);
        part(q => Sdf.Segment(q, new Vector2(0.4f, 0.77f), new Vector2(0.6f, 0.86f), 0.055f), _uniformLight);
        // The glove sits by the end of the handlebar that Bike draws to (0.56, 0.88); move the two
        // together.
        part(q => Sdf.Circle(q, new Vector2(0.62f, 0.86f), 0.065f), White);
        part(q => Sdf.Circle(q, new Vector2(0.2f, 1.24f), 0.21f), White);
        part(q => Sdf.Intersect(Sdf.Circle(q, new Vector2(0.2f, 1.24f), 0.21f), Sdf.Box(q, new Vector2(0.36f, 1.22f), new Vector2(0.14f, 0.065f))), Hex(0x1C2B4A));
    }

    /// <summary>The bike and its rider lifting the front wheel, over a transparent background.</summary>
    public static Texture2D BikeWheelie(int width = 640, int height = 400)
    {
        var c = new SdfCanvas(width, height);
        float scale = 0.52f;
        // A shadow on the road under the rear wheel.
        // A soft blue halo behind the bike, in thin steps.
        for (int i = 0; i < 14; i++)
        {
            // The ellipses shrink from full size to 1/14, never to zero. The middle lies under all
            // 14 and the outer edge under one, so with ordinary alpha blending the blue builds up
            // from 0.022 to about 0.27.
            float k = 1f - i / 14f;
            c.Fill(p => Sdf.Ellipse(p, new Vector2(0.1f, 0.05f), new Vector2(1.45f * k, 0.85f * k)), Blue.WithAlpha(0.022f));
        }
        // This place follows from the bike call below: tilted by 16 degrees at scale 0.52, the
        // rear wheel's centre is near (-0.22, -0.49) and its lowest point near y -0.72. Change the
        // position, scale or tilt and the shadow must move too.
        c.Fill(p => Sdf.Ellipse(p, new Vector2(-0.2f, -0.74f), new Vector2(0.75f, 0.06f)), new Color(0f, 0f, 0f, 0.35f));
        Bike(c, new Vector2(0.2f, -0.18f), scale, 16f, rider: true, Navy, outline: Hex(0x9FB3D9));
        return c.ToTexture("Bike wheelie");
    }


    // ---- pop-up pictures ----

    /// <summary>A bike on a turntable under spotlights.</summary>
    public static Texture2D Showroom(int width = 360, int height = 300)
    {
        var c = new SdfCanvas(width, height);
        float ax = c.Aspect;
        c.VerticalGradient(Hex(0x1B2238), NavyDeep);
        c.Fill(p => Sdf.Box(p, new Vector2(0f, -0.75f), new Vector2(ax, 0.25f)), Hex(0x222B45));
        foreach (float x in new[] { -0.7f, 0f, 0.7f })
        {
            float fx = x;
            // Each cone is 0.08 wide at the lamp and 1.1 wide at the turntable. Its foot is
            // centred at 0.4 of the lamp's x, so the outer lamps at 0.7 aim inwards to 0.28 and
            // the overlapping cones brighten the middle.
            c.Fill(p => Sdf.Polygon(p, [new(fx - 0.04f, 1f), new(fx + 0.04f, 1f), new(fx * 0.4f + 0.55f, -0.62f), new(fx * 0.4f - 0.55f, -0.62f)]), White.WithAlpha(0.07f));
            c.Fill(p => Sdf.Box(p, new Vector2(fx, 0.97f), new Vector2(0.09f, 0.04f), 0.02f), Hex(0xFFF1C1));
        }
        c.Fill(p => Sdf.Ellipse(p, new Vector2(0f, -0.66f), new Vector2(1.05f, 0.2f)), Steel);
        // The top is a little smaller and 0.06 higher than the steel ellipse before it, so a strip
        // of steel shows below as the turntable's edge.
        c.Fill(p => Sdf.Ellipse(p, new Vector2(0f, -0.6f), new Vector2(1.0f, 0.17f)), Hex(0x8A8F98));
        // The wheels touch down at -0.17 - 0.79 * 0.4 = -0.486, which lies on the turntable's top,
        // between y -0.77 and -0.43.
        Bike(c, new Vector2(0f, -0.17f), 0.4f, 0f, rider: false, Hex(0x2F80ED));
        for (int i = 0; i < 7; i++)
        {
            var at = new Vector2((Hash(i, 51) * 2f - 1f) * ax * 0.9f, 0.1f + Hash(i, 52) * 0.75f);
            float r = 0.03f + Hash(i, 53) * 0.03f;
            c.Fill(p => Sdf.Star(p, at, r, r * 0.4f, 4), Gold.WithAlpha(0.8f), at - new Vector2(0.1f), at + new Vector2(0.1f));
        }
        return c.ToTexture("Showroom");
    }

    /// <summary>The bike mid back flip, a gold arrow round it and gold stars.</summary>
    public static Texture2D FlipTip(int width = 360, int height = 300)
    {
        var c = new SdfCanvas(width, height);
        float ax = c.Aspect;
        c.VerticalGradient(Hex(0xFFD6A5), Hex(0xFF9A5A));
        c.Fill(p => Sdf.Box(p, new Vector2(-0.9f, -0.85f), new Vector2(0.6f, 0.2f)), Asphalt);
        c.Fill(p => Sdf.Polygon(p, [new(-0.3f, -0.65f), new(0.1f, -0.65f), new(-0.3f, -0.35f)]), Hex(0x8A8F98));
        Bike(c, new Vector2(0.15f, 0.05f), 0.3f, 55f, rider: true, Navy);
        // The arc shares the bike's middle as its centre. At scale 0.3 the bike reaches about 0.49
        // from there, so a radius of 0.72 clears it.
        c.Fill(p => Sdf.Arc(p, new Vector2(0.15f, 0.05f), 0.72f, 0.05f, -0.5f, 2.6f), Gold);
        // The arrowhead sits at the arc's 2.6 radian end, near (-0.47, 0.42). Centre, radius and
        // angle repeat the arc's numbers and must change with them.
        var end = new Vector2(0.15f, 0.05f) + 0.72f * new Vector2(MathF.Cos(2.6f), MathF.Sin(2.6f));
        var radial = Vector2.Normalize(end - new Vector2(0.15f, 0.05f));
        // This is the radial direction turned a quarter anticlockwise, the way the angle grows, so
        // the head carries on along the arc in the direction of a nose-up turn.
        var tangent = new Vector2(-radial.Y, radial.X);
        c.Fill(p => Sdf.Polygon(p, [end + tangent * 0.2f, end + radial * 0.14f, end - radial * 0.14f]), Gold);
        for (int i = 0; i < 6; i++)
        {
            var at = new Vector2((Hash(i, 61) * 2f - 1f) * ax * 0.85f, -0.4f + Hash(i, 62) * 1.3f);
            c.Fill(p => Sdf.Star(p, at, 0.06f, 0.025f), Gold, at - new Vector2(0.1f), at + new Vector2(0.1f));
        }
        return c.ToTexture("Flip tip");
    }

    /// <summary>A stopwatch with its hand near the end.</summary>
    public static Texture2D Stopwatch(int width = 360, int height = 300)
    {
        var c = new SdfCanvas(width, height);
        c.VerticalGradient(Hex(0x27345C), NavyDeep);
        var centre = new Vector2(0f, -0.1f);
        c.Fill(p => Sdf.Segment(p, new Vector2(0f, 0.62f), new Vector2(0f, 0.76f), 0.06f), Gold);
        c.Fill(p => Sdf.Box(p, new Vector2(0f, 0.8f), new Vector2(0.14f, 0.06f), 0.03f), Gold);
        // The side button is the top one's stem turned by 40 degrees about the dial's centre. Both
        // stems are painted before the case and reach into it, so their feet are hidden.
        c.Fill(p => Sdf.Segment(p, Sdf.Turn(new Vector2(0f, 0.64f), centre, -40f), Sdf.Turn(new Vector2(0f, 0.76f), centre, -40f), 0.05f), Gold);
        c.Fill(p => Sdf.Circle(p, centre, 0.72f), Gold);
        c.Fill(p => Sdf.Circle(p, centre, 0.6f), White);
        // The last part of the dial in red: the time that pays.
        var wedge = new Vector2[8];
        // The wedge is a fan: the centre, then seven points 10 degrees apart at radius 0.6. Angles
        // are measured clockwise from 12 o'clock because x takes the sine and y the cosine.
        wedge[0] = centre;
        for (int i = 1; i < wedge.Length; i++)
        {
            float a = -MathF.PI / 3f * (i - 1) / (wedge.Length - 2);      // from 12 o'clock back to 10
            wedge[i] = centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * 0.6f;
        }
        // The fan's straight edges come no closer to the centre than about 0.598, so the circle of
        // 0.56 gives the red a truly round border. The white disc painted next leaves only the
        // band from 0.5 to 0.56.
        c.Fill(p => Sdf.Intersect(Sdf.Circle(p, centre, 0.56f), Sdf.Polygon(p, wedge)), Red.WithAlpha(0.85f));
        c.Fill(p => Sdf.Circle(p, centre, 0.5f), White);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
            c.Fill(p => Sdf.Segment(p, centre + dir * 0.44f, centre + dir * 0.52f, 0.02f), Navy);
        }
        // An angle of -0.45 radians is about 26 degrees before 12 o'clock, so the hand points into
        // the red part, which covers the last 60 degrees.
        var tip = centre + new Vector2(MathF.Sin(-0.45f), MathF.Cos(-0.45f)) * 0.42f;
        c.Fill(p => Sdf.Segment(p, centre, tip, 0.03f), Red);
        c.Fill(p => Sdf.Circle(p, centre, 0.06f), Navy);
        return c.ToTexture("Stopwatch");
    }

    /// <summary>A checkpoint flag with a gold turn-back arrow: ride on from the last flag.</summary>
    public static Texture2D Checkpoint(int width = 360, int height = 300)
    {
        var c = new SdfCanvas(width, height);
        float ax = c.Aspect;
        c.VerticalGradient(Hex(0xE8F4FF), Hex(0x8EC5FF));
        c.Fill(p => Sdf.Box(p, new Vector2(0f, -0.85f), new Vector2(ax, 0.15f)), Asphalt);
        c.Fill(p => Sdf.Box(p, new Vector2(0f, -0.7f), new Vector2(ax, 0.02f)), Hex(0x8A8F98));
        c.Fill(p => Sdf.Segment(p, new Vector2(-0.2f, -0.7f), new Vector2(-0.2f, 0.8f), 0.035f), Hex(0x1B1B1B));
        Vector2[] flag = [new(-0.2f, 0.8f), new(0.2f, 0.9f), new(0.7f, 0.76f), new(0.7f, 0.26f), new(0.2f, 0.4f), new(-0.2f, 0.3f)];
        c.Fill(p => Sdf.Polygon(p, flag), Blue);
        c.Fill(p => Sdf.Intersect(Sdf.Polygon(p, flag), Sdf.Box(p, new Vector2(0.25f, 0.58f), new Vector2(0.5f, 0.06f))), White);
        var centre = new Vector2(-0.2f, -0.1f);
        // The arrowhead below belongs to the arc's start at -2.2 radians, near (-0.52, -0.54), so
        // that angle, the centre and the radius must stay the same in both.
        c.Fill(p => Sdf.Arc(p, centre, 0.55f, 0.06f, -2.2f, 1.9f), Gold);
        var end = centre + 0.55f * new Vector2(MathF.Cos(-2.2f), MathF.Sin(-2.2f));
        var radial = Vector2.Normalize(end - centre);
        // The signs are the reverse of those in FlipTip: this head is at the start of its arc and
        // has to point clockwise, the way the angle falls.
        var tangent = new Vector2(radial.Y, -radial.X);
        c.Fill(p => Sdf.Polygon(p, [end + tangent * 0.22f, end + radial * 0.16f, end - radial * 0.16f]), Gold);
        return c.ToTexture("Checkpoint");
    }

    /// <summary>
    /// Makes the corners of a picture transparent in a quarter circle of <paramref name="radius"/> pixels, with
    /// a soft edge, so a square picture sits in a rounded card.
    /// </summary>
    public static Texture2D RoundCorners(Texture2D t, int radius)
    {
        int w = t.Width, h = t.Height;
        // Half the shorter side is the limit, 150 for a 360 by 300 picture. Beyond it the four
        // corner squares would overlap and some pixels would be faded twice. A radius of zero or
        // less leaves the pixels as they are.
        radius = Math.Min(radius, Math.Min(w, h) / 2);
        var px = t.GetRawPixels();
        for (int y = 0; y < radius; y++)
            for (int x = 0; x < radius; x++)
            {
                float dx = radius - (x + 0.5f), dy = radius - (y + 0.5f);
                // Cover is the share of the pixel kept, falling from 1 to 0 over one pixel across
                // the circle's edge. With radius 10, pixel (2, 3) is 9.92 from the circle's centre
                // and gets 0.58, so an alpha of 255 becomes 147.
                float cover = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                if (cover >= 1f) continue;
                // One corner's cover serves all four by mirroring, so it doesn't matter whether
                // the first row is the top or the bottom.
                foreach (var (cx, cy) in new[] { (x, y), (w - 1 - x, y), (x, h - 1 - y), (w - 1 - x, h - 1 - y) })
                {
                    // Pixels take four bytes with alpha last. The old alpha is multiplied, so
                    // transparent places stay transparent, but a second call on the same texture
                    // would fade the edge again.
                    int i = (cy * w + cx) * 4 + 3;
                    px[i] = (byte)MathF.Round(px[i] * cover);
                }
            }
        // Apply comes once, after all four corners are written. The caller gets back the same
        // texture object it passed in.
        t.Apply();
        return t;
    }
}
