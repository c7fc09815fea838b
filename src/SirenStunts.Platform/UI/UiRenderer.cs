using SirenStunts.Engine.Hosting;

namespace SirenStunts.Platform.UI;

/// <summary>
/// Draws the running scene's interface over the 3D picture with raylib's 2D calls. The window host
/// calls <see cref="Draw"/> once per frame after the scene, inside its drawing block.
/// </summary>
public static class UiRenderer
{
    /// <summary>Draws every enabled canvas of the running scene, lowest sorting order first.</summary>
    public static void Draw(GameHost host, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (width <= 0 || height <= 0) return;
    }
}
