using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Rendering;

public enum LightType { Spot, Directional, Point }

public enum LightShadows { None, Hard, Soft }

/// <summary>
/// A light: directional (the sun or moon; only its rotation matters, shining along the object's forward),
/// point (from the object's position out to <see cref="Range"/>) or spot (a cone of
/// <see cref="SpotAngle"/> degrees along the object's forward).
/// </summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>Reach of a point or spot light, in world units.</summary>
    public float Range = 10f;
    /// <summary>Full opening angle of a spot light's cone, in degrees.</summary>
    public float SpotAngle = 30f;
    /// <summary>Whether a directional light casts shadows (the first such light is the shadow caster).</summary>
    public LightShadows Shadows = LightShadows.None;

    public bool Enabled { get; set; } = true;

    internal override void OnBecameActive() => RenderWorld.For(GameObject.Runtime).Add(this);

    internal override void OnBecameInactive() => RenderWorld.For(GameObject.Runtime).Remove(this);

    internal override void OnDestroyed()
    {
        if (_gameObject is not null) RenderWorld.For(_gameObject.Runtime).Remove(this);
    }
}
