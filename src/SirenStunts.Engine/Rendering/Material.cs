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

    public string name = "Material";
    public Color color = Color.white;
    public Texture2D? mainTexture;
    /// <summary>Added to the texture coordinates, in texture units (1 = one whole repeat).</summary>
    public Vector2 mainTextureOffset;
    /// <summary>Repeats of the texture per unit of texture coordinate.</summary>
    public Vector2 mainTextureScale = Vector2.One;
    /// <summary>Blended over what is behind it by the colour's alpha; drawn after every opaque surface, far to near.</summary>
    public bool transparent;
    /// <summary>Light given off by the surface itself, added after lighting (black: none).</summary>
    public Color emissionColor = Color.black;
    /// <summary>Shown in its own colour, untouched by lights and shadows (signs, lamps, glows).</summary>
    public bool unlit;
    /// <summary>Both faces of each triangle are drawn (leaves, flags, thin panels).</summary>
    public bool doubleSided;

    /// <summary>True for a sky material (see <see cref="Sky"/>); surfaces never use it.</summary>
    public bool isSky;
    public Color skyTopColor = new(0.56f, 0.77f, 1f);
    public Color skyHorizonColor = new(0.91f, 0.96f, 1f);
    public Color skyBottomColor = new(0.55f, 0.6f, 0.66f);
    /// <summary>Stars sprinkled over the upper sky, 0 (none) to 1 (dense).</summary>
    public float skyStars;

    public Material() { }

    public Material(Color color, string name = "Material")
    {
        this.color = color;
        this.name = name;
    }

    /// <summary>A copy that can be changed without touching the original.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        transparent = source.transparent;
        emissionColor = source.emissionColor;
        unlit = source.unlit;
        doubleSided = source.doubleSided;
        isSky = source.isSky;
        skyTopColor = source.skyTopColor;
        skyHorizonColor = source.skyHorizonColor;
        skyBottomColor = source.skyBottomColor;
        skyStars = source.skyStars;
    }

    /// <summary>A sky: <paramref name="top"/> overhead blending to <paramref name="horizon"/>, and <paramref name="bottom"/> below the horizon.</summary>
    public static Material Sky(Color top, Color horizon, Color? bottom = null, float stars = 0f, string name = "Sky") => new()
    {
        name = name,
        isSky = true,
        skyTopColor = top,
        skyHorizonColor = horizon,
        skyBottomColor = bottom ?? Color.Lerp(horizon, Color.black, 0.35f),
        skyStars = stars,
        color = horizon,
    };

    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property == MainTexProperty) mainTextureOffset = offset;
    }

    public Vector2 GetTextureOffset(string property) => property == MainTexProperty ? mainTextureOffset : Vector2.Zero;

    public void SetTextureScale(string property, Vector2 scale)
    {
        if (property == MainTexProperty) mainTextureScale = scale;
    }

    public Vector2 GetTextureScale(string property) => property == MainTexProperty ? mainTextureScale : Vector2.One;

    /// <summary>Colours by property name: "_Color" (main colour) and "_EmissionColor".</summary>
    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case "_Color": color = value; break;
            case "_EmissionColor": emissionColor = value; break;
        }
    }

    public Color GetColor(string property) => property switch
    {
        "_Color" => color,
        "_EmissionColor" => emissionColor,
        _ => Color.black,
    };

    public override string ToString() => name;
}
