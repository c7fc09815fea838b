using System.Numerics;

namespace SirenStunts.Engine.Shake;

/// <summary>
/// A named one-off shake: its strength (<see cref="Magnitude"/>), how fast it moves through the noise
/// (<see cref="Roughness"/>, the frequency), its fades in real seconds, and how much of it goes into the
/// camera's position and rotation.
/// </summary>
public readonly record struct CameraShakePreset(
    string Name,
    float Magnitude,
    float Roughness,
    float FadeInSeconds,
    float FadeOutSeconds,
    Vector3 PositionInfluence,
    Vector3 RotationInfluence);
