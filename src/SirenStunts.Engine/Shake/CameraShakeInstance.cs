using System.Numerics;

namespace SirenStunts.Engine.Shake;

public enum CameraShakeState { FadingIn, FadingOut, Sustained, Inactive }

/// <summary>
/// One shake: noise scaled by <see cref="Magnitude"/>, moving through the noise field at a pace set by
/// <see cref="Roughness"/>, faded in and out over real seconds. A one-off shake fades in, then straight out;
/// a sustained one holds until <see cref="StartFadeOut"/>.
/// </summary>
public sealed class CameraShakeInstance
{
    private readonly bool _sustain;

    /// <summary>Made by a shaker for a preset: the shaker takes it back for reuse once it has faded out.</summary>
    internal bool Pooled;
    private float _fadeOutDuration, _fadeInDuration;
    private float _currentFade;   // 0..1
    private float _tick;
    private bool _fadingIn, _fadingOut;
    private Vector3 _amount;

    /// <summary>A one-off shake.</summary>
    public CameraShakeInstance(float magnitude, float roughness, float fadeInSeconds, float fadeOutSeconds)
        : this(magnitude, roughness, fadeInSeconds, fadeOutSeconds, sustain: false) { }

    /// <summary>A shake that holds at full strength until <see cref="StartFadeOut"/>.</summary>
    public static CameraShakeInstance Sustained(float magnitude, float roughness, float fadeInSeconds) =>
        new(magnitude, roughness, fadeInSeconds, 0f, sustain: true);

    private CameraShakeInstance(float magnitude, float roughness, float fadeInSeconds, float fadeOutSeconds, bool sustain)
    {
        _sustain = sustain;
        Restart(magnitude, roughness, fadeInSeconds, fadeOutSeconds);
    }

    /// <summary>Starts this (finished) one-off shake again with new values, so a shaker can reuse it.</summary>
    internal void Restart(float magnitude, float roughness, float fadeInSeconds, float fadeOutSeconds)
    {
        Magnitude = magnitude;
        Roughness = roughness;
        _fadeInDuration = fadeInSeconds;
        _fadeOutDuration = fadeOutSeconds;
        _tick = 0f;
        _amount = Vector3.Zero;
        _fadingOut = false;
        if (fadeInSeconds > 0f)
        {
            _fadingIn = true;
            _currentFade = 0f;
        }
        else
        {
            _fadingIn = false;
            _currentFade = 1f;
            _fadingOut = !_sustain;
        }
    }

    public float Magnitude;
    public float Roughness;

    /// <summary>Fraction of the position offset given to each axis.</summary>
    public Vector3 PositionInfluence;

    /// <summary>Fraction of the rotation offset (degrees) given to each axis.</summary>
    public Vector3 RotationInfluence;

    public float FadeInSeconds => _fadeInDuration;
    public float FadeOutSeconds => _fadeOutDuration;

    /// <summary>Current strength of the fade, 0 to 1.</summary>
    public float NormalizedFadeTime => _currentFade;

    public CameraShakeState CurrentState =>
        _fadingIn ? CameraShakeState.FadingIn :
        _fadingOut ? CameraShakeState.FadingOut :
        _currentFade > 0f ? CameraShakeState.Sustained :
        CameraShakeState.Inactive;

    public bool IsActive => CurrentState != CameraShakeState.Inactive;

    public void StartFadeOut(float seconds)
    {
        if (seconds <= 0f) { _currentFade = 0f; _fadingIn = false; _fadingOut = false; return; }
        _fadeOutDuration = seconds;
        _fadingIn = false;
        _fadingOut = true;
    }

    /// <summary>Advances by <paramref name="dt"/> real seconds; the offset of this step, before influences.</summary>
    public Vector3 Update(float dt)
    {
        if (!IsActive) return Vector3.Zero;
        _amount = new Vector3(
            PerlinNoise.Sample(_tick, 0f) - 0.5f,
            PerlinNoise.Sample(0f, _tick) - 0.5f,
            PerlinNoise.Sample(_tick, _tick) - 0.5f) * (Magnitude * _currentFade);

        _tick += dt * Roughness;
        if (_fadingIn)
        {
            _currentFade += dt / _fadeInDuration;
            if (_currentFade >= 1f)
            {
                _currentFade = 1f;
                _fadingIn = false;
                // A one-off shake turns straight into its fade-out.
                if (!_sustain) _fadingOut = true;
            }
        }
        else if (_fadingOut)
        {
            _currentFade = _fadeOutDuration > 0f ? _currentFade - dt / _fadeOutDuration : 0f;
            if (_currentFade <= 0f)
            {
                _currentFade = 0f;
                _fadingOut = false;
            }
        }
        return _amount;
    }
}
