using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Hud;

/// <summary>
/// On a desktop, the on-screen riding buttons step aside for a player on the keyboard or a controller: after
/// <see cref="KeysSeconds"/> of riding with keys or a controller they fade out, and they come straight back
/// when the pointer moves, a mouse button goes down or a finger touches the screen. They keep their places and
/// keep taking the pointer while faded. On a phone they always show. Presentation only: real time, every frame.
/// </summary>
public sealed class RidingControlsFade : Behaviour
{
    /// <summary>Real seconds of keys or a controller before the buttons fade.</summary>
    public const float KeysSeconds = 2f;

    /// <summary>Real seconds the fade out takes; coming back takes a third of it.</summary>
    public const float FadeSeconds = 0.4f;

    /// <summary>The faded groups: the hold buttons, jump, siren, camera.</summary>
    public UIGroup[] Groups = [];

    private float _keysFor;

    /// <summary>The buttons' alpha now, 0 to 1.</summary>
    public float Alpha { get; private set; } = 1f;

    protected internal override void OnEnable() => _keysFor = 0f;

    protected internal override void Update()
    {
        if (Application.IsMobilePlatform) return;
        var input = GameHost.Current.Input;
        float dt = Time.UnscaledDeltaTime;
        float target;
        if (input.PointerUsedThisFrame || input.LastDevice != InputDevice.KeysOrController)
        {
            _keysFor = 0f;
            target = 1f;
        }
        else
        {
            _keysFor += dt;
            target = _keysFor >= KeysSeconds ? 0f : 1f;
        }
        if (target == Alpha) return;
        float step = target > Alpha ? dt * 3f / FadeSeconds : dt / FadeSeconds;
        Alpha = target > Alpha ? Math.Min(target, Alpha + step) : Math.Max(target, Alpha - step);
        for (int i = 0; i < Groups.Length; i++) Groups[i].Alpha = Alpha;
    }
}
