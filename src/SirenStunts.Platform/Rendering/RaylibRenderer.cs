using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Rendering;
using EColor = SirenStunts.Engine.Core.Color;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;
using Material = SirenStunts.Engine.Rendering.Material;

namespace SirenStunts.Platform.Rendering;

/// <summary>What a graphics quality level turns on.</summary>
/// <param name="ResolutionScale">Size of the off-screen picture against the window.</param>
/// <param name="ShadowMapSize">Texels along each side of the key light's shadow map (0: no shadows).</param>
/// <param name="ShadowMode">Shadows on (1 and 2 both read the map as one filtered depth comparison; 0 none).</param>
/// <param name="LightDetail">Where point and spot lights are worked out: 0 per vertex, 1 per pixel on
/// surfaces too large for their vertices to catch a light's pool (track pieces, walls), 2 per pixel everywhere.</param>
/// <param name="Fxaa">Edge smoothing of the scene, drawn over the window where the picture has edges (at full size).</param>
/// <param name="ShadowDistance">How far in front of the camera shadows reach, world units.</param>
/// <param name="BlendMipLevels">Trilinear picture filtering (else the nearest picture size, bilinear).</param>
/// <param name="ComposeOffScreen">Below full size, the scaled scene and the interface go into a window-sized picture
/// copied onto the window before it is shown (see ComposedFrame), instead of straight onto the window. At medium
/// that costs less processor time and frame time both; at low the copy, made on the drawing thread alone, costs
/// more frame time (about 350 against 385 fps on level 2) than the cheaper filling saves, and the picture 4-9 MB.</param>
public readonly record struct QualityProfile(float ResolutionScale, int ShadowMapSize, int ShadowMode, int LightDetail, bool Fxaa, float ShadowDistance,
    bool BlendMipLevels, bool ComposeOffScreen)
{
    /// <summary>0 low, 1 (and 2) medium, 3 high.</summary>
    public static QualityProfile For(int level) => level switch
    {
        <= 0 => new QualityProfile(0.5f, 0, 0, 0, false, 0f, false, false),
        1 or 2 => new QualityProfile(0.75f, 1024, 1, 1, false, 30f, false, true),
        // Point and spot lights per pixel only where the vertices are too far apart to catch them: on a
        // software rasteriser that halves the cost of the opaque surfaces and looks the same.
        _ => new QualityProfile(1f, 2048, 2, 1, true, 40f, true, false),
    };
}

/// <summary>
/// Draws the render world of a host: every enabled camera by depth, with a shadow map from the key light,
/// lit opaque surfaces near to far, the sky behind them, transparent surfaces far to near and particles.
/// Below full size the picture is drawn off-screen and scaled onto the window; at full size it goes straight
/// onto the window, and at high quality its edges are then smoothed where it has them. Nothing is allocated per frame once the
/// scene's meshes and pictures are uploaded.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private readonly GameHost _host;
    private readonly GpuCache _gpu;
    // Made when a scene first needs them (see PrepareFixedPrograms): each holds compiled code in the driver.
    private Shader _depth, _copy;
    private SkyProgram? _sky, _starrySky;
    private MeshDrawer.Locations _depthLocs;
    private readonly SurfaceProgram?[] _programs = new SurfaceProgram?[ProgramKinds];
    private int _cameraStamp;
    private readonly FrameTargets _targets = new();
    private readonly ComposedFrame _frame = new();
    private readonly EdgeSmoothing _edges;
    private RenderTexture2D _shadow;
    private int _shadowSize;
    private int _viewWidth, _viewHeight;
    private readonly Engine.Rendering.Texture2D _dot = Engine.Rendering.Texture2D.SoftDot(32);

    // The frame's lights (the few that matter most near the camera) ...
    private readonly FrameLights _lights = new();
    // ... and those of the current draw: only the lights that can reach the object.
    private readonly Vector4[] _drawPos = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _drawColor = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _drawDir = new Vector4[Shaders.MaxLights];
    private readonly DrawList _list = new();
    private readonly MeshDrawer _drawer = new();
    private Matrix4x4 _viewProj;

    // The frame's values shared by every surface program, uploaded to a program when it is first used.
    private Vector3 _sunDir, _sunColor, _ambSky, _ambGround, _viewPos, _fogColor;
    private float _fogDensity;
    private bool _fog;
    private Matrix4x4 _lightViewProj = Matrix4x4.Identity;
    private bool _shadowValid;
    private Light? _sun;

    public RaylibRenderer(GameHost host)
    {
        _host = host;
        _gpu = new GpuCache(host.Log.Error);
        _edges = new EdgeSmoothing(host.Log.Error);
    }

    private Shader DepthProgram
    {
        get
        {
            if (_depth.Id != 0) return _depth;
            _depth = LoadProgram(Shaders.DepthVertex, Shaders.DepthFragment, "shadow depth");
            _depthLocs = MeshDrawer.Locations.Of(_depth);
            return _depth;
        }
    }

    private Shader CopyProgram => _copy.Id != 0 ? _copy : _copy = LoadProgram(null, Shaders.CopyFragment, "scaled copy");

    private SkyProgram Sky(bool stars) => stars ? _starrySky ??= new SkyProgram(LoadProgram(Shaders.SkyVertex, Shaders.SkyFragment(true), "starry sky"))
        : _sky ??= new SkyProgram(LoadProgram(Shaders.SkyVertex, Shaders.SkyFragment(false), "sky"));

    private Shader LoadProgram(string? vs, string fs, string what)
    {
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(shader)) _host.Log.Error($"Renderer: the {what} program failed to compile");
        return shader;
    }

    /// <summary>
    /// Compiles the programs besides the surfaces' that this quality and scene draw with: the shadow map's,
    /// the scaled copy's or the edge smoothing's, and the sky's.
    /// </summary>
    private void PrepareFixedPrograms(RenderWorld world)
    {
        if ((_keptGroup & GroupShadows) != 0) _ = DepthProgram;
        if (!_direct) _ = CopyProgram;
        else if (Quality.Fxaa) _edges.Prepare();
        foreach (var cam in world.Cameras)
            if (cam.ClearFlags == CameraClearFlags.Skybox) _ = Sky(world.Settings.Stars > 0f);
    }

    /// <summary>Meshes and pictures on the GPU, draw calls of the last frame: for the frame statistics.</summary>
    public int CachedMeshes => _gpu.MeshCount;
    public int CachedTextures => _gpu.TextureCount;
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Stopwatch ticks the last frame (<see cref="RenderScene"/> and <see cref="FinishFrame"/>) spent in this renderer's own code (walking the world,
    /// culling, sorting, choosing lights, building matrices), without the time inside the graphics driver.
    /// </summary>
    public long OwnTicks { get; private set; }
    private long _driverTicks;
    public QualityProfile Quality { get; private set; }

    /// <summary>The per-pass split of sampled frames (see <see cref="PassTimer"/>).</summary>
    public PassTimer Passes { get; } = new();

    private static int Loc(Shader s, string name) => Raylib.GetShaderLocation(s, name);

    /// <summary>
    /// The first half of a frame: the shadow map and the 3D scene, into the off-screen picture (at full size
    /// with no finishing pass nothing is drawn here: the scene goes straight onto the window in
    /// <see cref="FinishFrame"/>). The window may show the last frame between the two halves: the scene's pixels
    /// are then filled while the last frame is put on screen and this frame's interface is handed over.
    /// </summary>
    public void RenderScene(int width, int height)
    {
        DrawCalls = 0;
        _drawer.Triangles = 0;
        _driverTicks = 0;
        OwnTicks = 0;
        _sceneDrawn = false;
        if (width <= 0 || height <= 0) return;
        long start = Stopwatch.GetTimestamp();
        long waited = Passes.WaitTicks;
        Quality = QualityProfile.For(_host.QualityLevel);
        _gpu.BlendMipLevels = Quality.BlendMipLevels;
        var world = RenderWorld.For(_host.Runtime);
        // At full size the scene goes straight onto the window: an off-screen picture would cost one more
        // copy of every pixel, and the edge smoothing reads a copy of the window and draws over its edges only.
        _direct = Quality.ResolutionScale >= 0.999f;
        _sun = FindSun(world);
        KeepUploaded(world);
        EnsureTarget(width, height, _direct);
        _viewWidth = _direct ? width : _targets.Scene.Texture.Width;
        _viewHeight = _direct ? height : _targets.Scene.Texture.Height;

        var main = world.MainCamera;
        _shadowValid = false;
        if (main is not null && _sun is not null && _sun.Shadows != LightShadows.None && Quality.ShadowMapSize > 0)
            RenderShadowMap(world, main);
        Passes.Mark(RenderPass.ShadowMap);

        if (!_direct)
        {
            var cameras = world.CamerasByDepth;
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginTextureMode(_targets.Scene);
            _driverTicks += Stopwatch.GetTimestamp() - t0;
            if (cameras.Length == 0) Raylib.ClearBackground(new RColor(0, 0, 0, 255));
            for (int i = 0; i < cameras.Length; i++) RenderCamera(world, cameras[i], i == 0);
            t0 = Stopwatch.GetTimestamp();
            // Leaving the picture hands its last draws to the rasteriser.
            Raylib.EndTextureMode();
            _driverTicks += Stopwatch.GetTimestamp() - t0;
        }
        _sceneDrawn = true;
        OwnTicks = Stopwatch.GetTimestamp() - start - _driverTicks - (Passes.WaitTicks - waited);
    }

    /// <summary>
    /// The second half of a frame, on the window: the scene picture scaled over it (or, at full size, the
    /// scene itself). The interface is drawn after it.
    /// </summary>
    public void FinishFrame(int width, int height)
    {
        if (!_sceneDrawn) return;
        _sceneDrawn = false;
        long start = Stopwatch.GetTimestamp();
        long driver = _driverTicks;
        long waited = Passes.WaitTicks;
        if (_direct)
        {
            // The window shows the last picture put together off-screen before this, if any, and no other.
            _frame.Release();
            var world = RenderWorld.For(_host.Runtime);
            var cameras = world.CamerasByDepth;
            // Keep the window's 2D set-up for the interface drawn after the scene.
            var proj = Rlgl.GetMatrixProjection();
            var modelView = Rlgl.GetMatrixModelview();
            if (cameras.Length == 0) Raylib.ClearBackground(new RColor(0, 0, 0, 255));
            for (int i = 0; i < cameras.Length; i++) RenderCamera(world, cameras[i], i == 0);
            Rlgl.SetMatrixProjection(proj);
            Rlgl.SetMatrixModelView(modelView);
            if (Quality.Fxaa)
            {
                long t0 = Stopwatch.GetTimestamp();
                SmoothEdges(width, height);
                Flush();
                _driverTicks += Stopwatch.GetTimestamp() - t0;
                Passes.Mark(RenderPass.EdgeSmoothing);
            }
        }
        else
        {
            long t0 = Stopwatch.GetTimestamp();
            // The scaled scene and the interface after it go into the window's next picture (see ComposedFrame)
            // where the quality says so and it can be made, else straight onto the window.
            if (Quality.ComposeOffScreen) _frame.Begin(width, height);
            else _frame.Release();
            ScaleScene(width, height);
            // The scaled copy covers every pixel of the window: flushed now, it is filled while the
            // interface is handed over, instead of after it.
            Flush();
            _driverTicks += Stopwatch.GetTimestamp() - t0;
            Passes.Mark(RenderPass.EdgeSmoothing);
        }
        _gpu.EndFrame();
        Passes.CountDrawCalls(DrawCalls, _drawer.Triangles);
        OwnTicks += Stopwatch.GetTimestamp() - start - (_driverTicks - driver) - (Passes.WaitTicks - waited);
    }

    private bool _direct, _sceneDrawn;

    /// <summary>
    /// True while the interface is drawn into the window's next picture off-screen, whose rows run from the top
    /// (a scissor rectangle is then given from the top too); false when it goes straight onto the window.
    /// </summary>
    public bool DrawingRowsFromTop => _frame.Drawing;

    /// <summary>Ends the frame's drawing, after the interface: back to the window.</summary>
    public void EndFrame() => _frame.End();

    /// <summary>
    /// Puts the last frame's picture onto the window when it was put together off-screen; call right before the
    /// window shows it (or reads it back).
    /// </summary>
    public void ShowFrame() => _frame.Show();

    /// <summary>
    /// Uploads every mesh and picture of the scene, and keeps them uploaded while their renderers exist: a new
    /// scene pays for its uploads on its first frame (switched-off pieces too, which a prop may switch on in the
    /// middle of a ride), not one here and one there as the camera meets them, and a piece out of sight for a
    /// while is not let go only to be uploaded again when the ride comes back to it. The active renderers are
    /// walked again when their number changes and otherwise once a second. The same walk compiles the surface
    /// programs their materials ask for (<see cref="PrepareProgramsOf"/>); a new quality or fog walks the
    /// whole scene again.
    /// </summary>
    private void KeepUploaded(RenderWorld world)
    {
        var scene = _host.Runtime.ActiveScene;
        int group = ProgramGroup(world);
        if (!ReferenceEquals(scene, _keptScene) || group != _keptGroup)
        {
            if (!ReferenceEquals(scene, _keptScene)) _gpu.BeginScene();
            _keptScene = scene;
            _keptGroup = group;
            // Once per scene or quality, so the lists this makes do not matter.
            _smallestReach = FrameLights.SmallestReach(world);
            int programs = CompiledPrograms;
            int uploads = _gpu.Uploads, reused = _gpu.Reused;
            foreach (var root in scene.GetRootGameObjects())
                foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                    Upload(r);
            PrepareFixedPrograms(world);
            if (_gpu.Reused != reused)
                _host.Log.Info($"Renderer: {_gpu.Reused - reused} meshes and pictures kept from the scene before, {_gpu.Uploads - uploads} uploaded");
            if (CompiledPrograms != programs) _host.Log.Info($"Renderer: {CompiledPrograms - programs} more surface programs compiled for the scene ({CompiledPrograms} in all)");
        }
        var renderers = world.Renderers;
        if (renderers.Length == _keptCount && ++_keepFrame < KeepUploadedEvery) return;
        _keptCount = renderers.Length;
        _keepFrame = 0;
        _smallestReach = MathF.Min(_smallestReach, FrameLights.SmallestReach(world));
        foreach (var r in renderers) Upload(r);
    }

    private void Upload(Renderer r)
    {
        // Pieces drawn through a merged mesh are never drawn themselves.
        if (r.Batched || r is not MeshRenderer { Mesh: { } mesh }) return;
        _gpu.Get(mesh);
        foreach (var m in r.Materials)
            if (m?.MainTexture is { } tex) _gpu.Get(tex);
        PrepareProgramsOf(r);
    }

    private const int KeepUploadedEvery = 60;
    // The shortest reach of the scene's point and spot lights seen so far: a piece smaller than any light's pool
    // never takes its lights per pixel (see FrameLights.Reaching).
    private float _smallestReach = float.PositiveInfinity;
    private int _keptCount = -1, _keepFrame, _keptGroup = -1;
    private Engine.Core.Scene? _keptScene;

    // ---- targets ----

    private void EnsureTarget(int width, int height, bool direct)
    {
        int tw = Math.Max(16, (int)(width * Quality.ResolutionScale));
        int th = Math.Max(16, (int)(height * Quality.ResolutionScale));
        if (direct) _targets.Release();
        else _targets.Ensure(tw, th, width, height);
        _targets.WindowCopy(direct && Quality.Fxaa ? width : 0, height);
        if (Quality.ShadowMapSize != _shadowSize)
        {
            if (_shadow.Id != 0) UnloadShadowTarget();
            _shadowSize = Quality.ShadowMapSize;
            if (_shadowSize > 0) _shadow = LoadShadowTarget(_shadowSize);
            _kept.Invalidate();
        }
    }

    private static RenderTexture2D LoadShadowTarget(int size)
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        t.Texture.Width = size;
        t.Texture.Height = size;
        Rlgl.EnableFramebuffer(t.Id);
        t.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        UseSixteenBitDepth(t.Depth.Id, size);
        t.Depth.Width = size;
        t.Depth.Height = size;
        t.Depth.Format = (PixelFormat)19;
        t.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(t.Id);
        Rlgl.DisableFramebuffer();
        SetDepthCompare(t.Depth.Id);
        return t;
    }

    private void UnloadShadowTarget()
    {
        Rlgl.UnloadTexture(_shadow.Depth.Id);
        Rlgl.UnloadFramebuffer(_shadow.Id);
        _shadow = default;
    }

    // ---- lights ----

    private static Light? FindSun(RenderWorld world)
    {
        Light? first = null;
        foreach (var l in world.Lights)
        {
            if (!l.Enabled || l.Type != LightType.Directional) continue;
            if (l.Shadows != LightShadows.None) return l;
            first ??= l;
        }
        return first;
    }

    /// <summary>Picks the lights that matter most around the camera's view and uploads them with the scene's sky, fog and ambient.</summary>
    private void SetFrameUniforms(RenderWorld world, Camera cam, Vector3 camPos)
    {
        var s = world.Settings;
        _lights.Choose(world, _sun, camPos + cam.Transform.Forward * 12f, camPos);

        if (_sun is not null)
        {
            var sc = _sun.Color;
            _sunDir = Vector3.Normalize(_sun.Transform.Forward);
            _sunColor = new Vector3(sc.R, sc.G, sc.B) * _sun.Intensity;
        }
        else
        {
            _sunDir = -Vector3.UnitY;
            _sunColor = Vector3.Zero;
        }
        var amb = V3(s.AmbientLight) * s.AmbientIntensity;
        _ambSky = amb * Vector3.Lerp(Vector3.One, V3(s.TopColor), 0.35f) * 1.1f;
        _ambGround = amb * Vector3.Lerp(Vector3.One, V3(s.BottomColor), 0.35f) * 0.65f;
        _viewPos = camPos;
        _fog = s.Fog && s.FogDensity > 0f;
        _fogDensity = MathF.Max(0f, s.FogDensity);
        _fogColor = V3(s.FogColor);
        _cameraStamp++;
    }

    // Bits of a program group above the quality's shadow mode (bits 0-1) and light detail (bits 2-3).
    private const int GroupFog = 16, GroupShadows = 32;

    /// <summary>
    /// What the surface programs depend on besides the materials: the quality's shadows and lighting, whether
    /// the frame's key light (<c>_sun</c>) casts shadows, and the scene's fog.
    /// </summary>
    private int ProgramGroup(RenderWorld world)
    {
        var s = world.Settings;
        bool fog = s.Fog && s.FogDensity > 0f;
        bool shadows = Quality.ShadowMapSize > 0 && _sun is { Shadows: not LightShadows.None };
        return Quality.ShadowMode | (Quality.LightDetail << 2) | (fog ? GroupFog : 0) | (shadows ? GroupShadows : 0);
    }

    /// <summary>
    /// Compiles the surface programs a renderer's materials can ask for at this quality, in this scene, so that
    /// none is compiled in the middle of a ride when its surface comes into view. Only those: every program
    /// holds over a megabyte of compiled code in a software rasteriser, and a level uses a few of the kinds.
    /// A program still missing when a surface is drawn (a material changed in play) is compiled then.
    /// </summary>
    private void PrepareProgramsOf(Renderer r)
    {
        bool fog = (_keptGroup & GroupFog) != 0;
        int shadowMode = (_keptGroup & GroupShadows) != 0 && r.ReceiveShadows ? Quality.ShadowMode : 0;
        foreach (var m in r.Materials)
        {
            if (m is null || m.IsSky) continue;
            bool textured = m.MainTexture is not null;
            if (m.Unlit)
            {
                Compile(0, false, true, 0, textured, fog);
                continue;
            }
            // Per-pixel light depends on the lights that reach the object frame by frame at the middle detail,
            // and a per-pixel program on how many do. Each program keeps about half a megabyte in a software
            // rasteriser: only pieces large against some light's pool get them (not the bike's parts).
            if (Quality.LightDetail < 2) Compile(shadowMode, m.DoubleSided, false, 0, textured, fog);
            if (Quality.LightDetail == 2 || (Quality.LightDetail == 1 && FrameLights.LargeAgainst(r.Bounds, r.LargestPartSize, _smallestReach)))
                for (int n = 1; n <= Shaders.AnyPixelLights; n++) Compile(shadowMode, m.DoubleSided, false, n, textured, fog);
        }
    }

    /// <summary>Surface programs compiled so far.</summary>
    public int CompiledPrograms { get; private set; }

    private const int ProgramKinds = 64 * (Shaders.AnyPixelLights + 1);

    private static int ProgramKey(int shadowMode, bool twoSided, bool unlit, int pixelLights, bool textured, bool fog) =>
        shadowMode | (twoSided ? 4 : 0) | (fog ? 8 : 0) | (unlit ? 16 : 0) | (textured ? 32 : 0) | (pixelLights << 6);

    /// <summary>The per-pixel program kind for <paramref name="lights"/> lights (see <see cref="Shaders.Surface"/>).</summary>
    private static int PixelLightsFor(int lights) => lights <= Shaders.UnrolledPixelLights ? lights : Shaders.AnyPixelLights;

    private SurfaceProgram Compile(int shadowMode, bool twoSided, bool unlit, int pixelLights, bool textured, bool fog)
    {
        if (unlit) { shadowMode = 0; twoSided = false; pixelLights = 0; }
        int key = ProgramKey(shadowMode, twoSided, unlit, pixelLights, textured, fog);
        var p = _programs[key];
        if (p is not null) return p;
        var (vs, fs) = Shaders.Surface(shadowMode, pixelLights, twoSided, fog, unlit, textured);
        p = new SurfaceProgram(vs, fs, unlit, pixelLights);
        CompiledPrograms++;
        if (!Raylib.IsShaderValid(p.Shader)) _host.Log.Error($"Renderer: surface program {key} failed to compile");
        _programs[key] = p;
        return p;
    }

    /// <summary>The surface program for these features (compiled ahead with the scene's uploads, see <see cref="PrepareProgramsOf"/>).</summary>
    private SurfaceProgram Program(int shadowMode, bool twoSided, bool unlit, int pixelLights, bool textured)
    {
        int compiled = CompiledPrograms;
        var p = Compile(shadowMode, twoSided, unlit, pixelLights, textured, _fog);
        if (CompiledPrograms != compiled) _host.Log.Info($"Renderer: surface program {ProgramKey(shadowMode, twoSided, unlit, pixelLights, textured, _fog)} was not compiled ahead; compiled it mid-scene");
        if (p.Stamp != _cameraStamp)
        {
            // First use by this camera: hand over the values every draw shares.
            p.Stamp = _cameraStamp;
            p.UploadedMask = -1;
            var sh = p.Shader;
            Set(sh, p.SunDir, _sunDir);
            Set(sh, p.SunColor, _sunColor);
            Set(sh, p.AmbSky, _ambSky);
            Set(sh, p.AmbGround, _ambGround);
            Set(sh, p.ViewPos, _viewPos);
            Set(sh, p.FogColor, _fogColor);
            if (p.Fog >= 0) Raylib.SetShaderValue(sh, p.Fog, new Vector4(_fogDensity, -_fogDensity * _fogDensity * MathF.Log2(MathF.E), 0f, 0f), ShaderUniformDataType.Vec4);
            if (p.Shadow >= 0) Raylib.SetShaderValue(sh, p.Shadow, new Vector4(shadowMode, _shadowSize > 0 ? 1f / _shadowSize : 0f, 0f, 0f), ShaderUniformDataType.Vec4);
            if (p.LightVP >= 0) Raylib.SetShaderValueMatrix(sh, p.LightVP, Matrix4x4.Transpose(_lightViewProj * ToUnitCube));
            if (p.ShadowOrigin >= 0) Raylib.SetShaderValue(sh, p.ShadowOrigin, _shadowOrigin, ShaderUniformDataType.Vec2);
            p.ShadowTexture = shadowMode > 0 ? _shadow.Depth.Id : 0;
        }
        return p;
    }

    /// <summary>From clip coordinates to the unit cube the shadow map is read in (x, y its texture coordinates, z its depth).</summary>
    private static readonly Matrix4x4 ToUnitCube = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

    private static void Set(Shader sh, int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(sh, loc, v, ShaderUniformDataType.Vec3);
    }

    // ---- shadow map ----

    /// <summary>
    /// The key light's shadow map for the window in front of the camera. The still scene's depths are kept from
    /// frame to frame (<see cref="KeptShadowMap"/>): a frame draws the moving casters, redraws the still ones
    /// only where a mover was or where the window has moved on to, and the whole map only when its depth range
    /// has drifted from the camera, the light turns, or the scene, map or window is new.
    /// </summary>
    private void RenderShadowMap(RenderWorld world, Camera cam)
    {
        var dir = Vector3.Normalize(_sun!.Transform.Forward);
        float radius = Quality.ShadowDistance * 0.55f;
        var center = cam.Transform.Position + cam.Transform.Forward * (Quality.ShadowDistance * 0.45f);
        int size = _shadowSize;
        float texel = 2f * radius / size;
        var scene = _host.Runtime.ActiveScene;
        bool redraw = !ReferenceEquals(scene, _shadowScene) || dir != _shadowDir || texel != _texel
            || MathF.Abs(Vector3.Dot(center - _lightAnchor, dir)) > DepthSlack;
        var lc = Vector3.Transform(center, _lightView);
        // Far from the anchor the grid's coordinates would lose precision.
        if (MathF.Abs(lc.X) > 4096f || MathF.Abs(lc.Y) > 4096f) redraw = true;
        if (redraw)
        {
            _shadowScene = scene;
            _shadowDir = dir;
            _texel = texel;
            _lightAnchor = center;
            var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
            // Fixed until the next whole redraw: the grid's axes and the depths' range, so that depths drawn in
            // different frames compare. The grid is fixed in the world, so shadow edges do not crawl.
            _lightView = Matrix4x4.CreateLookAt(center - dir * 150f, center, up);
            lc = Vector3.Transform(center, _lightView);
        }
        int ox = (int)MathF.Round(lc.X / texel) - size / 2, oy = (int)MathF.Round(lc.Y / texel) - size / 2;
        _kept.Begin(size, ox, oy, redraw);
        _lightViewProj = _lightView * Ortho(ox * texel, (ox + size) * texel, oy * texel, (oy + size) * texel, 1f, 300f);
        _shadowOrigin = new Vector2(KeptShadowMap.Mod(ox, size) / (float)size, KeptShadowMap.Mod(oy, size) / (float)size);

        foreach (var r in world.Renderers)
        {
            if (!r.Enabled || r.Batched || !r.CastShadows || r is not MeshRenderer mr || mr.Mesh is not { } mesh) continue;
            int look = KeptShadowMap.CastLook(mesh, r.Materials);
            if (look == 0) continue;
            var m = r.Transform.LocalToWorldMatrix;
            _kept.Observe(r, m, mesh, mesh.Version, look, KeptShadowMap.LightRect(mr.LocalBounds, m * _lightView, texel));
        }
        _kept.EndObserve();

        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginTextureMode(_shadow);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Only the faces turned to the light: the nearest depth of a closed shape is on one of them, so the map
        // is the same, and the rasteriser fills about half as much of it (the pass took 40% less). Two-sided
        // surfaces draw both faces, as they are seen.
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableScissorTest();
        Span<(TexelRect Grid, int MapX, int MapY)> quads = stackalloc (TexelRect, int, int)[4];
        int quadCount = _kept.Quadrants(quads);
        var still = _kept.Still;
        var regions = _kept.Regions;
        for (int k = 0; k < regions.Count; k++)
            for (int q = 0; q < quadCount; q++)
            {
                var part = regions[k].Intersect(quads[q].Grid);
                if (part.IsEmpty) continue;
                Rlgl.Scissor(quads[q].MapX + part.X0 - quads[q].Grid.X0, quads[q].MapY + part.Y0 - quads[q].Grid.Y0, part.X1 - part.X0, part.Y1 - part.Y0);
                // The far-plane quad of the clear covers the viewport: the quadrant's, which holds the part.
                var vp = UseQuadrant(quads[q], texel);
                ClearScissoredDepth();
                for (int i = 0; i < still.Count; i++)
                    if (still[i].Rect.Overlaps(part)) DrawCaster(still[i], vp);
            }
        var movers = _kept.Movers;
        if (movers.Count > 0)
            for (int q = 0; q < quadCount; q++)
            {
                var grid = quads[q].Grid;
                Matrix4x4 vp = default;
                bool set = false;
                for (int i = 0; i < movers.Count; i++)
                {
                    if (!movers[i].Rect.Overlaps(grid)) continue;
                    if (!set)
                    {
                        vp = UseQuadrant(quads[q], texel);
                        Rlgl.Scissor(quads[q].MapX, quads[q].MapY, grid.X1 - grid.X0, grid.Y1 - grid.Y0);
                        set = true;
                    }
                    DrawCaster(movers[i], vp);
                }
            }
        _drawer.End();
        Rlgl.DisableScissorTest();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        _driverTicks += Stopwatch.GetTimestamp() - t0;
        _shadowValid = true;
    }

    /// <summary>
    /// A new scene has been built: lets go of what the renderer kept of the scene before's objects (the shadow
    /// map's casters), so the collection after loading can free them.
    /// </summary>
    public void ForgetScene()
    {
        _kept.Forget();
        _list.Clear();
    }

    /// <summary>How far the camera may move along the light before the map's depth range is centred on it again, world units.</summary>
    private const float DepthSlack = 30f;

    private readonly KeptShadowMap _kept = new();
    private Engine.Core.Scene? _shadowScene;
    private Matrix4x4 _lightView = Matrix4x4.Identity;
    private Vector3 _shadowDir, _lightAnchor;
    private float _texel;
    private Vector2 _shadowOrigin;

    /// <summary>
    /// Sets the depth within the scissor back to the far plane by drawing it there: a scissored clear on the
    /// software rasteriser here lost the draws that followed it within the same pass.
    /// </summary>
    private void ClearScissoredDepth()
    {
        const int Always = 0x0207, LessOrEqual = 0x0203;
        // Raylib's batch below binds its own program: the drawer binds the depth program again afterwards.
        _drawer.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Gl.DepthFunc(Always);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        ClipSpaceQuad(1f);
        Rlgl.DrawRenderBatchActive();
        Gl.DepthFunc(LessOrEqual);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Points the viewport at one part of the wrapped map; returns the light's view and projection for it.</summary>
    private Matrix4x4 UseQuadrant(in (TexelRect Grid, int MapX, int MapY) q, float texel)
    {
        var g = q.Grid;
        Rlgl.Viewport(q.MapX, q.MapY, g.X1 - g.X0, g.Y1 - g.Y0);
        return _lightView * Ortho(g.X0 * texel, g.X1 * texel, g.Y0 * texel, g.Y1 * texel, 1f, 300f);
    }

    private void DrawCaster(in KeptShadowMap.Draw d, in Matrix4x4 viewProj)
    {
        var mr = (MeshRenderer)d.Renderer;
        var parts = _gpu.Get(mr.Mesh!);
        var mats = mr.Materials;
        for (int p = 0; p < parts.Length; p++)
        {
            var m = p < mats.Length ? mats[p] : null;
            if (m is { Transparent: true } or { IsSky: true }) continue;
            bool twoSided = m is { DoubleSided: true };
            if (twoSided) Rlgl.DisableBackfaceCulling();
            _drawer.Use(DepthProgram, _depthLocs);
            _drawer.Draw(parts[p], _depthLocs, 0, 0, Vector4.One, d.World, viewProj);
            if (twoSided) Rlgl.EnableBackfaceCulling();
            DrawCalls++;
        }
    }

    // ---- one camera ----

    private void RenderCamera(RenderWorld world, Camera cam, bool first)
    {
        var t = cam.Transform;
        var camPos = t.Position;
        float aspect = _viewWidth / (float)Math.Max(1, _viewHeight);
        var view = cam.WorldToCameraMatrix;
        var proj = cam.GetProjectionMatrix(aspect);
        var viewProj = view * proj;
        _viewProj = viewProj;

        var s = world.Settings;
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRl(cam.BackgroundColor));
                break;
            case CameraClearFlags.Depth when !first:
                ClearDepthOnly();
                break;
            default:
                Raylib.ClearBackground(ToRl(s.HorizonColor));
                break;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // The view keeps the camera's right on screen right, which mirrors the winding: outward faces
        // arrive clockwise, so the faces to drop are the counter-clockwise ones.
        Rlgl.SetCullFace(0);
        Rlgl.EnableBackfaceCulling();

        SetFrameUniforms(world, cam, camPos);

        _list.Build(world, viewProj, camPos);
        var opaque = _list.Opaque;
        WhiteVertexColor();
        for (int i = 0; i < opaque.Length; i++)
        {
            Draw(ref opaque[i]);
            if ((i + 1) % OpaqueDrawsPerFlush == 0) Flush();
        }
        _drawer.End();
        Passes.Mark(RenderPass.Opaque);

        long sky = Stopwatch.GetTimestamp();
        if (cam.ClearFlags == CameraClearFlags.Skybox) DrawSky(s, viewProj, camPos);
        _driverTicks += Stopwatch.GetTimestamp() - sky;
        Passes.Mark(RenderPass.Sky);

        var transparent = _list.Transparent;
        if (transparent.Length > 0)
        {
            Rlgl.DisableDepthMask();
            WhiteVertexColor();
            for (int i = 0; i < transparent.Length; i++) Draw(ref transparent[i]);
            _drawer.End();
            Rlgl.EnableDepthMask();
        }
        _list.Clear();
        Passes.Mark(RenderPass.Transparent);

        // Particles are built through raylib's batch, call by call: driver time, like the draws.
        long particles = Stopwatch.GetTimestamp();
        DrawParticles(world, t);
        _driverTicks += Stopwatch.GetTimestamp() - particles;
        Passes.Mark(RenderPass.Particles);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    private void Draw(ref DrawItem item)
    {
        var r = item.Renderer;
        var parts = _gpu.Get(r.Mesh!);
        if (parts.Length == 0) return;
        var m = MaterialOf(in item);
        var program = Prepare(in item, m, out bool twoSided, out int mask);
        if (!program.Unlit) UploadLights(program, mask);

        long t0 = Stopwatch.GetTimestamp();
        var sh = program.Shader;
        var scale = m?.MainTextureScale ?? Vector2.One;
        var offset = m?.MainTextureOffset ?? Vector2.Zero;
        if (program.Uv >= 0) Raylib.SetShaderValue(sh, program.Uv, new Vector4(scale.X, scale.Y, offset.X, offset.Y), ShaderUniformDataType.Vec4);
        var e = m?.EmissionColor ?? EColor.Black;
        Raylib.SetShaderValue(sh, program.Emission, new Vector4(e.R, e.G, e.B, m is { Transparent: true } ? 1f : 0f), ShaderUniformDataType.Vec4);
        var c = m?.Color ?? new EColor(0.8f, 0.8f, 0.8f);
        if (twoSided) Rlgl.DisableBackfaceCulling();
        _drawer.Use(sh, program.Locs);
        _drawer.Draw(parts[Math.Min(item.Part, parts.Length - 1)], program.Locs, _gpu.Get(m?.MainTexture).Id, program.ShadowTexture,
            new Vector4(c.R, c.G, c.B, c.A), r.Transform.LocalToWorldMatrix, _viewProj);
        if (twoSided) Rlgl.EnableBackfaceCulling();
        _driverTicks += Stopwatch.GetTimestamp() - t0;
        DrawCalls++;
    }

    /// <summary>
    /// Opaque draws handed over between flushes. A software rasteriser starts filling pixels only when its
    /// queue is flushed, and otherwise waits for the whole scene: handing it the nearest pieces (the bike and
    /// rider, the most triangles) while the rest is still being handed over lets the two overlap. Level 2 on
    /// low ran 9-16% faster with a flush every 20 draws; every 5 was slower (each flush wakes every
    /// rasteriser thread), every 10 or 30 about as good.
    /// </summary>
    private const int OpaqueDrawsPerFlush = 20;

    private void Flush()
    {
        long t0 = Stopwatch.GetTimestamp();
        try { Gl.Flush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        _driverTicks += Stopwatch.GetTimestamp() - t0;
    }

    /// <summary>
    /// Meshes without vertex colours read the colour attribute's current value: white, so that they keep
    /// their material's colour. Set before each pass, since other drawing (raylib's batches) may change it.
    /// The value is a local, not an initialised stackalloc: that reads its constants through
    /// <c>RuntimeHelpers.CreateSpan</c>, which unoptimised code (a Debug build) runs as a call that allocates
    /// 72 bytes, twice a frame.
    /// </summary>
    private static unsafe void WhiteVertexColor()
    {
        const int ColorLocation = 3, Vec4 = 3;
        var white = Vector4.One;
        Rlgl.SetVertexAttributeDefault(ColorLocation, &white, Vec4, 4);
    }

    private static Material? MaterialOf(in DrawItem item)
    {
        var mats = item.Renderer.Materials;
        return item.Part < mats.Length ? mats[item.Part] : null;
    }

    /// <summary>The surface program a part draws with, chosen from its material, its shadows and the lights that reach it.</summary>
    private SurfaceProgram Prepare(in DrawItem item, Material? m, out bool twoSided, out int mask)
    {
        var r = item.Renderer;
        bool unlit = m is { Unlit: true };
        twoSided = m is { DoubleSided: true };
        int shadowMode = _shadowValid && r.ReceiveShadows ? Quality.ShadowMode : 0;
        bool large = false;
        mask = unlit ? 0 : _lights.Reaching(item.Bounds, r.LargestPartSize, out large);
        bool perPixel = Quality.LightDetail == 2 || (Quality.LightDetail == 1 && mask != 0 && large);
        // A per-pixel program with no light to work out would spend the pixels' time on nothing: one light
        // that adds nothing is as cheap as it gets where every surface takes its lights per pixel.
        int pixelLights = perPixel ? Math.Max(1, PixelLightsFor(FrameLights.CountOf(mask))) : 0;
        return Program(shadowMode, twoSided, unlit, pixelLights, m?.MainTexture is not null);
    }

    /// <summary>Hands the program the lights of <paramref name="mask"/>, unless it has them already.</summary>
    private void UploadLights(SurfaceProgram p, int mask)
    {
        if (mask == p.UploadedMask) return;
        p.UploadedMask = mask;
        // A program made for a fixed number of lights reads exactly that many.
        int slots = p.PixelLights is > 0 and <= Shaders.UnrolledPixelLights ? p.PixelLights : 0;
        int k = Math.Max(slots, _lights.Pack(mask, _drawPos, _drawColor, _drawDir, slots));
        var sh = p.Shader;
        if (p.LightCount >= 0) Raylib.SetShaderValue(sh, p.LightCount, k, ShaderUniformDataType.Int);
        if (k == 0) return;
        Raylib.SetShaderValueV(sh, p.LightPos, _drawPos, ShaderUniformDataType.Vec4, k);
        Raylib.SetShaderValueV(sh, p.LightColor, _drawColor, ShaderUniformDataType.Vec4, k);
        Raylib.SetShaderValueV(sh, p.LightDir, _drawDir, ShaderUniformDataType.Vec4, k);
    }

    // ---- sky ----

    private void DrawSky(SceneRenderSettings s, Matrix4x4 viewProj, Vector3 camPos)
    {
        if (!Matrix4x4.Invert(viewProj, out var inv)) return;
        Rlgl.DrawRenderBatchActive();
        var sky = Sky(s.Stars > 0f);
        var sh = sky.Shader;
        Raylib.BeginShaderMode(sh);
        Raylib.SetShaderValueMatrix(sh, sky.InvViewProj, Matrix4x4.Transpose(inv));
        Raylib.SetShaderValue(sh, sky.CamPos, camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, sky.Top, V3(s.TopColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, sky.Horizon, V3(s.HorizonColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, sky.Bottom, V3(s.BottomColor), ShaderUniformDataType.Vec3);
        if (sky.Stars >= 0) Raylib.SetShaderValue(sh, sky.Stars, s.Stars, ShaderUniformDataType.Float);
        // Drawn after the opaque surfaces at the far plane, so only the uncovered pixels pay for it.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        ClipSpaceQuad(0f);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A white quad over the whole view at clip-space depth <paramref name="z"/>, through Raylib's batch.</summary>
    private static void ClipSpaceQuad(float z)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, z);
        Rlgl.Vertex3f(1f, -1f, z);
        Rlgl.Vertex3f(1f, 1f, z);
        Rlgl.Vertex3f(-1f, 1f, z);
        Rlgl.End();
    }

    // ---- particles ----

    private void DrawParticles(RenderWorld world, Engine.Core.Transform cam)
    {
        var systems = world.ParticleSystems;
        if (systems.Length == 0) return;
        var right = cam.Right;
        var up = cam.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var ps in systems)
        {
            var list = ps.Particles;
            if (list.Length == 0) continue;
            var tex = _gpu.Get(ps.Texture ?? _dot);
            Raylib.BeginBlendMode(ps.Additive ? BlendMode.Additive : BlendMode.Alpha);
            int i = 0;
            while (i < list.Length)
            {
                int chunk = Math.Min(1024, list.Length - i);
                Rlgl.CheckRenderBatchLimit(chunk * 4);
                Rlgl.SetTexture(tex.Id);
                Rlgl.Begin(DrawMode.Quads);
                for (int k = 0; k < chunk; k++, i++)
                {
                    ref readonly var p = ref list[i];
                    var c = ps.ColorOf(p);
                    float h = ps.SizeOf(p) * 0.5f;
                    var rx = right * h;
                    var uy = up * h;
                    var q = p.Position;
                    Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(c.A));
                    Rlgl.TexCoord2f(0f, 1f); V(q - rx - uy);
                    Rlgl.TexCoord2f(1f, 1f); V(q + rx - uy);
                    Rlgl.TexCoord2f(1f, 0f); V(q + rx + uy);
                    Rlgl.TexCoord2f(0f, 0f); V(q - rx + uy);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        static void V(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    // ---- onto the window ----

    /// <summary>
    /// Scales the scene picture over the whole window. The interface is then drawn straight onto the window
    /// too: putting the frame together in a second off-screen picture first would let a software rasteriser
    /// copy faster, but the frame would then end with the drawing thread copying that whole picture onto the
    /// window after every pixel is filled, which costs more.
    /// </summary>
    private void ScaleScene(int width, int height)
    {
        var tex = _targets.Scene.Texture;
        var src = new Rectangle(0, 0, tex.Width, -tex.Height);
        var dst = new Rectangle(0, 0, width, height);
        Raylib.BeginShaderMode(CopyProgram);
        // An opaque copy over every pixel: no blending, no depth (with the test off, nothing is written to it).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthTest();
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, new RColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
        DrawCalls++;
    }

    /// <summary>
    /// Edge smoothing of the scene drawn straight onto the window: the window's picture is copied once, and
    /// <see cref="EdgeSmoothing"/> draws over the window only where it finds an edge, leaving the scene's pixels
    /// as they are everywhere else.
    /// </summary>
    private void SmoothEdges(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var tex = _targets.WindowCopy(width, height);
        if (tex.Id == 0) return;
        _targets.CopyWindow();
        _edges.Draw(tex, _targets.WindowCopyRowsFromTop, width, height);
        DrawCalls += _edges.PassCount;
    }

    // ---- helpers ----

    private static Matrix4x4 Ortho(float l, float r, float b, float t, float n, float f) => new(
        2f / (r - l), 0f, 0f, 0f,
        0f, 2f / (t - b), 0f, 0f,
        0f, 0f, -2f / (f - n), 0f,
        -(r + l) / (r - l), -(t + b) / (t - b), -(f + n) / (f - n), 1f);

    /// <summary>
    /// Gives the shadow map 16-bit depths: half the memory of raylib's 24-bit ones (8 MB less at 2048 texels),
    /// less to clear and write every frame, and still a hundred times finer than the bias the lookup allows.
    /// </summary>
    private static unsafe void UseSixteenBitDepth(uint texture, int size)
    {
        const int Texture2D = 0x0DE1, DepthComponent16 = 0x81A5, DepthComponent = 0x1902, UnsignedShort = 0x1403;
        try
        {
            Gl.BindTexture(Texture2D, texture);
            Gl.TexImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
            Gl.BindTexture(Texture2D, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Lets the surface programs read the shadow map as a filtered depth comparison (one lookup, soft edges),
    /// wrapping round at its sides (the map is a torus over the light's grid, see <see cref="KeptShadowMap"/>).
    /// </summary>
    private static void SetDepthCompare(uint texture)
    {
        const int Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;
        const int CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203;
        const int WrapS = 0x2802, WrapT = 0x2803, Repeat = 0x2901;
        try
        {
            Gl.BindTexture(Texture2D, texture);
            Gl.TexParameteri(Texture2D, MinFilter, Linear);
            Gl.TexParameteri(Texture2D, MagFilter, Linear);
            Gl.TexParameteri(Texture2D, CompareMode, CompareRefToTexture);
            Gl.TexParameteri(Texture2D, CompareFunc, LessOrEqual);
            Gl.TexParameteri(Texture2D, WrapS, Repeat);
            Gl.TexParameteri(Texture2D, WrapT, Repeat);
            Gl.BindTexture(Texture2D, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static void ClearDepthOnly()
    {
        Rlgl.DrawRenderBatchActive();
        const uint DepthBufferBit = 0x00000100;
        try { Gl.Clear(DepthBufferBit); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { Rlgl.ClearScreenBuffers(); }
    }

    private static Vector3 V3(EColor c) => new(c.R, c.G, c.B);
    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
    private static RColor ToRl(EColor c) => new(B(c.R), B(c.G), B(c.B), B(c.A));

    public void Dispose()
    {
        foreach (var p in _programs) p?.Dispose();
        _gpu.Dispose();
        _targets.Dispose();
        _frame.Dispose();
        if (_shadow.Id != 0) UnloadShadowTarget();
        _edges.Dispose();
        foreach (var shader in new[] { _depth, _copy, _sky?.Shader ?? default, _starrySky?.Shader ?? default })
            if (shader.Id != 0) Raylib.UnloadShader(shader);
    }

    /// <summary>The sky's program, with or without stars, and its uniform locations.</summary>
    private sealed class SkyProgram
    {
        public readonly Shader Shader;
        public readonly int InvViewProj, CamPos, Top, Horizon, Bottom, Stars;

        public SkyProgram(Shader shader)
        {
            Shader = shader;
            InvViewProj = Loc(Shader, "invViewProj");
            CamPos = Loc(Shader, "camPos");
            Top = Loc(Shader, "skyTop");
            Horizon = Loc(Shader, "skyHorizon");
            Bottom = Loc(Shader, "skyBottom");
            Stars = Loc(Shader, "stars");
        }
    }

    /// <summary>One compiled surface program with its uniform locations.</summary>
    private sealed class SurfaceProgram : IDisposable
    {
        public readonly Shader Shader;
        public readonly MeshDrawer.Locations Locs;
        public readonly bool Unlit;
        /// <summary>Lights worked out per pixel (see <see cref="Shaders.Surface"/>): 0 none, they are worked out per vertex.</summary>
        public readonly int PixelLights;
        public uint ShadowTexture;
        public readonly int Uv, Emission, ViewPos, AmbSky, AmbGround, SunDir, SunColor, LightCount, LightPos, LightColor, LightDir, Fog, FogColor, Shadow, LightVP, ShadowOrigin;
        public int Stamp = -1;
        public int UploadedMask = -1;

        public SurfaceProgram(string vs, string fs, bool unlit, int pixelLights)
        {
            Unlit = unlit;
            PixelLights = pixelLights;
            Shader = Raylib.LoadShaderFromMemory(vs, fs);
            Uv = Loc(Shader, "uvTransform");
            Emission = Loc(Shader, "emission");
            ViewPos = Loc(Shader, "viewPos");
            AmbSky = Loc(Shader, "ambientSky");
            AmbGround = Loc(Shader, "ambientGround");
            SunDir = Loc(Shader, "sunDir");
            SunColor = Loc(Shader, "sunColor");
            LightCount = Loc(Shader, "lightCount");
            LightPos = Loc(Shader, "lightPos");
            LightColor = Loc(Shader, "lightColor");
            LightDir = Loc(Shader, "lightDir");
            Fog = Loc(Shader, "fogParams");
            FogColor = Loc(Shader, "fogColor");
            Shadow = Loc(Shader, "shadowParams");
            LightVP = Loc(Shader, "lightVP");
            ShadowOrigin = Loc(Shader, "shadowOrigin");
            Locs = MeshDrawer.Locations.Of(Shader);
        }

        public void Dispose()
        {
            Raylib.UnloadShader(Shader);
        }
    }
}
