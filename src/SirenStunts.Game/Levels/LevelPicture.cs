/*
 * Paints a level into a pixel canvas and turns it into a texture, with y counted upward from the
 * bottom edge. A render first fits one View to the level's pieces; that View turns world points
 * into pixels for every layer, so marks, track and bike line up. Layers are then painted from back
 * to front, each covering what lies under it. Piece shapes come from Outline as counter-clockwise
 * polygons, and surface detection, insetting and clipping all depend on that winding. The picture
 * for an unloadable level needs no level data and shares only the stripe and number drawing.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Game.Levels;

/// <summary>
/// The level selection's picture of a level, drawn from its data: the sky, the skyline, the track's side
/// profile with its riding surfaces picked out, gaps and fall zones, checkpoint and finish flags, props
/// and hazards as marks, the bike at the start, and the level's number large in the top left.
/// </summary>
public static class LevelPicture
{
    private static readonly Color s_outline = LevelMaterials.Hex("#1B1B1B");
    private static readonly Color s_surface = LevelMaterials.Hex("#F5F7FA");
    private static readonly Color s_gold = LevelMaterials.Hex("#FFC53D");
    private static readonly Color s_red = LevelMaterials.Hex("#E63946");
    private static readonly Color s_blue = LevelMaterials.Hex("#2F80ED");
    private static readonly Color s_navy = LevelMaterials.Hex("#14213D");

    /// <summary>The number a player reads for a level: levels count from 1 on screen.</summary>
    public static int DisplayNumber(int level) => level + 1;

    /// <summary>Draws the picture of <paramref name="level"/> with its own number.</summary>
    public static Texture2D Render(LevelData level, int width, int height) => Render(level, width, height, level.Number);

    /// <summary>Draws the picture with <paramref name="levelNumber"/> (0 for the first level) shown as its display number.</summary>
    public static Texture2D Render(LevelData level, int width, int height, int levelNumber)
    {
        if (width < 16 || height < 16) throw new ArgumentOutOfRangeException(nameof(width), $"a level picture needs at least 16x16 pixels, not {width}x{height}");
        var canvas = new PictureCanvas(width, height);
        var view = View.Fit(level, width, height);

        // The order of these calls is the depth order, since nothing is sorted later: sky, stars,
        // scenery, fall zones, track, marks, bike, number. Moving a call changes what hides what.
        canvas.VerticalGradient(LevelSkies.Horizon(level.Sky), LevelSkies.Top(level.Sky));
        DrawStars(canvas, LevelSkies.Stars(level.Sky));
        DrawScenery(canvas, level, view);
        DrawFallZones(canvas, level, view);
        DrawTrack(canvas, level, view);
        DrawMarks(canvas, level, view);
        // The bike takes its X from the start but its height from the ground under it, so a start
        // placed in the air does not leave the bike floating.
        DrawBike(canvas, view, new Vector2(level.Start.Position.X, SurfaceBelow(level, level.Start.Position)));
        // A negative level number leaves the digits out. DrawNumber could not draw one, because a
        // minus sign has no entry in the digit table.
        if (levelNumber >= 0) DrawNumber(canvas, DisplayNumber(levelNumber));
        return canvas.ToTexture($"Level {levelNumber} picture");
    }

    /// <summary>
    /// The picture of a level whose file could not be loaded: an overcast sky, a band of hazard tape, a
    /// no-entry sign and the number, so the selection shows the level as there but not playable.
    /// </summary>
    public static Texture2D Unavailable(int levelNumber, int width, int height)
    {
        if (width < 16 || height < 16) throw new ArgumentOutOfRangeException(nameof(width), $"a level picture needs at least 16x16 pixels, not {width}x{height}");
        var canvas = new PictureCanvas(width, height);
        canvas.VerticalGradient(LevelSkies.Horizon(4), LevelSkies.Top(4));
        float y0 = height * 0.12f, y1 = height * 0.26f;
        // The corners run counter-clockwise, as Stripes needs when it clips its bands to this
        // shape.
        Vector2[] band = [new(0, y0), new(width, y0), new(width, y1), new(0, y1)];
        canvas.FillPolygon(band, s_gold);
        Stripes(canvas, band, s_outline);
        var c = new Vector2(width * 0.62f, height * 0.55f);
        float r = height * 0.24f;
        canvas.FillCircle(c, r + MathF.Max(2f, r * 0.08f), s_outline);
        canvas.FillCircle(c, r, s_red);
        canvas.FillRect(c.X - r * 0.62f, c.Y - r * 0.17f, c.X + r * 0.62f, c.Y + r * 0.17f, s_surface);
        if (levelNumber >= 0) DrawNumber(canvas, DisplayNumber(levelNumber));
        return canvas.ToTexture($"Level {levelNumber} unavailable");
    }

    /// <summary>The pixel a world point of the level's side view lands on in a picture of this size.</summary>
    internal static (int X, int Y) PixelOf(LevelData level, int width, int height, Vector2 world)
    {
        // Uses the same fit as Render, so for the same level and size the answer matches the drawn
        // picture. The view is worked out again on each call, which walks all the level's pieces.
        var p = View.Fit(level, width, height).P(world);
        // Floor rather than a plain cast, so points left of or below the picture stay outside it:
        // -0.5 becomes -1, where a cast would give 0.
        return ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));
    }

    /// <summary>World X-Y to picture pixels: the whole track across, the riding surfaces' heights stretched to read.</summary>
    private readonly record struct View(float MinX, float MinY, float ScaleX, float ScaleY, float Left, float Bottom)
    {
        /// <summary>
        /// Both scales are positive, so a counter-clockwise outline stays counter-clockwise in
        /// pixels. Each axis depends only on its own coordinate, which lets callers pass 0 for the
        /// one they don't need.
        /// </summary>
        public Vector2 P(Vector2 world) => new(Left + (world.X - MinX) * ScaleX, Bottom + (world.Y - MinY) * ScaleY);

        /// <summary>
        /// Converts a length with the horizontal scale only, so wheels and prop discs stay round
        /// and do not grow with the vertical stretch.
        /// </summary>
        public float Pixels(float worldUnits) => worldUnits * ScaleX;

        /// <summary>
        /// Finds the scales from the pieces' outlines. With a 200x100 picture, a track 94 units
        /// long and ground tops from 0 to 2, sx is 188 / 94 = 2; the height range is 12, so sy is
        /// the smaller of 3 * 2 = 6 and 60 / 12 = 5, giving 5.
        /// </summary>
        public static View Fit(LevelData level, int width, int height)
        {
            // Starting from the start position keeps the bike's X in view and gives a valid range
            // even for a level with no pieces.
            float minX = level.Start.Position.X, maxX = minX;
            float lowTop = level.Start.Position.Y, highTop = lowTop;
            foreach (var p in level.Pieces)
            {
                // Scenery and point pieces do not widen the view, so a far-off building cannot
                // shrink the track.
                if (p.Kind.Geometry is PieceGeometry.Visual or PieceGeometry.Point) continue;
                foreach (var c in Outline(level, p))
                {
                    minX = MathF.Min(minX, c.X);
                    maxX = MathF.Max(maxX, c.X);
                }
                // Only ground pieces set the height range. A deep fall zone or a tall obstacle
                // still counts for the width but does not flatten the riding surfaces.
                if (p.Tag == LevelTags.Ground)
                {
                    float top = Outline(level, p).Max(c => c.Y);
                    lowTop = MathF.Min(lowTop, top);
                    highTop = MathF.Max(highTop, top);
                }
            }
            // Room under the lowest surface for the drop, over the highest for the flags.
            float minY = lowTop - 5f, maxY = highTop + 5f;
            float left = width * 0.03f, right = width * 0.03f;
            // The floor of one unit avoids dividing by zero when all counted outlines share a
            // single X.
            float sx = (width - left - right) / MathF.Max(1f, maxX - minX);
            // Heights are stretched up to three times so a flat level's humps and kickers still show.
            float sy = MathF.Max(sx, MathF.Min(sx * 3f, height * 0.6f / (maxY - minY)));
            // The bottom of the range sits a tenth of the way up. Unless sx sets the vertical
            // scale, the range ends at or below 70% of the height.
            return new View(minX, minY, sx, sy, left, height * 0.1f);
        }
    }

    /// <summary>The piece's side outline in world X-Y, counter-clockwise.</summary>
    private static Vector2[] Outline(LevelData level, PieceData p)
    {
        // Builds the corners around the piece's centre, then turns them by its Z rotation and
        // moves them into the world. A ramp is a right triangle whose upright side is at +X when
        // it rises toward X and at -X otherwise; other geometry is a box.
        var centre = level.WorldPosition(p);
        float angle = level.WorldRotationZ(p) * MathF.PI / 180f;
        var h = new Vector2(p.Size.X, p.Size.Y) * 0.5f;
        Vector2[] local = p.Kind.Geometry == PieceGeometry.Ramp
            ? p.RisesTowardX ? [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y)] : [new(-h.X, -h.Y), new(h.X, -h.Y), new(-h.X, h.Y)]
            : [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var result = new Vector2[local.Length];
        for (int i = 0; i < local.Length; i++)
        {
            var l = local[i];
            result[i] = new Vector2(centre.X + l.X * cos - l.Y * sin, centre.Y + l.X * sin + l.Y * cos);
        }
        return result;
    }

    private static Vector2[] ToPixels(View view, Vector2[] world)
    {
        var px = new Vector2[world.Length];
        for (int i = 0; i < world.Length; i++) px[i] = view.P(world[i]);
        return px;
    }

    private static void DrawStars(PictureCanvas canvas, float density)
    {
        if (density <= 0f) return;
        // The fixed seed gives the same stars for the same size and density, so a redrawn picture
        // does not change.
        var rng = new Random(7);
        // One star for every 900 pixels at density 1: a 320x180 picture gets 64.
        int count = (int)(canvas.Width * canvas.Height * density / 900f);
        for (int i = 0; i < count; i++)
        {
            // Stars keep to the upper 55% of the picture.
            float x = rng.NextSingle() * canvas.Width, y = canvas.Height * (0.45f + 0.55f * rng.NextSingle());
            canvas.FillCircle(new Vector2(x, y), 0.6f + rng.NextSingle() * 0.7f, new Color(1f, 1f, 0.92f, 0.5f + 0.5f * rng.NextSingle()));
        }
    }

    private static void DrawScenery(PictureCanvas canvas, LevelData level, View view)
    {
        var horizon = LevelSkies.Horizon(level.Sky);
        // Far pieces first, so nearer silhouettes stand in front.
        foreach (var p in level.Pieces.Where(p => p.Kind.Geometry == PieceGeometry.Visual).OrderByDescending(p => MathF.Abs(level.WorldPosition(p).Z)))
        {
            var m = LevelMaterials.Get(p.Material);
            float depth = MathF.Abs(level.WorldPosition(p).Z);
            // Fades scenery toward the horizon colour with distance. At a depth of 9 or less the
            // material's share is 0.45; it falls to 0.15 at 36 and stays there beyond.
            float nearness = Math.Clamp(0.55f - depth / 90f, 0.15f, 0.45f);
            var px = ToPixels(view, Outline(level, p));
            var wall = Color.Lerp(horizon, m.Face, nearness);
            canvas.FillPolygon(px, wall);
            if (m.Pattern == MaterialPattern.Windows) Windows(canvas, px, Color.Lerp(wall, s_gold, 0.35f));
        }
    }

    private static void Windows(PictureCanvas canvas, Vector2[] px, Color lit)
    {
        var e = Extent(px);
        float x0 = px.Min(v => v.X), y0 = px.Min(v => v.Y);
        float step = MathF.Max(5f, canvas.Height / 45f);
        int k = 0;
        for (float y = y0 + step; y + step * 0.5f < y0 + e.Y; y += step)
            for (float x = x0 + step * 0.6f; x + step * 0.5f < x0 + e.X; x += step * 0.9f)
                if ((++k * 7919 % 13) < 6) canvas.FillRect(x, y, x + step * 0.4f, y + step * 0.5f, lit);
    }

    private static void DrawFallZones(PictureCanvas canvas, LevelData level, View view)
    {
        foreach (var p in level.Pieces.Where(p => p.KindName == "fallZone"))
        {
            // A zone below the picture still shows, as a band along the bottom edge.
            var world = Outline(level, p);
            float minX = view.P(new Vector2(world.Min(v => v.X), 0)).X, maxX = view.P(new Vector2(world.Max(v => v.X), 0)).X;
            // The band runs from the picture's bottom edge to the zone's top, and is at least 6%
            // of the height even when the zone lies lower.
            float minY = 0f, maxY = MathF.Max(view.P(new Vector2(0, world.Max(v => v.Y))).Y, canvas.Height * 0.06f);
            canvas.FillRect(minX, minY, maxX, maxY, s_red.WithAlpha(0.28f));
            // Rising 45-degree lines, cut to the band by hand. Starting one band height left of it
            // fills the upper left corner. For a band from X 10 to 40 and 12 high, the line at x =
            // 4 runs from (10, 6) to (16, 12).
            for (float x = minX - (maxY - minY); x < maxX; x += 6f)
            {
                var a = new Vector2(MathF.Max(x, minX), minY + MathF.Max(0f, minX - x));
                var b = new Vector2(MathF.Min(x + (maxY - minY), maxX), MathF.Min(maxY, minY + (maxX - x)));
                canvas.Line(a, b, 1.2f, s_red.WithAlpha(0.55f));
            }
        }
    }

    /// <summary>
    /// Solids and ramps that riders meet as track. The three excluded kinds are drawn by DrawMarks
    /// as discs, so accepting them here would draw them twice.
    /// </summary>
    private static bool IsTrack(PieceData p) =>
        p.Kind.Geometry is PieceGeometry.Solid or PieceGeometry.Ramp && p.KindName is not ("prop" or "fallingProp" or "rotator");

    private static void DrawTrack(PictureCanvas canvas, LevelData level, View view)
    {
        foreach (var p in level.Pieces.Where(IsTrack))
        {
            var m = LevelMaterials.Get(p.Material);
            var px = ToPixels(view, Outline(level, p));
            // The whole shape is filled in the edge colour and a smaller copy is laid on top,
            // which leaves a border.
            canvas.FillPolygon(px, m.Edge);
            // The border is 2 pixels, or a quarter of the shorter side on thin pieces, so that a
            // narrow plank keeps some of its face.
            var inner = Inset(px, MathF.Min(2f, MathF.Min(Extent(px).X, Extent(px).Y) * 0.25f));
            canvas.FillPolygon(inner, m.Pattern == MaterialPattern.Hazard ? Color.Lerp(m.Face, m.Edge, 0.25f) : m.Face);
            if (m.Pattern == MaterialPattern.Hazard) Stripes(canvas, inner, m.Edge);
            if (p.Tag == LevelTags.Ground)
                for (int i = 0; i < px.Length; i++)
                {
                    var a = px[i];
                    var b = px[(i + 1) % px.Length];
                    var d = b - a;
                    // Counter-clockwise: the outward normal is (d.y, -d.x); an edge facing up is a riding surface.
                    var n = Vector2.Normalize(new Vector2(d.Y, -d.X));
                    // The limit accepts edges up to about 69 degrees from level, measured after
                    // the vertical stretch. A box's top runs leftward, d = (-10, 0), giving n =
                    // (0, 1) and a line; its bottom gives (0, -1) and none.
                    if (n.Y > 0.35f) canvas.Line(a, b, 2f, s_surface);
                }
        }
    }

    private static Vector2 Extent(Vector2[] px) => new(px.Max(v => v.X) - px.Min(v => v.X), px.Max(v => v.Y) - px.Min(v => v.Y));

    /// <summary>A convex polygon moved in by <paramref name="d"/> pixels on every side.</summary>
    private static Vector2[] Inset(Vector2[] poly, float d)
    {
        int n = poly.Length;
        var result = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var prev = poly[(i + n - 1) % n];
            var cur = poly[i];
            var next = poly[(i + 1) % n];
            var e1 = Vector2.Normalize(cur - prev);
            var e2 = Vector2.Normalize(next - cur);
            // Inward normals of a counter-clockwise polygon.
            var n1 = new Vector2(-e1.Y, e1.X);
            var n2 = new Vector2(-e2.Y, e2.X);
            var bis = n1 + n2;
            // The cosine of half the angle between the normals. At a square corner it is 0.707, so
            // the corner moves 1.41 * d and ends up d away from both sides.
            float len = Vector2.Dot(Vector2.Normalize(bis), n1);
            // At very sharp corners d / len would throw the point far across the shape, so it
            // moves by d along one normal instead.
            result[i] = len > 0.2f ? cur + Vector2.Normalize(bis) * (d / len) : cur + n1 * d;
        }
        return result;
    }

    /// <summary>
    /// Lays slanted bands 3.5 pixels wide every 7 pixels across the polygon's bounds and clips each
    /// to the polygon, which must be convex and counter-clockwise.
    /// </summary>
    private static void Stripes(PictureCanvas canvas, Vector2[] poly, Color dark)
    {
        float minX = poly.Min(v => v.X), maxX = poly.Max(v => v.X), minY = poly.Min(v => v.Y), maxY = poly.Max(v => v.Y);
        float h = maxY - minY;
        // Each band leans right by the full height h, so the first starts h to the left; otherwise
        // the upper left corner would stay bare.
        for (float x = minX - h; x < maxX; x += 7f)
        {
            Span<Vector2> band = [new(x, minY), new(x + 3.5f, minY), new(x + 3.5f + h, maxY), new(x + h, maxY)];
            var clipped = Clip(poly, band.ToArray());
            // Bands that miss the polygon clip to fewer than three points and are skipped.
            if (clipped.Length >= 3) canvas.FillPolygon(clipped, dark.WithAlpha(0.85f));
        }
    }

    /// <summary>The part of the convex <paramref name="subject"/> inside the convex counter-clockwise <paramref name="clip"/>.</summary>
    private static Vector2[] Clip(Vector2[] clip, Vector2[] subject)
    {
        var output = new List<Vector2>(subject);
        for (int i = 0; i < clip.Length && output.Count > 0; i++)
        {
            var a = clip[i];
            var b = clip[(i + 1) % clip.Length];
            var input = output.ToArray();
            output.Clear();
            for (int k = 0; k < input.Length; k++)
            {
                var p = input[k];
                var q = input[(k + 1) % input.Length];
                bool pIn = Cross(b - a, p - a) >= 0f, qIn = Cross(b - a, q - a) >= 0f;
                if (pIn) output.Add(p);
                if (pIn != qIn)
                {
                    // The fraction of the way from p to q at which the side crosses the clip line.
                    // With p at -2 and q at 6 by the cross product, t = 2 / 8 = 0.25. The two
                    // signs differ here, so the divisor is not zero.
                    float t = Cross(b - a, a - p) / Cross(b - a, q - p);
                    output.Add(p + (q - p) * t);
                }
            }
        }
        return output.ToArray();
    }

    /// <summary>
    /// Positive when b points to the left of a, which is the inner side for a counter-clockwise
    /// edge.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static void DrawMarks(PictureCanvas canvas, LevelData level, View view)
    {
        // The base size of all marks, never below 3 pixels, so they stay readable in a small
        // picture; at 180 pixels high it is 4.5.
        float unit = MathF.Max(3f, canvas.Height / 40f);
        foreach (var p in level.Pieces)
        {
            var pos = level.WorldPosition(p);
            var c = view.P(new Vector2(pos.X, pos.Y));
            switch (p.KindName)
            {
                case "checkpoint":
                    // The flag stands at the bottom of the piece's box, not at its centre.
                    Flag(canvas, view.P(new Vector2(pos.X, pos.Y - p.Size.Y * 0.5f)), unit, s_blue, chequered: false);
                    break;
                case "finish":
                    var foot = view.P(new Vector2(pos.X, pos.Y - p.Size.Y * 0.5f));
                    Flag(canvas, foot, unit * 1.3f, s_surface, chequered: true);
                    break;
                case "prop" or "fallingProp" or "rotator":
                    var m = LevelMaterials.Get(p.Material);
                    // Half the longer side at the horizontal scale, with a floor so that tiny
                    // props still show.
                    float r = MathF.Max(unit * 0.45f, view.Pixels(MathF.Max(p.Size.X, p.Size.Y)) * 0.5f);
                    canvas.FillCircle(c, r + 1f, s_outline);
                    canvas.FillCircle(c, r, m.Face);
                    break;
                case "copLight" or "blinker" or "turningLight":
                    var lamp = LevelMaterials.Get(p.Material).Face;
                    canvas.FillCircle(c, unit * 0.9f, lamp.WithAlpha(0.35f));
                    canvas.FillCircle(c, unit * 0.4f, lamp);
                    break;
                case "cameraZone":
                    DashedBox(canvas, ToPixels(view, Outline(level, p)), s_surface.WithAlpha(0.45f));
                    break;
                case "movingObstacle" or "speedZone" or "pushPad" or "punch" or "slackProp" or "movingPlatform" or "seeThroughWall":
                    Diamond(canvas, c, unit * 0.8f);
                    break;
            }
        }
    }

    private static void Diamond(PictureCanvas canvas, Vector2 c, float r)
    {
        canvas.FillPolygon([c + new Vector2(0, -r - 1.5f), c + new Vector2(r + 1.5f, 0), c + new Vector2(0, r + 1.5f), c + new Vector2(-r - 1.5f, 0)], s_outline);
        canvas.FillPolygon([c + new Vector2(0, -r), c + new Vector2(r, 0), c + new Vector2(0, r), c + new Vector2(-r, 0)], s_gold);
    }

    private static void Flag(PictureCanvas canvas, Vector2 foot, float unit, Color colour, bool chequered)
    {
        float pole = unit * 4f;
        var top = foot + new Vector2(0, pole);
        canvas.Line(foot, top, MathF.Max(1.5f, unit * 0.3f), s_outline);
        float w = unit * 2.2f, h = unit * 1.4f;
        var corner = top + new Vector2(0, -h);
        // The cloth hangs to the right from the pole's top. This dark backing is one pixel larger
        // all round and also shows around the pennant's triangle.
        canvas.FillRect(corner.X - 1f, corner.Y - 1f, corner.X + w + 1f, top.Y + 1f, s_outline);
        if (!chequered)
        {
            canvas.FillPolygon([corner, corner + new Vector2(w, h * 0.5f), top], colour);
            return;
        }
        const int cols = 4, rows = 3;
        for (int i = 0; i < cols; i++)
            for (int j = 0; j < rows; j++)
                canvas.FillRect(corner.X + w * i / cols, corner.Y + h * j / rows, corner.X + w * (i + 1) / cols, corner.Y + h * (j + 1) / rows,
                    (i + j) % 2 == 0 ? colour : s_outline);
    }

    private static void DashedBox(PictureCanvas canvas, Vector2[] px, Color c)
    {
        for (int i = 0; i < px.Length; i++)
        {
            var a = px[i];
            var b = px[(i + 1) % px.Length];
            float len = (b - a).Length();
            // Dashes of 4 pixels with gaps of 4, starting afresh at each corner and cut at the
            // edge's end: a 10-pixel edge gets 0 to 4 and 8 to 10. An edge of no length skips the
            // loop, so len is not a zero divisor.
            for (float s = 0; s < len; s += 8f)
                canvas.Line(a + (b - a) * (s / len), a + (b - a) * (MathF.Min(s + 4f, len) / len), 1.2f, c);
        }
    }

    /// <summary>Height of the riding surface under the start, where the bike will settle; the start's own height without one.</summary>
    private static float SurfaceBelow(LevelData level, Vector3 start)
    {
        // Works in world units and looks for the highest upward-facing ground edge over the
        // start's X that is not clearly above the start.
        float best = float.NegativeInfinity;
        foreach (var p in level.Pieces)
        {
            if (p.Tag != LevelTags.Ground || p.Kind.Geometry is not (PieceGeometry.Solid or PieceGeometry.Ramp)) continue;
            var o = Outline(level, p);
            for (int i = 0; i < o.Length; i++)
            {
                var a = o[i];
                var b = o[(i + 1) % o.Length];
                // Counter-clockwise outline: an upward-facing edge runs from right to left.
                if (b.X >= a.X || start.X < b.X || start.X > a.X) continue;
                // Height along the edge at the start's X. From a = (10, 2) to b = (0, 0) with X at
                // 5, it is 2 - 2 * 5 / 10 = 1.
                float y = a.Y + (b.Y - a.Y) * (start.X - a.X) / (b.X - a.X);
                // Half a unit of tolerance accepts a surface slightly above the start; ground
                // higher overhead is ignored.
                if (y <= start.Y + 0.5f && y > best) best = y;
            }
        }
        return float.IsFinite(best) ? best : start.Y;
    }

    private static void DrawBike(PictureCanvas canvas, View view, Vector2 start)
    {
        // Wheel radius and half wheelbase follow the scale but have minimum sizes, so the bike
        // stays visible on a long level. At least 1.6 radii from the middle, the two wheels never
        // overlap.
        float r = MathF.Max(canvas.Height / 70f, view.Pixels(0.35f));
        float half = MathF.Max(r * 1.6f, view.Pixels(0.7f));
        var mid = view.P(start);
        // The start point lies on the surface, so raising the wheel centres by one radius makes
        // the tyres touch it. Both sit at the same height, whatever the slope.
        var rear = mid + new Vector2(-half, r);
        var front = mid + new Vector2(half, r);
        canvas.Line(rear, front + new Vector2(-r * 0.5f, r * 1.4f), MathF.Max(2f, r * 0.9f), s_navy);
        canvas.FillCircle(mid + new Vector2(0, r * 2.6f), r * 0.7f, s_surface);
        foreach (var w in new[] { rear, front })
        {
            canvas.FillCircle(w, r, s_outline);
            canvas.FillCircle(w, r * 0.45f, s_surface);
        }
        canvas.FillCircle(mid + new Vector2(half * 0.2f, r * 2.1f), MathF.Max(1f, r * 0.35f), s_red);
        canvas.FillCircle(mid + new Vector2(half * 0.5f, r * 2.1f), MathF.Max(1f, r * 0.35f), s_blue);
    }

    // ---- the number: bold round-ended strokes, gold with a dark rim ----

    /// <summary>Each digit as polylines in a box 1 wide and 1.5 tall (y up).</summary>
    private static readonly Vector2[][][] s_digits = BuildDigits();

    private static Vector2[][][] BuildDigits()
    {
        // Samples an ellipse arc in steps of about 12 degrees, with at least 6 steps. Angles run
        // counter-clockwise from +X, and a smaller end angle traces it clockwise. A full turn
        // gives 30 steps and 31 points, the last closing the loop.
        static Vector2[] Arc(float cx, float cy, float rx, float ry, float fromDeg, float toDeg)
        {
            int steps = Math.Max(6, (int)(MathF.Abs(toDeg - fromDeg) / 12f));
            var pts = new Vector2[steps + 1];
            for (int i = 0; i <= steps; i++)
            {
                float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
                pts[i] = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
            }
            return pts;
        }
        static Vector2[] L(params float[] xy)
        {
            var pts = new Vector2[xy.Length / 2];
            for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
            return pts;
        }
        // Makes one polyline of two, so a straight stroke links the end of a to the start of b.
        // The slanted stroke of the 2 comes from this.
        static Vector2[] Join(Vector2[] a, Vector2[] b) => [.. a, .. b];
        // The position in this list is the digit's value, which DrawNumber relies on for its
        // lookup.
        return
        [
            [Arc(0.5f, 0.75f, 0.5f, 0.75f, 0, 360)],
            [L(0.2f, 1.15f, 0.6f, 1.5f, 0.6f, 0f)],
            [Join(Arc(0.5f, 1.05f, 0.48f, 0.45f, 160, -20), L(0f, 0f, 1f, 0f))],
            [Arc(0.5f, 1.12f, 0.44f, 0.38f, 150, -90), Arc(0.5f, 0.4f, 0.5f, 0.4f, 90, -150)],
            [L(0.72f, 0f, 0.72f, 1.5f, 0f, 0.45f, 1f, 0.45f)],
            [Join(L(0.92f, 1.5f, 0.12f, 1.5f, 0.06f, 0.82f), Arc(0.48f, 0.47f, 0.5f, 0.47f, 135, -155))],
            [Arc(0.5f, 0.47f, 0.5f, 0.47f, 0, 360), Arc(0.95f, 0.5f, 0.95f, 1f, 180, 92)],
            [L(0f, 1.5f, 1f, 1.5f, 0.32f, 0f)],
            [Arc(0.5f, 1.14f, 0.4f, 0.36f, 0, 360), Arc(0.5f, 0.41f, 0.5f, 0.41f, 0, 360)],
            [Arc(0.5f, 1.03f, 0.5f, 0.47f, 0, 360), Arc(0.05f, 1f, 0.95f, 1f, 0, -88)],
        ];
    }

    /// <summary>
    /// Needs a number of zero or more, since each character of the text is used as an index from
    /// '0'.
    /// </summary>
    private static void DrawNumber(PictureCanvas canvas, int number)
    {
        string text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Digits a third of the picture tall, in the top left corner.
        float size = canvas.Height * 0.3f / 1.5f;
        float stroke = size * 0.26f, rim = MathF.Max(2f, size * 0.09f);
        // The lower left corner of the first digit's box. It is set so that the gold stroke's
        // upper edge reaches 95% of the height.
        var origin = new Vector2(canvas.Width * 0.04f + stroke, canvas.Height * 0.95f - stroke * 0.5f - 1.5f * size);
        // All rims are painted before any gold. Neighbouring rims can overlap, so finishing one
        // digit at a time would let the next one's rim cut into the gold before it.
        for (int pass = 0; pass < 2; pass++)
        {
            float width = pass == 0 ? stroke + 2f * rim : stroke;
            var colour = pass == 0 ? s_outline : s_gold;
            var x = origin;
            foreach (char ch in text)
            {
                foreach (var line in s_digits[ch - '0'])
                {
                    for (int i = 0; i + 1 < line.Length; i++) canvas.Line(x + line[i] * size, x + line[i + 1] * size, width, colour);
                    // A disc at each point rounds the stroke's ends and fills the notches where
                    // two segments meet at an angle.
                    foreach (var p in line) canvas.FillCircle(x + p * size, width * 0.5f, colour);
                }
                x.X += size + stroke * 1.6f;
            }
        }
    }
}
