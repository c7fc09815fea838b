/*
 * Checks the table of keys by action and slot, in memory and from one run of the game to the next.
 * Tests that construct ControlBindings directly work on the defaults alone. The others use Run,
 * which starts a host on a temporary data folder, so that a binding made in one run has to come
 * back from the controls file in the next. The first two slots take keyboard keys and PadSlot
 * takes a controller button.
 */
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Game.Settings;

namespace SirenStunts.Game.Tests.Settings;

public sealed class ControlBindingsTests : GameTest
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "siren-controls-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        // Tests that work in memory never create the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string FilePath => Path.Combine(_dir, ControlsFile.FileName);

    /// <summary>A fresh host on the temporary data folder, as a new run of the game.</summary>
    private (HeadlessHost, ControlBindings) Run()
    {
        // The caller owns the host and disposes it before starting another on the same folder.
        var host = new HeadlessHost(new HostOptions { DataDir = _dir });
        return (host, ControlBindings.ForHost(host));
    }

    [Fact]
    public void Every_action_has_its_defaults()
    {
        var b = new ControlBindings();
        Assert.Equal(KeyCode.UpArrow, b.Get(ControlAction.Throttle, 0));
        Assert.Equal(KeyCode.JoystickButton2, b.Get(ControlAction.Throttle, ControlBindings.PadSlot));
        Assert.Equal(KeyCode.JoystickButton1, b.Get(ControlAction.Brake, ControlBindings.PadSlot));
        Assert.Equal(KeyCode.R, b.Get(ControlAction.Reverse, 0));
        Assert.Equal(KeyCode.R, b.Get(ControlAction.Restart, 0));
        Assert.Equal(KeyCode.Escape, b.Get(ControlAction.Pause, 0));
        // Only the first slot must be filled for each action. Others may be empty by default, as
        // the second key of Pause is.
        foreach (var a in ControlBindings.Actions) Assert.NotEqual(KeyCode.None, b.Get(a, 0));
    }

    /// <summary>
    /// In the first row S starts as Brake's second key. The search finds it at (Brake, 1), and
    /// binding it to Throttle slot 0 leaves that Brake slot at None.
    /// </summary>
    [Theory]
    [InlineData(ControlAction.Throttle, 0, KeyCode.S, ControlAction.Brake, 1)]           // a key of another action clashes
    [InlineData(ControlAction.Pause, 1, KeyCode.R, ControlAction.Reverse, 0)]
    [InlineData(ControlAction.Brake, 2, KeyCode.JoystickButton2, ControlAction.Throttle, 2)]
    public void Binding_a_key_in_use_finds_the_clash_and_takes_it_from_the_other_action(ControlAction action, int slot, KeyCode key, ControlAction other, int otherSlot)
    {
        var b = new ControlBindings();
        Assert.True(b.TryFindClash(action, key, out var found, out int foundSlot));
        Assert.Equal((other, otherSlot), (found, foundSlot));
        Assert.True(b.Bind(action, slot, key));
        Assert.Equal(key, b.Get(action, slot));
        Assert.Equal(KeyCode.None, b.Get(other, otherSlot));
        // The key now belongs to the asking action itself, which does not count as a clash.
        Assert.False(b.TryFindClash(action, key, out _, out _));
    }

    [Fact]
    public void Reverse_and_restart_share_a_key_without_a_clash()
    {
        var b = new ControlBindings();
        // Both actions have R by default. The exception has to hold in both directions, so Restart
        // asks here and Reverse asks below.
        Assert.False(b.TryFindClash(ControlAction.Restart, KeyCode.R, out _, out _));
        b.Bind(ControlAction.Restart, 1, KeyCode.T);
        Assert.False(b.TryFindClash(ControlAction.Reverse, KeyCode.T, out _, out _));
    }

    [Theory]
    [InlineData(0, KeyCode.JoystickButton0)]   // a controller button in a key slot
    [InlineData(2, KeyCode.Space)]             // a key in the controller slot
    [InlineData(0, KeyCode.Mouse0)]
    public void A_key_of_the_wrong_kind_is_refused(int slot, KeyCode key)
    {
        var b = new ControlBindings();
        Assert.False(b.Bind(ControlAction.Throttle, slot, key));
        // A refused key must leave the slot as it was, not clear it.
        Assert.Equal(ControlBindings.Default(ControlAction.Throttle, slot), b.Get(ControlAction.Throttle, slot));
    }

    [Fact]
    public void Rebinding_is_kept_for_the_next_run_and_reset_restores_the_defaults()
    {
        var (host, b) = Run();
        b.Bind(ControlAction.Throttle, 0, KeyCode.Space);
        // Binding None clears the slot. The file has to record that, or the next run would bring
        // back the default S.
        b.Bind(ControlAction.Brake, 1, KeyCode.None);
        host.Dispose();
        Assert.True(File.Exists(FilePath));

        (host, b) = Run();
        Assert.Equal(KeyCode.Space, b.Get(ControlAction.Throttle, 0));
        Assert.Equal(KeyCode.None, b.Get(ControlAction.Brake, 1));
        Assert.Equal(KeyCode.W, b.Get(ControlAction.Throttle, 1));
        // The reset must reach the file too: the third run finds S on Brake again, although the
        // second run had read None there.
        b.ResetToDefaults();
        host.Dispose();

        (host, b) = Run();
        Assert.Equal(KeyCode.UpArrow, b.Get(ControlAction.Throttle, 0));
        Assert.Equal(KeyCode.S, b.Get(ControlAction.Brake, 1));
        host.Dispose();
    }

    /// <summary>
    /// The rows are broken JSON, an unknown action, an unknown key, a controller button in a key
    /// slot, too few slots and an unsupported format number. Any one of them condemns the whole
    /// file; its other entries are not salvaged.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"format\": 1, \"bindings\": {\"Jump\": [\"Space\", \"\", \"\"]}}")]
    [InlineData("{\"format\": 1, \"bindings\": {\"Throttle\": [\"Banana\", \"\", \"\"]}}")]
    [InlineData("{\"format\": 1, \"bindings\": {\"Throttle\": [\"JoystickButton0\", \"\", \"\"]}}")]
    [InlineData("{\"format\": 1, \"bindings\": {\"Throttle\": [\"Space\"]}}")]
    [InlineData("{\"format\": 7, \"bindings\": {}}")]
    public void A_damaged_controls_file_is_kept_aside_and_the_defaults_are_used(string text)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, text);
        var (host, b) = Run();
        Assert.Equal(KeyCode.UpArrow, b.Get(ControlAction.Throttle, 0));
        Assert.False(File.Exists(FilePath));
        // The file is renamed and not deleted, so the player's text survives unchanged. The
        // pattern is needed because the end of the new name is not fixed.
        var aside = Directory.GetFiles(_dir, ControlsFile.FileName + ".damaged-*");
        Assert.Single(aside);
        Assert.Equal(text, File.ReadAllText(aside[0]));
        Assert.Contains(host.Log.Errors, e => e.StartsWith($"Controls file {FilePath} is damaged", StringComparison.Ordinal));
        host.Dispose();
    }

    [Fact]
    public void A_file_that_names_only_some_actions_keeps_the_defaults_of_the_rest()
    {
        Directory.CreateDirectory(_dir);
        // An action may be left out entirely, but one that is named lists all three slots, with an
        // empty string for a slot without a key.
        File.WriteAllText(FilePath, "{\"format\": 1, \"bindings\": {\"Pause\": [\"P\", \"\", \"JoystickButton7\"]}}");
        var (host, b) = Run();
        Assert.Equal(KeyCode.P, b.Get(ControlAction.Pause, 0));
        Assert.Equal(KeyCode.UpArrow, b.Get(ControlAction.Throttle, 0));
        Assert.Empty(host.Log.Errors);
        host.Dispose();
    }
}
