using Raylib_cs;

namespace SirenStunts.Platform.Rendering;

/// <summary>Clips 2D drawing to a rectangle of the screen (top-left origin, pixels).</summary>
public static class ScreenClip
{
    public static void Begin(int x, int y, int width, int height) => Raylib.BeginScissorMode(x, y, width, height);

    public static void End() => Raylib.EndScissorMode();
}
