using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Rendering;

/// <summary>
/// A scene's sky, fog and ambient light. Each scene starts from the defaults: a clear day sky, no fog.
/// </summary>
public sealed class SceneRenderSettings
{
    private Color? _fogColor;

    /// <summary>A sky material (see <see cref="Material.Sky"/>); when null the sky colours below are used.</summary>
    public Material? Skybox;
    public Color SkyTopColor;
    public Color SkyHorizonColor;
    public Color SkyBottomColor;
    public float SkyStars;

    public bool Fog;
    /// <summary>Exponential-squared fog: visibility falls to about 37 % at 1/density world units.</summary>
    public float FogDensity;
    public Color AmbientLight;
    public float AmbientIntensity;

    public SceneRenderSettings() => Reset();

    /// <summary>The fog's colour; unless set, the horizon colour of the sky, so far scenery melts into it.</summary>
    public Color FogColor
    {
        get => _fogColor ?? HorizonColor;
        set => _fogColor = value;
    }

    public Color TopColor => Skybox is { IsSky: true } s ? s.SkyTopColor : SkyTopColor;
    public Color HorizonColor => Skybox is { IsSky: true } s ? s.SkyHorizonColor : SkyHorizonColor;
    public Color BottomColor => Skybox is { IsSky: true } s ? s.SkyBottomColor : SkyBottomColor;
    public float Stars => Skybox is { IsSky: true } s ? s.SkyStars : SkyStars;

    public void Reset()
    {
        Skybox = null;
        SkyTopColor = Color.FromBytes(0x8E, 0xC5, 0xFF);
        SkyHorizonColor = Color.FromBytes(0xE8, 0xF4, 0xFF);
        SkyBottomColor = Color.FromBytes(0x8A, 0x8F, 0x98);
        SkyStars = 0f;
        Fog = false;
        FogDensity = 0.01f;
        _fogColor = null;
        AmbientLight = new Color(0.42f, 0.45f, 0.5f);
        AmbientIntensity = 1f;
    }
}

/// <summary>Static view of the running scene's <see cref="SceneRenderSettings"/>.</summary>
public static class RenderSettings
{
    private static SceneRenderSettings S => RenderWorld.Current.Settings;

    public static Material? Skybox { get => S.Skybox; set => S.Skybox = value; }
    public static bool Fog { get => S.Fog; set => S.Fog = value; }
    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }
    public static float FogDensity { get => S.FogDensity; set => S.FogDensity = value; }
    public static Color AmbientLight { get => S.AmbientLight; set => S.AmbientLight = value; }
    public static float AmbientIntensity { get => S.AmbientIntensity; set => S.AmbientIntensity = value; }
    public static Color SkyTopColor { get => S.SkyTopColor; set => S.SkyTopColor = value; }
    public static Color SkyHorizonColor { get => S.SkyHorizonColor; set => S.SkyHorizonColor = value; }
    public static Color SkyBottomColor { get => S.SkyBottomColor; set => S.SkyBottomColor = value; }
}
