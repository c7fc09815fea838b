using System.Numerics;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;

namespace SirenStunts.Game.Settings;

/// <summary>
/// Which keys and controller buttons do what: per action two key slots and one controller button, the
/// defaults, rebinding with the clash check, and the reads the bike and the screens make every frame
/// (no allocation). The left stick and the d-pad always ride as well (throttle, brake and lean) and are
/// not bound here. One set per host, kept in the player's "controls.json" (see <see cref="ControlsFile"/>).
/// </summary>
public sealed class ControlBindings
{
    public const int KeySlots = 2;

    /// <summary>Slot index of the controller button, after the key slots.</summary>
    public const int PadSlot = KeySlots;

    public const int Slots = KeySlots + 1;

    public static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();

    private readonly KeyCode[,] _keys = new KeyCode[Actions.Length, Slots];
    private ControlsFile? _file;

    public ControlBindings() => ResetToDefaults();

    /// <summary>Counts changes, so a panel knows to show them again.</summary>
    public int Version { get; private set; }

    /// <summary>The bindings of <paramref name="host"/>: read from the player's data on first use.</summary>
    public static ControlBindings ForHost(GameHost host)
    {
        var b = host.GetService<ControlBindings>();
        if (b is null)
        {
            b = new ControlBindings();
            if (host.Options.DataDir is { } dir)
            {
                b._file = new ControlsFile(Path.Combine(dir, ControlsFile.FileName), host.Log);
                b._file.Load(b);
                host.OnShutdown(b._file.Flush);
            }
            host.SetService(b);
        }
        return b;
    }

    public static ControlBindings Current => ForHost(GameHost.Current);

    /// <summary>The default binding of every slot.</summary>
    public static KeyCode Default(ControlAction action, int slot) => (action, slot) switch
    {
        (ControlAction.Throttle, 0) => KeyCode.UpArrow,
        (ControlAction.Throttle, 1) => KeyCode.W,
        (ControlAction.Throttle, PadSlot) => KeyCode.JoystickButton2,
        (ControlAction.Brake, 0) => KeyCode.DownArrow,
        (ControlAction.Brake, 1) => KeyCode.S,
        (ControlAction.Brake, PadSlot) => KeyCode.JoystickButton1,
        (ControlAction.LeanBack, 0) => KeyCode.LeftArrow,
        (ControlAction.LeanBack, 1) => KeyCode.A,
        (ControlAction.LeanBack, PadSlot) => KeyCode.JoystickButton4,
        (ControlAction.LeanForward, 0) => KeyCode.RightArrow,
        (ControlAction.LeanForward, 1) => KeyCode.D,
        (ControlAction.LeanForward, PadSlot) => KeyCode.JoystickButton5,
        (ControlAction.Reverse, 0) => KeyCode.R,
        (ControlAction.Reverse, PadSlot) => KeyCode.JoystickButton3,
        (ControlAction.Restart, 0) => KeyCode.R,
        (ControlAction.Restart, PadSlot) => KeyCode.JoystickButton3,
        (ControlAction.Pause, 0) => KeyCode.Escape,
        (ControlAction.Pause, PadSlot) => KeyCode.JoystickButton7,
        _ => KeyCode.None,
    };

    public KeyCode Get(ControlAction action, int slot) => _keys[(int)action, slot];

    /// <summary>
    /// Reverse and restart may share keys: one acts while riding, the other only after a crash (R does both by
    /// default). Every other pair of actions clashes on a shared key.
    /// </summary>
    public static bool MayShare(ControlAction a, ControlAction b) =>
        (a == ControlAction.Reverse && b == ControlAction.Restart) || (a == ControlAction.Restart && b == ControlAction.Reverse);

    /// <summary>Whether <paramref name="key"/> belongs in slot <paramref name="slot"/>: controller buttons in the controller slot, keys in the others.</summary>
    public static bool Fits(int slot, KeyCode key) =>
        key == KeyCode.None || (slot == PadSlot ? IsPadButton(key) : !IsPadButton(key) && key is not (KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2));

    public static bool IsPadButton(KeyCode key) => key is >= KeyCode.JoystickButton0 and <= KeyCode.JoystickButton19;

    /// <summary>Another action (one that may not share) already using <paramref name="key"/>, with its slot; false when it is free.</summary>
    public bool TryFindClash(ControlAction action, KeyCode key, out ControlAction other, out int otherSlot)
    {
        other = default;
        otherSlot = -1;
        if (key == KeyCode.None) return false;
        foreach (var a in Actions)
        {
            if (a == action || MayShare(a, action)) continue;
            for (int s = 0; s < Slots; s++)
            {
                if (_keys[(int)a, s] != key) continue;
                other = a;
                otherSlot = s;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Puts <paramref name="key"/> in the slot (None clears it). A key that another action uses is taken from it
    /// (the panel asks first). A key already in this action's other slot moves here. Stored at once.
    /// </summary>
    public bool Bind(ControlAction action, int slot, KeyCode key)
    {
        if ((uint)slot >= Slots || !Fits(slot, key)) return false;
        if (key != KeyCode.None)
        {
            while (TryFindClash(action, key, out var other, out int otherSlot)) _keys[(int)other, otherSlot] = KeyCode.None;
            for (int s = 0; s < Slots; s++)
                if (s != slot && _keys[(int)action, s] == key) _keys[(int)action, s] = KeyCode.None;
        }
        _keys[(int)action, slot] = key;
        Changed();
        return true;
    }

    public void ResetToDefaults()
    {
        foreach (var a in Actions)
            for (int s = 0; s < Slots; s++) _keys[(int)a, s] = Default(a, s);
        Changed();
    }

    /// <summary>Sets the bindings from stored ones without saving them again (the file's reader).</summary>
    internal void Restore(ControlAction action, KeyCode[] slots)
    {
        for (int s = 0; s < Slots; s++) _keys[(int)action, s] = s < slots.Length ? slots[s] : KeyCode.None;
        Version++;
    }

    private void Changed()
    {
        Version++;
        _file?.Save(this);
    }

    // ---- the frame's reads ----

    public bool Held(ControlAction action)
    {
        var input = GameHost.Current.Input;
        for (int s = 0; s < Slots; s++)
        {
            var k = _keys[(int)action, s];
            if (k != KeyCode.None && input.GetKey(k)) return true;
        }
        return false;
    }

    /// <summary>A key of the action went down this frame.</summary>
    public bool Down(ControlAction action)
    {
        var input = GameHost.Current.Input;
        for (int s = 0; s < Slots; s++)
        {
            var k = _keys[(int)action, s];
            if (k != KeyCode.None && input.GetKeyDown(k)) return true;
        }
        return false;
    }

    /// <summary>A key of the action went up this frame and none of its keys is held.</summary>
    public bool Up(ControlAction action)
    {
        var input = GameHost.Current.Input;
        bool released = false;
        for (int s = 0; s < Slots; s++)
        {
            var k = _keys[(int)action, s];
            if (k == KeyCode.None) continue;
            if (input.GetKey(k)) return false;
            if (input.GetKeyUp(k)) released = true;
        }
        return released;
    }

    /// <summary>
    /// The riding axes from the bound keys, the left stick (past its dead zone) and the d-pad: x lean (−1 back,
    /// +1 forward), y throttle (+1) and brake (−1). Keys of both ends held cancel out; of keys, stick and d-pad,
    /// whichever is further from the middle wins.
    /// </summary>
    public Vector2 Axes()
    {
        var input = GameHost.Current.Input;
        float lean = (Held(ControlAction.LeanForward) ? 1f : 0f) - (Held(ControlAction.LeanBack) ? 1f : 0f);
        float drive = (Held(ControlAction.Throttle) ? 1f : 0f) - (Held(ControlAction.Brake) ? 1f : 0f);
        var stick = input.LeftStick;
        var dpad = input.DPad;
        return new Vector2(InputState.Combine(lean, stick.X, dpad.X), InputState.Combine(drive, stick.Y, dpad.Y));
    }

    // ---- names ----

    private static readonly string[] _padNames = ["A", "B", "X", "Y", "LB", "RB", "BACK", "START", "L3", "R3", "LT", "RT", "HOME"];

    /// <summary>What a slot's button shows: "UP", "W", "ESC", "PAD X"; a dash for an empty slot.</summary>
    public static string NameOf(KeyCode key)
    {
        if (key == KeyCode.None) return "-";
        if (IsPadButton(key))
        {
            int n = key - KeyCode.JoystickButton0;
            return n < _padNames.Length ? "PAD " + _padNames[n] : "PAD " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return key switch
        {
            KeyCode.UpArrow => "UP",
            KeyCode.DownArrow => "DOWN",
            KeyCode.LeftArrow => "LEFT",
            KeyCode.RightArrow => "RIGHT",
            KeyCode.Escape => "ESC",
            KeyCode.Return => "ENTER",
            KeyCode.Space => "SPACE",
            KeyCode.Backspace => "BACKSPACE",
            KeyCode.LeftShift => "L SHIFT",
            KeyCode.RightShift => "R SHIFT",
            KeyCode.LeftControl => "L CTRL",
            KeyCode.RightControl => "R CTRL",
            KeyCode.LeftAlt => "L ALT",
            KeyCode.RightAlt => "R ALT",
            >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
            _ => key.ToString().ToUpperInvariant(),
        };
    }

    public static string NameOf(ControlAction action) => action switch
    {
        ControlAction.Throttle => "THROTTLE",
        ControlAction.Brake => "BRAKE",
        ControlAction.LeanBack => "LEAN BACK",
        ControlAction.LeanForward => "LEAN FORWARD",
        ControlAction.Reverse => "REVERSE",
        ControlAction.Restart => "RESTART",
        _ => "PAUSE",
    };
}
