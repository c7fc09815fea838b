using System.Text;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;

namespace SirenStunts.Game.Settings;

/// <summary>What the player rides with, for the words of a hint.</summary>
public enum HintDevice
{
    /// <summary>The on-screen buttons (mouse or touch).</summary>
    Screen,
    Keyboard,
    Controller,
}

/// <summary>
/// Hints in the player's own controls: "{Throttle}" in a hint's text becomes the keys bound to the action
/// ("↑ or W"), the controller's button ("X") or the on-screen button ("THROTTLE"), after the device in use and
/// the current bindings, so a hint never names a key the player has rebound or a device not in their hands.
/// </summary>
public static class ControlHints
{
    /// <summary>
    /// <paramref name="template"/> with each "{Action}" (a <see cref="ControlAction"/> name) put in the words of
    /// <paramref name="device"/>. An action with nothing bound on that device is named by its on-screen button.
    /// </summary>
    public static string Fill(string template, ControlBindings bindings, HintDevice device)
    {
        var sb = new StringBuilder(template.Length + 16);
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i);
            int close = open < 0 ? -1 : template.IndexOf('}', open);
            if (close < 0)
            {
                sb.Append(template, i, template.Length - i);
                break;
            }
            sb.Append(template, i, open - i);
            var name = template.AsSpan(open + 1, close - open - 1);
            if (Enum.TryParse<ControlAction>(name, out var action)) sb.Append(Name(action, bindings, device));
            else sb.Append(template, open, close - open + 1);
            i = close + 1;
        }
        return sb.ToString();
    }

    /// <summary>How a hint names <paramref name="action"/> on <paramref name="device"/>.</summary>
    public static string Name(ControlAction action, ControlBindings bindings, HintDevice device)
    {
        if (device == HintDevice.Controller)
        {
            var pad = bindings.Get(action, ControlBindings.PadSlot);
            if (pad != KeyCode.None) return PadName(pad);
        }
        else if (device == HintDevice.Keyboard)
        {
            var first = bindings.Get(action, 0);
            var second = bindings.Get(action, 1);
            if (first != KeyCode.None && second != KeyCode.None) return KeyName(first) + " or " + KeyName(second);
            if (first != KeyCode.None || second != KeyCode.None) return KeyName(first != KeyCode.None ? first : second);
        }
        return ControlBindings.NameOf(action);
    }

    /// <summary>A key as a hint writes it: the arrows as arrows, the rest as the controls panel names them.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        _ => ControlBindings.NameOf(key),
    };

    /// <summary>A controller button by its face name ("X", "LB"), without the panel's "PAD ".</summary>
    public static string PadName(KeyCode button)
    {
        string name = ControlBindings.NameOf(button);
        return name.StartsWith("PAD ", StringComparison.Ordinal) ? name[4..] : name;
    }

    /// <summary>
    /// The device this frame's input says is in use, or <paramref name="current"/> when nothing was pressed: a
    /// bound key, a controller button, the stick or the d-pad, or a press of the pointer or a touch.
    /// </summary>
    public static HintDevice DeviceInUse(GameHost host, ControlBindings bindings, HintDevice current)
    {
        var input = host.Input;
        if ((input.DPad != default && input.DPad != input.PreviousDPad) || input.LeftStick.LengthSquared() > 0.25f) return HintDevice.Controller;
        foreach (var action in ControlBindings.Actions)
        {
            for (int s = 0; s < ControlBindings.Slots; s++)
            {
                var k = bindings.Get(action, s);
                if (k == KeyCode.None || !input.GetKeyDown(k)) continue;
                return s == ControlBindings.PadSlot ? HintDevice.Controller : HintDevice.Keyboard;
            }
        }
        // A press or a touch, not a mere move: a window that opens under the mouse reports a move at once.
        if (input.TouchCount > 0 || input.GetMouseButtonDown(0)) return HintDevice.Screen;
        return current;
    }
}
