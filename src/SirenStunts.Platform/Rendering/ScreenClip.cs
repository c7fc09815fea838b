using Raylib_cs;

namespace SirenStunts.Platform.Rendering;

/// <summary>
/// Clips 2D drawing to a rectangle of the screen (top-left origin, pixels), whichever picture the frame is
/// being drawn into. Raylib's own scissor assumes an off-screen picture stored bottom row first; the
/// renderer's finished picture is stored top row first (so that it reaches the window as a plain copy).
/// </summary>
public static class ScreenClip
{
    /// <summary>Set by the renderer while 2D drawing goes into a picture stored top row first.</summary>
    internal static bool TopFirst { get; set; }

    public static void Begin(int x, int y, int width, int height)
    {
        if (!TopFirst)
        {
            Raylib.BeginScissorMode(x, y, width, height);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
    }

    public static void End()
    {
        if (!TopFirst)
        {
            Raylib.EndScissorMode();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }
}
