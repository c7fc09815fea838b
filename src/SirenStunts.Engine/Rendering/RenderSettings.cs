using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Rendering;

/// <summary>
/// A scene's sky, fog and ambient light. Each scene starts from the defaults: a clear day sky, no fog.
/// </summary>
public sealed class SceneRenderSettings
{
    private Color? _fogColor;

    /// <summary>A sky material (see <see cref="Material.Sky"/>); when null the sky colours below are used.</summary>
    public Material? skybox;
    public Color skyTopColor;
    public Color skyHorizonColor;
    public Color skyBottomColor;
    public float skyStars;

    public bool fog;
    /// <summary>Exponential-squared fog: visibility falls to about 37 % at 1/density world units.</summary>
    public float fogDensity;
    public Color ambientLight;
    public float ambientIntensity;

    public SceneRenderSettings() => Reset();

    /// <summary>The fog's colour; unless set, the horizon colour of the sky, so far scenery melts into it.</summary>
    public Color fogColor
    {
        get => _fogColor ?? HorizonColor;
        set => _fogColor = value;
    }

    public Color TopColor => skybox is { isSky: true } s ? s.skyTopColor : skyTopColor;
    public Color HorizonColor => skybox is { isSky: true } s ? s.skyHorizonColor : skyHorizonColor;
    public Color BottomColor => skybox is { isSky: true } s ? s.skyBottomColor : skyBottomColor;
    public float Stars => skybox is { isSky: true } s ? s.skyStars : skyStars;

    public void Reset()
    {
        skybox = null;
        skyTopColor = Color.FromBytes(0x8E, 0xC5, 0xFF);
        skyHorizonColor = Color.FromBytes(0xE8, 0xF4, 0xFF);
        skyBottomColor = Color.FromBytes(0x8A, 0x8F, 0x98);
        skyStars = 0f;
        fog = false;
        fogDensity = 0.01f;
        _fogColor = null;
        ambientLight = new Color(0.42f, 0.45f, 0.5f);
        ambientIntensity = 1f;
    }
}

/// <summary>Static view of the running scene's <see cref="SceneRenderSettings"/>.</summary>
public static class RenderSettings
{
    private static SceneRenderSettings S => RenderWorld.Current.Settings;

    public static Material? skybox { get => S.skybox; set => S.skybox = value; }
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = value; }
    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }
    public static float ambientIntensity { get => S.ambientIntensity; set => S.ambientIntensity = value; }
    public static Color skyTopColor { get => S.skyTopColor; set => S.skyTopColor = value; }
    public static Color skyHorizonColor { get => S.skyHorizonColor; set => S.skyHorizonColor = value; }
    public static Color skyBottomColor { get => S.skyBottomColor; set => S.skyBottomColor = value; }
}
