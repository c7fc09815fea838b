using System.Numerics;
using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Shake;

/// <summary>
/// Shakes the camera it sits on. Shakes run on real time, so a crash shake plays out behind a panel
/// that has paused the game. The offset is added on top of wherever the camera's follower put it this
/// frame, and taken off again at the start of the next frame, so a follower that smooths from the
/// camera's own pose never sees it. Add the shaker after the follower on the same object, so its
/// LateUpdate runs after the follower's.
/// </summary>
public sealed class CameraShaker : Behaviour
{
    public static readonly Vector3 DefaultPosInfluence = new(0.15f, 0.15f, 0.15f);
    public static readonly Vector3 DefaultRotInfluence = new(1f, 1f, 1f);

    private readonly List<CameraShakeInstance> _shakes = new(8);
    private readonly Stack<CameraShakeInstance> _spare = new(8);
    private Vector3 _appliedPosition;
    private Quaternion _appliedRotation = Quaternion.Identity;
    private bool _applied;
    private Vector3 _poseAfterApply;
    private Quaternion _rotationAfterApply;

    /// <summary>Position offset of the last frame, in the camera's parent space.</summary>
    public Vector3 PositionOffset { get; private set; }

    /// <summary>Rotation offset of the last frame, Euler degrees.</summary>
    public Vector3 RotationOffset { get; private set; }

    public IReadOnlyList<CameraShakeInstance> ShakeInstances => _shakes;

    /// <summary>One shake that fades in, then out, then ends.</summary>
    public CameraShakeInstance ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime) =>
        ShakeOnce(magnitude, roughness, fadeInTime, fadeOutTime, DefaultPosInfluence, DefaultRotInfluence);

    public CameraShakeInstance ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime, Vector3 posInfluence, Vector3 rotInfluence)
    {
        var shake = new CameraShakeInstance(magnitude, roughness, fadeInTime, fadeOutTime)
        {
            PositionInfluence = posInfluence,
            RotationInfluence = rotInfluence,
        };
        _shakes.Add(shake);
        return shake;
    }

    /// <summary>A shake that holds until its <see cref="CameraShakeInstance.StartFadeOut"/> is called.</summary>
    public CameraShakeInstance StartShake(float magnitude, float roughness, float fadeInTime) =>
        StartShake(magnitude, roughness, fadeInTime, DefaultPosInfluence, DefaultRotInfluence);

    public CameraShakeInstance StartShake(float magnitude, float roughness, float fadeInTime, Vector3 posInfluence, Vector3 rotInfluence)
    {
        var shake = CameraShakeInstance.Sustained(magnitude, roughness, fadeInTime);
        shake.PositionInfluence = posInfluence;
        shake.RotationInfluence = rotInfluence;
        _shakes.Add(shake);
        return shake;
    }

    /// <summary>Adds a shake made elsewhere (a preset).</summary>
    public CameraShakeInstance Shake(CameraShakeInstance shake)
    {
        _shakes.Add(shake);
        return shake;
    }

    /// <summary>
    /// Starts a shake from a preset. Shakes add up while they overlap. Faded preset shakes are reused, so
    /// a shake repeated every few seconds allocates nothing once the first few exist.
    /// </summary>
    public CameraShakeInstance Shake(in CameraShakePreset preset)
    {
        CameraShakeInstance shake;
        if (_spare.Count > 0)
        {
            shake = _spare.Pop();
            shake.Restart(preset.Magnitude, preset.Roughness, preset.FadeInSeconds, preset.FadeOutSeconds);
        }
        else shake = new CameraShakeInstance(preset.Magnitude, preset.Roughness, preset.FadeInSeconds, preset.FadeOutSeconds) { Pooled = true };
        shake.PositionInfluence = preset.PositionInfluence;
        shake.RotationInfluence = preset.RotationInfluence;
        _shakes.Add(shake);
        return shake;
    }

    /// <summary>Ends every shake at once and puts the camera back where its follower left it.</summary>
    public void StopAll()
    {
        for (int i = 0; i < _shakes.Count; i++) Retire(_shakes[i]);
        _shakes.Clear();
        PositionOffset = Vector3.Zero;
        RotationOffset = Vector3.Zero;
        Undo();
    }

    private void Retire(CameraShakeInstance shake)
    {
        shake.StartFadeOut(0f);
        if (shake.Pooled) _spare.Push(shake);
    }

    protected internal override void Update() => Undo();

    protected internal override void OnDestroy() => StopAll();

    protected internal override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        Vector3 pos = Vector3.Zero, rot = Vector3.Zero;
        for (int i = 0; i < _shakes.Count; i++)
        {
            var s = _shakes[i];
            var amount = s.Update(dt);
            pos += amount * s.PositionInfluence;
            rot += amount * s.RotationInfluence;
            if (!s.IsActive)
            {
                _shakes.RemoveAt(i--);
                if (s.Pooled) _spare.Push(s);
            }
        }
        PositionOffset = pos;
        RotationOffset = rot;
        if (pos == Vector3.Zero && rot == Vector3.Zero) return;

        var t = Transform;
        _appliedPosition = pos;
        _appliedRotation = MathUtil.FromEuler(rot);
        t.LocalPosition += pos;
        t.LocalRotation *= _appliedRotation;
        _poseAfterApply = t.LocalPosition;
        _rotationAfterApply = t.LocalRotation;
        _applied = true;
    }

    protected internal override void OnDisable() => Undo();

    /// <summary>Takes last frame's offset off again, unless something has placed the camera since.</summary>
    private void Undo()
    {
        if (!_applied) return;
        _applied = false;
        var t = Transform;
        if (t.LocalPosition != _poseAfterApply || t.LocalRotation != _rotationAfterApply) return;
        t.LocalPosition -= _appliedPosition;
        t.LocalRotation *= Quaternion.Inverse(_appliedRotation);
    }
}
