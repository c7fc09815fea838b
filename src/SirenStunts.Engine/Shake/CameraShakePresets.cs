using System.Numerics;

namespace SirenStunts.Engine.Shake;

/// <summary>
/// The shakes the game uses by name. Every preset is a one-off shake that fades in and then out, so
/// repeating one (a shake every few seconds) never piles up shakes that hold forever.
/// </summary>
public static class CameraShakePresets
{
    /// <summary>A slow sway, as if the camera were held by hand.</summary>
    public static readonly CameraShakePreset HandheldCamera =
        new("HandheldCamera", 1f, 0.25f, 0.5f, 2f, Vector3.Zero, new Vector3(1f, 0.5f, 0.5f));

    /// <summary>A long rumble that builds up and dies away.</summary>
    public static readonly CameraShakePreset Earthquake =
        new("Earthquake", 0.6f, 3.5f, 2f, 10f, new Vector3(0.25f, 0.25f, 0.25f), Vector3.One);

    /// <summary>A short hard knock.</summary>
    public static readonly CameraShakePreset Bump =
        new("Bump", 2.5f, 4f, 0.1f, 0.75f, new Vector3(0.15f, 0.15f, 0.15f), Vector3.One);

    /// <summary>A steady jolting, as over a bad road.</summary>
    public static readonly CameraShakePreset RoughDriving =
        new("RoughDriving", 1f, 3f, 1f, 1f, Vector3.Zero, Vector3.One);

    /// <summary>A fast fine buzz.</summary>
    public static readonly CameraShakePreset Vibration =
        new("Vibration", 0.4f, 20f, 2f, 2f, new Vector3(0f, 0.15f, 0f), new Vector3(1.25f, 0f, 4f));

    /// <summary>The rider's crash: the knock of <see cref="Bump"/>.</summary>
    public static readonly CameraShakePreset Crash = Bump with { Name = "Crash" };

    /// <summary>A punch pad throwing the bike: a quick jolt, lighter than a crash.</summary>
    public static readonly CameraShakePreset Punch =
        new("Punch", 1.5f, 6f, 0.05f, 0.6f, new Vector3(0.2f, 0.2f, 0f), new Vector3(0.6f, 0.6f, 1f));

    /// <summary>Every preset, for menus and tests.</summary>
    public static readonly CameraShakePreset[] All = [HandheldCamera, Earthquake, Bump, RoughDriving, Vibration, Crash, Punch];
}
