/*
 * Leans the rider by moving the hips joint's target position part of the remaining way toward a
 * backward, forward or normal pose. In each controllable step ControlStage sets the lean flags,
 * runs the first pass, detects flips, then runs the second pass. A flip with no gameplay screen to
 * credit ends the stage before that second pass.
 */
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;

namespace SirenStunts.Game.Riding;

/// <summary>The rider's lean through the hips joint.</summary>
public sealed partial class BikeController
{
    // ---------------------------------------------------------------- rider lean

    private void LeanFirstPass(float dt)
    {
        if (Hips is null) return;
        if (Left)
        {
            float t = Accelerate ? LeanSpeed * dt * 3f : LeanSpeed * dt;
            Hips.TargetPosition = MathUtil.Lerp(Hips.TargetPosition, LeanBackwardTargetPosition, t);
        }
        // Not an else: with both leans held, the forward pull starts from where the backward one
        // left the target.
        if (Right)
        {
            // Without throttle the forward lean ignores leanSpeed.
            float t = Accelerate ? LeanSpeed * dt * 1.5f : dt * 1.5f;
            Hips.TargetPosition = MathUtil.Lerp(Hips.TargetPosition, LeanForwardTargetPosition, t);
        }
        if (!Left && !Right)
        {
            if (UsingAccelerometer)
            {
                float a = Input.Acceleration.X;
                var goal = a > TiltHipsThreshold ? LeanForwardTargetPosition
                    : a < -TiltHipsThreshold ? LeanBackwardTargetPosition
                    : LeanNormalTargetPosition;
                // The sign test includes the frame time: paused, a backward tilt gives −|a| and moves nothing.
                float t = LeanSpeed * dt * 4f * a < 0f ? -a : a;
                // The tilt's size is the share closed per step, unscaled by dt: 0.2 closes a fifth
                // of the gap.
                Hips.TargetPosition = MathUtil.Lerp(Hips.TargetPosition, goal, t);
            }
            else
            {
                Hips.TargetPosition = MathUtil.Lerp(Hips.TargetPosition, LeanNormalTargetPosition, LeanSpeed * dt * 2f);
            }
        }
    }

    /// <summary>
    /// Adds to the first pass: with throttle and LeanSpeed * dt at 0.1, a left lean leaves 0.7 of
    /// the gap, then 0.63.
    /// </summary>
    private void LeanSecondPass(float dt)
    {
        if (Hips is null || !LeftOrRight) return;
        if (Left) Hips.TargetPosition = MathUtil.Lerp(Hips.TargetPosition, LeanBackwardTargetPosition, LeanSpeed * dt);
        if (Right) Hips.TargetPosition = MathUtil.Lerp(Hips.TargetPosition, LeanForwardTargetPosition, LeanSpeed * dt);
    }
}
