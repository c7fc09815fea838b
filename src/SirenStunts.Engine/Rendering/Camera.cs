using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>The scene's sky behind everything.</summary>
    Skybox,
    /// <summary>The camera's background colour.</summary>
    SolidColor,
    /// <summary>Keep the picture of the cameras drawn before; only depth is cleared (overlays).</summary>
    Depth,
}

/// <summary>
/// A perspective view from the object's position along its forward (+Z), with the object's up as screen
/// up and its right as screen right. Every enabled camera draws, lowest <see cref="Depth"/> first.
/// A camera on a child object follows its parent through the transform.
/// </summary>
public sealed class Camera : Behaviour
{
    private float _depth;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;

    /// <summary>Drawing order among cameras: lower first, so a higher one draws over it.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            if (_gameObject is not null && _enabledCalled) RenderWorld.For(_gameObject.Runtime).DepthChanged();
        }
    }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; null when none is enabled.</summary>
    public static Camera? Main => RenderWorld.Current.MainCamera;

    public static int AllCamerasCount => RenderWorld.Current.Cameras.Length;

    /// <summary>Width over height of the drawing surface.</summary>
    public float Aspect
    {
        get
        {
            if (!GameHost.HasCurrent) return 16f / 9f;
            var h = GameHost.Current;
            return h.ScreenHeight > 0 ? h.ScreenWidth / (float)h.ScreenHeight : 16f / 9f;
        }
    }

    protected internal override void OnEnable() => RenderWorld.For(GameObject.Runtime).Add(this);

    protected internal override void OnDisable() => RenderWorld.For(GameObject.Runtime).Remove(this);

    /// <summary>
    /// World to view space (row vectors, System.Numerics order). View space has x along the camera's right,
    /// y along its up and the camera looking down −z.
    /// </summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var rot = t.Rotation;
            return ViewMatrix(t.Position, Vector3.Transform(Vector3.UnitX, rot), Vector3.Transform(Vector3.UnitY, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
    }

    /// <summary>The view matrix of an eye at <paramref name="eye"/> with the given right, up and forward axes.</summary>
    public static Matrix4x4 ViewMatrix(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward) => new(
        right.X, up.X, -forward.X, 0f,
        right.Y, up.Y, -forward.Y, 0f,
        right.Z, up.Z, -forward.Z, 0f,
        -Vector3.Dot(right, eye), -Vector3.Dot(up, eye), Vector3.Dot(forward, eye), 1f);

    /// <summary>View to clip space for the given aspect (GL depth range −1..1, row vectors).</summary>
    public Matrix4x4 GetProjectionMatrix(float aspectRatio) => Perspective(FieldOfView, aspectRatio, NearClipPlane, FarClipPlane);

    public static Matrix4x4 Perspective(float fovDegrees, float aspectRatio, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        return new Matrix4x4(
            f / aspectRatio, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>
    /// Screen position of a world point: x and y in window pixels with the origin at the bottom left,
    /// z the distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        int w = GameHost.HasCurrent ? GameHost.Current.ScreenWidth : 1280;
        int h = GameHost.HasCurrent ? GameHost.Current.ScreenHeight : 720;
        var clip = Vector4.Transform(new Vector4(world, 1f), WorldToCameraMatrix * GetProjectionMatrix(w / (float)Math.Max(1, h)));
        float z = Vector3.Dot(world - Transform.Position, Transform.Forward);
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(w * 0.5f, h * 0.5f, z);
        return new Vector3((clip.X / clip.W * 0.5f + 0.5f) * w, (clip.Y / clip.W * 0.5f + 0.5f) * h, z);
    }
}
