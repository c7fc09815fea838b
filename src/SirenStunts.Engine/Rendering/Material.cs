using System.Numerics;
using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional texture with offset and scale, transparency, emission and
/// whether lights touch it. A sky material instead describes the sky gradient behind a scene.
/// Materials are shared by every renderer that holds them; copy one with the copy constructor to vary it.
/// </summary>
public sealed class Material
{
    public const string MainTexProperty = "_MainTex";

    public string Name = "Material";
    public Color Color = Color.White;
    public Texture2D? MainTexture;
    /// <summary>Added to the texture coordinates, in texture units (1 = one whole repeat).</summary>
    public Vector2 MainTextureOffset;
    /// <summary>Repeats of the texture per unit of texture coordinate.</summary>
    public Vector2 MainTextureScale = Vector2.One;
    /// <summary>Blended over what is behind it by the colour's alpha; drawn after every opaque surface, far to near.</summary>
    public bool Transparent;
    /// <summary>Light given off by the surface itself, added after lighting (black: none).</summary>
    public Color EmissionColor = Color.Black;
    /// <summary>Shown in its own colour, untouched by lights and shadows (signs, lamps, glows).</summary>
    public bool Unlit;
    /// <summary>Both faces of each triangle are drawn (leaves, flags, thin panels).</summary>
    public bool DoubleSided;

    /// <summary>True for a sky material (see <see cref="Sky"/>); surfaces never use it.</summary>
    public bool IsSky;
    public Color SkyTopColor = new(0.56f, 0.77f, 1f);
    public Color SkyHorizonColor = new(0.91f, 0.96f, 1f);
    public Color SkyBottomColor = new(0.55f, 0.6f, 0.66f);
    /// <summary>Stars sprinkled over the upper sky, 0 (none) to 1 (dense).</summary>
    public float SkyStars;

    public Material() { }

    public Material(Color color, string name = "Material")
    {
        this.Color = color;
        this.Name = name;
    }

    /// <summary>A copy that can be changed without touching the original.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        Transparent = source.Transparent;
        EmissionColor = source.EmissionColor;
        Unlit = source.Unlit;
        DoubleSided = source.DoubleSided;
        IsSky = source.IsSky;
        SkyTopColor = source.SkyTopColor;
        SkyHorizonColor = source.SkyHorizonColor;
        SkyBottomColor = source.SkyBottomColor;
        SkyStars = source.SkyStars;
    }

    /// <summary>A sky: <paramref name="top"/> overhead blending to <paramref name="horizon"/>, and <paramref name="bottom"/> below the horizon.</summary>
    public static Material Sky(Color top, Color horizon, Color? bottom = null, float stars = 0f, string name = "Sky") => new()
    {
        Name = name,
        IsSky = true,
        SkyTopColor = top,
        SkyHorizonColor = horizon,
        SkyBottomColor = bottom ?? Color.Lerp(horizon, Color.Black, 0.35f),
        SkyStars = stars,
        Color = horizon,
    };

    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property == MainTexProperty) MainTextureOffset = offset;
    }

    public Vector2 GetTextureOffset(string property) => property == MainTexProperty ? MainTextureOffset : Vector2.Zero;

    public void SetTextureScale(string property, Vector2 scale)
    {
        if (property == MainTexProperty) MainTextureScale = scale;
    }

    public Vector2 GetTextureScale(string property) => property == MainTexProperty ? MainTextureScale : Vector2.One;

    /// <summary>Colours by property name: "_Color" (main colour) and "_EmissionColor".</summary>
    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case "_Color": Color = value; break;
            case "_EmissionColor": EmissionColor = value; break;
        }
    }

    public Color GetColor(string property) => property switch
    {
        "_Color" => Color,
        "_EmissionColor" => EmissionColor,
        _ => Color.Black,
    };

    public override string ToString() => Name;
}
