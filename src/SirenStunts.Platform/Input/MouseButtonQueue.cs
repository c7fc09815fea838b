using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;

namespace SirenStunts.Platform.Input;

/// <summary>
/// Every mouse-button press and release of the window, in order, with where the pointer was. Raylib only keeps
/// each button's state, compared from frame to frame, so a press and its release that arrive between two frames
/// (a touchpad tap, a remote desktop, an automated click) would be lost. The window library inside raylib's
/// native library calls a mouse-button function for each event; this puts ours in front of raylib's (which it
/// still calls, so raylib's own state stays right). That function is not exported, so it is found through the
/// library's symbol table, checked against an exported one; where that fails the window falls back to reading
/// the buttons' state each frame.
/// </summary>
internal sealed unsafe class MouseButtonQueue : IDisposable
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void MouseButtonFn(IntPtr window, int button, int action, int mods);

    private const int Capacity = InputFrame.MaxPointerEvents;
    private const int Press = 1;   // the window library's action for a press; 0 is a release

    private readonly MouseButtonFn _callback;
    private readonly IntPtr _callbackPointer;
    private readonly IntPtr _window;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> _setCallback;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _previous;
    private readonly int[] _buttons = new int[Capacity];
    private readonly bool[] _pressed = new bool[Capacity];
    private readonly Vector2[] _at = new Vector2[Capacity];
    private int _count;
    private bool _attached;

    private MouseButtonQueue(IntPtr window, IntPtr setCallback)
    {
        _window = window;
        _setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setCallback;
        _callback = OnMouseButton;
        _callbackPointer = Marshal.GetFunctionPointerForDelegate(_callback);
        _previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)_setCallback(_window, _callbackPointer);
        _attached = true;
    }

    /// <summary>Puts the queue in front of raylib's mouse-button handling of the open window; null (with a log line) where it cannot.</summary>
    public static MouseButtonQueue? TryAttach(Logger log)
    {
        try
        {
            var window = (IntPtr)Raylib.GetWindowHandle();
            string? path = LoadedLibraryPath("raylib");
            if (window == IntPtr.Zero || path is null || !NativeLibrary.TryLoad(path, out var library))
                return Fallback(log, "raylib's library was not found");
            if (!NativeLibrary.TryGetExport(library, "GetWindowHandle", out var exported))
                return Fallback(log, "raylib's library exports no GetWindowHandle");
            var symbols = ElfSymbols.Find(path, ["GetWindowHandle", "glfwSetMouseButtonCallback", "MouseButtonCallback"]);
            if (!symbols.TryGetValue("GetWindowHandle", out ulong anchor) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out ulong set))
                return Fallback(log, "raylib's library carries no symbol table");
            long loadAddress = exported - (long)anchor;
            var queue = new MouseButtonQueue(window, (IntPtr)(loadAddress + (long)set));
            // The handler we replaced must be raylib's own: otherwise the addresses were not what they seemed.
            if (symbols.TryGetValue("MouseButtonCallback", out ulong raylibs) && (long)queue._previous != loadAddress + (long)raylibs)
            {
                queue.Dispose();
                return Fallback(log, "raylib's mouse handler is not where its symbol table says");
            }
            log.Info("Pointer: every mouse press and release is queued");
            return queue;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A library laid out otherwise than expected costs only the quick clicks, never the game.
            return Fallback(log, e.Message);
        }
    }

    private static MouseButtonQueue? Fallback(Logger log, string why)
    {
        log.Info($"Pointer: mouse buttons read once a frame ({why})");
        return null;
    }

    /// <summary>The file of the loaded library whose name contains <paramref name="name"/>, from the process's memory map.</summary>
    private static string? LoadedLibraryPath(string name)
    {
        if (!File.Exists("/proc/self/maps")) return null;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            string path = line[slash..];
            string file = Path.GetFileName(path);
            if (file.StartsWith("lib" + name, StringComparison.Ordinal) && file.Contains(".so", StringComparison.Ordinal)) return path;
        }
        return null;
    }

    // Called by the window library while raylib polls the window's events (on the main thread, in the swap).
    private void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (_previous != null) _previous(window, button, action, mods);
        if ((uint)button > 2u) return;
        bool pressed = action == Press;
        if (_count == Capacity) return;
        _buttons[_count] = button;
        _pressed[_count] = pressed;
        _at[_count] = Raylib.GetMousePosition();   // raylib has followed every move up to this event
        _count++;
    }

    /// <summary>Hands the events since the last call to <paramref name="frame"/>, in window pixels from the bottom left.</summary>
    public void Drain(InputFrame frame, int height)
    {
        for (int i = 0; i < _count; i++)
        {
            var p = _at[i];
            frame.AddPointerEvent(PointerEvent.Mouse(_pressed[i] ? PointerEventKind.Down : PointerEventKind.Up, _buttons[i], new Vector2(p.X, height - p.Y)));
        }
        _count = 0;
    }

    public void Dispose()
    {
        if (!_attached) return;
        _attached = false;
        _setCallback(_window, (IntPtr)_previous);
    }
}
