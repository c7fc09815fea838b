using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Settings;

/// <summary>
/// A label whose hint names the player's own controls (<see cref="ControlHints"/>): written when it shows, and
/// again only when the bindings or the device in use change, so a steady frame builds no text.
/// </summary>
public sealed class ControlHintText : Behaviour
{
    /// <summary>The hint with "{Action}" where a control is named.</summary>
    public string Template = "";

    public Text? Label;

    private int _writtenVersion = -1;
    private HintDevice _writtenDevice;

    protected internal override void OnEnable() => Refresh();

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        if (Label is null) return;
        var host = GameHost.Current;
        var bindings = ControlBindings.ForHost(host);
        var device = ControlDeviceWatch.For(host).Device;
        if (bindings.Version == _writtenVersion && device == _writtenDevice) return;
        _writtenVersion = bindings.Version;
        _writtenDevice = device;
        Label.Value = ControlHints.Fill(Template, bindings, device);
    }

    /// <summary>Puts a hint on <paramref name="label"/>.</summary>
    public static ControlHintText Attach(Text label, string template)
    {
        var hint = label.GameObject.AddComponent<ControlHintText>();
        hint.Label = label;
        hint.Template = template;
        var host = GameHost.Current;
        label.Value = ControlHints.Fill(template, ControlBindings.ForHost(host), ControlDeviceWatch.For(host).Device);
        return hint;
    }
}
