using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Cameras;

/// <summary>
/// Keeps the chase camera's view of the bike clear. Between the bike (and the point the camera aims at) and the
/// camera, a see-through volume that is drawn (a checkpoint's gate, a zone) fades to a ghost of itself, and a solid
/// piece (a wall, a block) has the camera come in front of it for that frame, instead of either filling the
/// screen. Then the drawing camera's own place and the corners of its near plane must be in the bike's open view as
/// well: a piece hung low over the road (a girder, a beam) that the line to the bike passes under can still hold the
/// camera, or the near plane can cut into its face, and either fills the screen. The camera is then put out of it
/// along the face it is behind (below an underside, back from a near face). Presentation only: the camera's own
/// follow is given its position back before its next move, and nothing here touches the ride. Sits on the camera
/// after its follower and shaker.
/// </summary>
public sealed class CameraClearance : Behaviour
{
    /// <summary>The follower whose target the camera looks at.</summary>
    public SmoothFollow? Follow;

    /// <summary>Units the camera stays in front of a solid piece that would block the view.</summary>
    public float Margin = 0.35f;

    /// <summary>Closest the camera comes to what it looks at.</summary>
    public float MinDistance = 1.5f;

    /// <summary>Units the drawing camera's place and near plane stay off a solid face they were put out of.</summary>
    public float NearMargin = 0.08f;

    /// <summary>Opacity of a faded volume.</summary>
    public const float FadedAlpha = 0.2f;

    private const int MostFaded = 24;
    private const int MostBlockers = 4;
    // Rounds of putting the near plane out of solid faces: a piece's underside, then perhaps its side.
    private const int MostPushes = 3;
    // Wider than any window the game opens, for when the drawing surface has no size yet.
    private const float WidestAspect = 2.4f;
    // Everything but the bike and the rider; the level's volumes sit on the layer the game's own probes leave out.
    private const int Mask = ~((1 << LayerMask.Motorcycle) | (1 << LayerMask.Ragdoll));

    private readonly Renderer?[] _faded = new Renderer?[MostFaded];
    private readonly Material?[] _original = new Material?[MostFaded];
    private int _fadedCount;
    private readonly Dictionary<Material, Material> _ghosts = new();
    private readonly Dictionary<Collider, Renderer[]> _drawnBy = new();
    private readonly Vector3[] _probes = new Vector3[5];
    private Camera? _drawn;
    private Vector3 _unclipped;
    private bool _moved;
    private BikeController? _bike;
    private Ride? _ride;

    /// <summary>The camera was brought in front of a solid piece this frame.</summary>
    public bool CameIn => _moved;

    /// <summary>Volumes faded this frame.</summary>
    public int FadedCount => _fadedCount;

    protected internal override void Update() => Restore();

    protected internal override void OnDisable() => Restore();

    protected internal override void LateUpdate()
    {
        if (Follow?.Target is not { } target || (_ride ??= Ride.Of(this)).Crashed) return;
        if (_bike is null || _bike.IsDestroyed) _bike = FindObjectOfType<BikeController>();
        var camera = Transform.Position;
        // Both what the camera aims at and the bike itself must be in view. The aim runs ahead of the bike, so at
        // the foot of a steep face it is inside the hill; the bike's own line is then the one that counts, or the
        // camera would come in through the face to the point in the hill. Nor does a piece count that the aim's line
        // meets before it is back level with the bike: a gate rising just ahead of a bike that waits at it stands in
        // front of the bike, and coming in front of it would put the bike behind the camera.
        float comeIn;
        if (_bike?.Body is { } body)
        {
            comeIn = ComeIn(body.Position, camera, 0f);
            if (!Solid(body.Position, target.Position))
            {
                var back = camera - target.Position;
                float reach = back.Length();
                float ahead = reach < 1e-3f ? 0f : MathF.Max(0f, Vector3.Dot(body.Position - target.Position, back / reach));
                comeIn = MathF.Max(comeIn, ComeIn(target.Position, camera, ahead));
            }
        }
        else comeIn = ComeIn(target.Position, camera, 0f);
        if (comeIn > 0f)
        {
            var aim = target.Position;
            var offset = camera - aim;
            float length = offset.Length();
            float wanted = MathF.Max(MinDistance, length - comeIn);
            if (wanted < length) MoveTo(aim + offset * (wanted / length));
        }
        if (_bike?.Body is { } seen) KeepNearPlaneOut(seen.Position);
    }

    private void MoveTo(Vector3 position)
    {
        if (!_moved) _unclipped = Transform.Position;
        _moved = true;
        Transform.Position = position;
    }

    /// <summary>
    /// Puts the drawing camera out of any solid piece that stands between <paramref name="bike"/> and the camera's
    /// place or a corner of its near plane: moved along that piece's face normal until all five are in the open.
    /// </summary>
    private void KeepNearPlaneOut(Vector3 bike)
    {
        if (_drawn is null || _drawn.IsDestroyed) _drawn = Follow?.ChildCamera ?? GetComponent<Camera>();
        if (_drawn is null) return;
        for (int round = 0; round < MostPushes; round++)
        {
            Probes(_drawn);
            float deepest = 0f;
            var normal = Vector3.Zero;
            foreach (var probe in _probes)
            {
                if (!FirstSolid(bike, probe, out var hit)) continue;
                var n = hit.Normal;
                float nl = n.Length();
                if (nl < 1e-6f) continue;
                n /= nl;
                // How far behind the face the probe lies (the face's normal points back toward the bike).
                float depth = Vector3.Dot(hit.Point - probe, n);
                if (depth + NearMargin > deepest)
                {
                    deepest = depth + NearMargin;
                    normal = n;
                }
            }
            if (deepest <= 0f) return;
            MoveTo(Transform.Position + normal * deepest);
        }
    }

    /// <summary>The drawing camera's place and the four corners of its near plane, a little outside its edges.</summary>
    private void Probes(Camera camera)
    {
        var t = camera.Transform;
        var at = t.Position;
        float near = camera.NearClipPlane;
        float aspect = Screen.Width > 0 && Screen.Height > 0 ? (float)Screen.Width / Screen.Height : WidestAspect;
        float up = near * MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad) * 1.25f;
        float side = up * aspect;
        var centre = at + t.Forward * near;
        var u = t.Up * up;
        var r = t.Right * side;
        _probes[0] = at;
        _probes[1] = centre + u + r;
        _probes[2] = centre + u - r;
        _probes[3] = centre - u + r;
        _probes[4] = centre - u - r;
    }

    /// <summary>
    /// Fades the drawn volumes between <paramref name="from"/> and the camera; returns how far the camera must come
    /// in toward <paramref name="from"/> to stand in front of the nearest solid piece between them (0: nothing solid).
    /// Solid pieces met within <paramref name="passBy"/> of <paramref name="from"/> are looked past.
    /// </summary>
    private float ComeIn(Vector3 from, Vector3 camera, float passBy)
    {
        var line = camera - from;
        float length = line.Length();
        if (length < 1e-3f) return 0f;
        var direction = line / length;
        var origin = from;
        float travelled = 0f;
        for (int i = 0; i < MostBlockers && travelled < length; i++)
        {
            if (!Physics.Raycast(origin, direction, out var hit, length - travelled, Mask)) return 0f;
            float at = travelled + hit.Distance;
            if (!hit.Collider.IsTrigger)
            {
                if (at >= passBy) return length - MathF.Max(0f, at - Margin);
            }
            else Fade(hit.Collider);
            // On through the volume (or the piece looked past): a cast from inside a collider passes it by.
            travelled = at + 0.01f;
            origin = from + direction * travelled;
        }
        return 0f;
    }

    /// <summary>Whether a solid piece stands between <paramref name="from"/> and <paramref name="to"/> (volumes let the line through).</summary>
    private static bool Solid(Vector3 from, Vector3 to) => FirstSolid(from, to, out _);

    /// <summary>The first solid piece the line from <paramref name="from"/> to <paramref name="to"/> meets (volumes let it through).</summary>
    private static bool FirstSolid(Vector3 from, Vector3 to, out RaycastHit hit)
    {
        hit = default;
        var line = to - from;
        float length = line.Length();
        if (length < 1e-3f) return false;
        var direction = line / length;
        float travelled = 0f;
        for (int i = 0; i < MostBlockers && travelled < length; i++)
        {
            if (!Physics.Raycast(from + direction * travelled, direction, out hit, length - travelled, Mask)) return false;
            if (!hit.Collider.IsTrigger) return true;
            travelled += hit.Distance + 0.01f;
        }
        return false;
    }

    private void Fade(Collider volume)
    {
        if (!_drawnBy.TryGetValue(volume, out var renderers))
        {
            renderers = volume.GameObject.GetComponentsInChildren<Renderer>();
            _drawnBy[volume] = renderers;
        }
        foreach (var r in renderers)
        {
            if (_fadedCount == MostFaded || r.Batched || r.Material is not { } m || _ghosts.ContainsValue(m)) continue;
            if (!_ghosts.TryGetValue(m, out var ghost))
            {
                ghost = new Material(m) { Name = m.Name + " (faded)", Transparent = true, Color = m.Color.WithAlpha(m.Color.A * FadedAlpha) };
                _ghosts[m] = ghost;
            }
            _faded[_fadedCount] = r;
            _original[_fadedCount] = m;
            _fadedCount++;
            r.Material = ghost;
        }
    }

    /// <summary>Puts back what the last frame faded and where the follower left the camera.</summary>
    private void Restore()
    {
        for (int i = 0; i < _fadedCount; i++)
        {
            if (_faded[i] is { IsDestroyed: false } r && _original[i] is { } m) r.Material = m;
            _faded[i] = null;
            _original[i] = null;
        }
        _fadedCount = 0;
        if (_moved)
        {
            Transform.Position = _unclipped;
            _moved = false;
        }
    }
}
