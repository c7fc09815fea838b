using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Props;

/// <summary>
/// Removes a loose prop (a released barrel, a dropped piece of track, a fallen prop) once it has fallen
/// below <see cref="FloorY"/>, the bottom of the level, so no body falls forever. It checks a few times a
/// second, not every step.
/// </summary>
public sealed class OutOfWorldRemover : Behaviour
{
    /// <summary>How far below the level's lowest piece a prop has left the world.</summary>
    public const float Margin = 30f;
    public const float CheckSeconds = 0.25f;

    /// <summary>World height below which the object is destroyed.</summary>
    public float FloorY = -100f;

    private float _nextCheck;

    protected internal override void FixedUpdate()
    {
        if (Time.Elapsed < _nextCheck) return;
        _nextCheck = Time.Elapsed + CheckSeconds;
        if (Transform.Position.Y < FloorY) GameObject.Destroy(GameObject);
    }
}
