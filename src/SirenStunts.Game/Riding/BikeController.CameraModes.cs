using SirenStunts.Engine.Core;
using SirenStunts.Game.Cameras;

namespace SirenStunts.Game.Riding;

/// <summary>The chase camera's modes, which the controls' camera angle picks.</summary>
public sealed partial class BikeController
{
    // ---------------------------------------------------------------- camera modes

    /// <summary>
    /// Pulls the chase camera's distance, height and heading toward the goals of the current camera angle, by
    /// this frame's share of the rates (each a fraction a sixtieth of a second).
    /// </summary>
    public void NormalFar() => CameraModes(Time.DeltaTime);

    private bool HasCameraModes() => CV is not null && MainCameraView is not null && MainCameraView.GetComponent<SmoothFollow>() is not null;

    /// <summary>One frame of the camera modes; false when the chase camera or the controls are missing.</summary>
    private bool CameraModes(float dt)
    {
        var s = MainCameraView is null ? null : MainCameraView.GetComponent<SmoothFollow>();
        if (s is null || CV is null) return false;
        switch (CV.CameraAngle)
        {
            case CameraAngle.Chase: Approach(s, 6f, 2f, 80f, 0.015f, dt); break;
            case CameraAngle.RearQuarter: Approach(s, 6f, float.NaN, 45f, 0.025f, dt); break;
            case CameraAngle.FrontQuarter: Approach(s, 6f, float.NaN, -45f, 0.015f, dt); break;
            case CameraAngle.HeadOn: Approach(s, 6f, 2f, -80f, 0.015f, dt); break;
            case CameraAngle.Finish: Approach(s, 15f, 3f, 0f, 0.015f, dt); break;
            // Free (a camera zone's) and anything else leave the camera alone.
        }
        return true;
    }

    /// <summary>
    /// The share of the way a rate of <paramref name="perSixtieth"/> (fraction of the gap closed in a sixtieth of
    /// a second) closes in <paramref name="dt"/> seconds: the same path at any frame rate.
    /// </summary>
    internal static float RateFor(float perSixtieth, float dt) => dt <= 0f ? 0f : 1f - MathF.Pow(1f - perSixtieth, dt * 60f);

    /// <summary>One frame of a camera mode; a NaN height goal leaves the height where it is.</summary>
    private static void Approach(SmoothFollow s, float distance, float height, float heading, float headingRate, float dt)
    {
        float rate = RateFor(CameraRate, dt);
        s.Distance = MathUtil.Lerp(s.Distance, distance, rate);
        if (!float.IsNaN(height)) s.Height = MathUtil.Lerp(s.Height, height, rate);
        s.Heading = MathUtil.Lerp(s.Heading, heading, RateFor(headingRate, dt));
    }
}
