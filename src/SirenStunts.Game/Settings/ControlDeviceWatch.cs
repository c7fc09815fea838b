using SirenStunts.Engine.Hosting;

namespace SirenStunts.Game.Settings;

/// <summary>
/// Follows which device the player rides with (keyboard, controller or the on-screen buttons), once a frame
/// before any component, so every hint names the controls in the player's hands. One per host.
/// </summary>
public sealed class ControlDeviceWatch
{
    private readonly GameHost _host;

    private ControlDeviceWatch(GameHost host) => _host = host;

    /// <summary>The device last used; a desktop starts on the keyboard.</summary>
    public HintDevice Device { get; private set; } = HintDevice.Keyboard;

    /// <summary>The watch of <paramref name="host"/>, started on first use.</summary>
    public static ControlDeviceWatch For(GameHost host)
    {
        var watch = host.GetService<ControlDeviceWatch>();
        if (watch is null)
        {
            watch = new ControlDeviceWatch(host);
            host.SetService(watch);
            host.InputRead += watch.Look;
        }
        return watch;
    }

    private void Look() => Device = ControlHints.DeviceInUse(_host, ControlBindings.ForHost(_host), Device);
}
