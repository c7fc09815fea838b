using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Shake;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Props;

/// <summary>
/// Camera shakes (level kind "shaker"): every 5 s of real time a hand-held sway unless the throttle is
/// held; keys for the presets (left Shift hand-held, B earthquake, C bump, E rough driving, F vibration);
/// and <see cref="ShakeEffect"/>, a one-off shake of its own strength for binding to controls.
/// </summary>
public sealed class ShakeOnKeyPress : Behaviour
{
    public const float RandomShakeSeconds = 5f;

    public float Magnitude = 2f;
    public float Roughness = 10f;
    public float FadeOutTime = 5f;

    private static readonly WaitForSecondsRealtime s_tick = new(RandomShakeSeconds);
    private SceneRef<CameraShaker> _shaker;

    protected internal override void Start() => StartCoroutine(RandomShake());

    private IEnumerator<object?> RandomShake()
    {
        while (true)
        {
            yield return s_tick;
            if (!Ride.Of(this).ThrottleHeld) Shaker()?.Shake(CameraShakePresets.HandheldCamera);
        }
    }

    protected internal override void Update()
    {
        if (Input.GetKeyDown(KeyCode.LeftShift)) Shaker()?.Shake(CameraShakePresets.HandheldCamera);
        if (Input.GetKeyDown(KeyCode.B)) Shaker()?.Shake(CameraShakePresets.Earthquake);
        if (Input.GetKeyDown(KeyCode.C)) Shaker()?.Shake(CameraShakePresets.Bump);
        if (Input.GetKeyDown(KeyCode.E)) Shaker()?.Shake(CameraShakePresets.RoughDriving);
        if (Input.GetKeyDown(KeyCode.F)) Shaker()?.Shake(CameraShakePresets.Vibration);
    }

    /// <summary>One shake of <see cref="Magnitude"/> and <see cref="Roughness"/>, no fade-in, fading out over <see cref="FadeOutTime"/>.</summary>
    public void ShakeEffect() => Shaker()?.ShakeOnce(Magnitude, Roughness, 0f, FadeOutTime);

    private CameraShaker? Shaker() => _shaker.Get();
}
