using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Audio;
using static SirenStunts.Game.Menus.MenuStyle;

namespace SirenStunts.Game.Settings;

/// <summary>
/// The controls panel: every action with its two keys and its controller button. Pressing a slot (click,
/// Enter or A) waits for the new key; Escape cancels, Delete clears the slot. A key another action uses
/// asks first whether it should move; RESET puts every default back. Changes are kept at once in the
/// player's controls file. While it waits for a key the interface's navigation stands aside, and it keeps
/// standing aside for the frame after, so the key that ended the wait does nothing else.
/// </summary>
public sealed class ControlsPanel : Behaviour
{
    public const string ObjectName = "ControlsPanel";

    /// <summary>
    /// Both arrays run action by action: index = action index * ControlBindings.Slots + slot. Build
    /// and Refresh must agree on this order.
    /// </summary>
    public Button[] SlotButtons = [];
    public Text[] SlotLabels = [];
    /// <summary>
    /// Clash doubles as state: Asking reads its ActiveSelf, so hiding it is what ends the question.
    /// </summary>
    public GameObject? Prompt, Clash;
    public Text? PromptText, ClashText;
    public Button? YesButton;

    private ControlAction _action;
    private int _slot;
    private bool _capturing;
    private int _captureFrame;
    /// <summary>
    /// Frame in which the last wait ended while the navigator is still to be released; -1 when no
    /// release is due.
    /// </summary>
    private int _releaseFrame = -1;
    /// <summary>
    /// The key in question while Clash shows; it is bound only if MoveKey runs.
    /// </summary>
    private KeyCode _pendingKey;
    /// <summary>
    /// Bindings.Version at the last redraw; Update compares it to notice changes made outside this
    /// panel.
    /// </summary>
    private int _shownVersion = -1;

    /// <summary>Waiting for a key for a slot.</summary>
    public bool Capturing => _capturing;

    /// <summary>Asking whether a key should move from another action.</summary>
    public bool Asking => Clash is not null && Clash.ActiveSelf;

    private static ControlBindings Bindings => ControlBindings.Current;

    private static FocusNavigator Navigator => FocusNavigator.For(GameHost.Current);

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable()
    {
        // Gives the navigator back only if this panel still holds it, either waiting or in the
        // frame after. Update can no longer do it once the panel is disabled, and focus would stay
        // suspended.
        if (_capturing || _releaseFrame >= 0) Navigator.Suspended = false;
        _capturing = false;
        _releaseFrame = -1;
        // Closing drops an open prompt or unanswered question, so the panel does not reopen in the
        // middle of one.
        Prompt?.SetActive(false);
        Clash?.SetActive(false);
    }

    /// <summary>Starts waiting for the key of <paramref name="action"/>'s slot <paramref name="slot"/>.</summary>
    public void BeginCapture(ControlAction action, int slot)
    {
        _action = action;
        _slot = slot;
        _capturing = true;
        // Update starts reading keys two frames after this one: a slot pressed in frame 100 is
        // skipped in 100 and 101 and first polled in 102.
        _captureFrame = Time.FrameCount;
        Navigator.Suspended = true;
        if (PromptText is not null)
            PromptText.Value = (slot == ControlBindings.PadSlot ? "PRESS A CONTROLLER BUTTON FOR " : "PRESS A KEY FOR ") + ControlBindings.NameOf(action);
        Prompt?.SetActive(true);
    }

    /// <summary>The clash question answered yes: the key moves here from the other action.</summary>
    public void MoveKey()
    {
        Clash?.SetActive(false);
        // The action and slot are still those of the finished wait. Taking the key from the other
        // action is left to Bind.
        Bindings.Bind(_action, _slot, _pendingKey);
        Refresh();
    }

    /// <summary>The clash question answered no: nothing changes.</summary>
    public void KeepKey() => Clash?.SetActive(false);

    public void ResetDefaults()
    {
        Bindings.ResetToDefaults();
        Refresh();
    }

    protected internal override void Update()
    {
        // The strict comparison holds the navigator through the frame that ended the wait: a key
        // taken in frame 200 releases it in 201 at the earliest.
        if (_releaseFrame >= 0 && Time.FrameCount > _releaseFrame)
        {
            _releaseFrame = -1;
            Navigator.Suspended = false;
            // YES gets the focus only now, not when the question opens, so an Enter just captured
            // for the slot does not also answer it.
            if (Asking && YesButton is not null) Navigator.Focus(YesButton);
        }
        if (_shownVersion != Bindings.Version) Refresh();
        // The key that pressed the slot (Enter, A) is not the new key.
        if (!_capturing || Time.FrameCount <= _captureFrame + 1) return;
        var input = GameHost.Current.Input;
        // Keys are tried in enum order and the first one Take accepts ends the scan, so two keys
        // pressed in one frame yield a single binding. An ignored key lets the scan continue.
        for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
        {
            // The three mouse buttons are passed over, so a click during the wait is never bound.
            if (k is KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2 || !input.GetKeyDown(k)) continue;
            if (Take(k)) return;
        }
    }

    /// <summary>What a key does while the panel waits; false when the key is ignored and the wait goes on.</summary>
    internal bool Take(KeyCode key)
    {
        // Escape, Delete and Backspace are handled before the slot check, so they work for the
        // controller slot too and cannot themselves be assigned here.
        if (key == KeyCode.Escape) { EndCapture(); return true; }
        if (key is KeyCode.Delete or KeyCode.Backspace)
        {
            EndCapture();
            Bindings.Bind(_action, _slot, KeyCode.None);
            Refresh();
            return true;
        }
        // A key of the wrong kind for the slot leaves the prompt open, with nothing changed.
        if (!ControlBindings.Fits(_slot, key)) return false;
        EndCapture();
        // On a clash nothing is bound yet; the key waits in _pendingKey and KEEP leaves both
        // actions as they were.
        if (Bindings.TryFindClash(_action, key, out var other, out _))
        {
            _pendingKey = key;
            if (ClashText is not null)
                ClashText.Value = $"{ControlBindings.NameOf(key)} is used by {ControlBindings.NameOf(other)}. Move it to {ControlBindings.NameOf(_action)}?";
            Clash?.SetActive(true);
            return true;
        }
        Bindings.Bind(_action, _slot, key);
        Refresh();
        return true;
    }

    private void EndCapture()
    {
        _capturing = false;
        Prompt?.SetActive(false);
        // The navigator stays suspended here; the recorded frame tells Update when to release it.
        _releaseFrame = Time.FrameCount;
    }

    private void Refresh()
    {
        _shownVersion = Bindings.Version;
        var actions = ControlBindings.Actions;
        for (int a = 0; a < actions.Length; a++)
            for (int s = 0; s < ControlBindings.Slots; s++)
            {
                int i = a * ControlBindings.Slots + s;
                // The length check lets Refresh run while SlotLabels is still empty, before Build
                // has assigned it.
                if (i < SlotLabels.Length) SlotLabels[i].Value = ControlBindings.NameOf(Bindings.Get(actions[a], s));
            }
    }

    // ---- building ----

    private const float RowHeight = 52f;

    /// <summary>The fixed row's name: the key that starts the level over at any moment.</summary>
    public const string InstantRestartName = "INSTANT RESTART";
    /// <summary>
    /// Column centres by slot; steps of 200 with buttons 180 wide leave gaps of 20. Each slot needs
    /// an entry here and a heading in Build.
    /// </summary>
    private static readonly float[] _columns = [-10f, 190f, 390f];

    /// <summary>Builds the panel under <paramref name="parent"/>, hidden; its BACK button is returned through the panel's root.</summary>
    public static ControlsPanel Build(Transform parent)
    {
        var root = UIBuilder.Rect(parent, ObjectName, Anchor.Center, Vector2.Zero, Vector2.Zero).Stretch().GameObject;
        Cover(root.Transform, "Dim", new Color(0.02f, 0.03f, 0.07f, 0.75f)).RaycastTarget = true;
        var card = UIBuilder.Panel(root.Transform, "Card", Anchor.Center, Vector2.Zero, new Vector2(1060f, 690f));
        card.Color = Navy;
        card.CornerRadius = 30f;
        var c = card.Transform;
        Label(c, "Title", "CONTROLS", 44, Anchor.Top, new Vector2(0f, -14f), new Vector2(600f, 60f), White, bold: true).Shadow = true;

        var click = root.AddComponent<Engine.Audio.AudioSource>();
        click.PlayOnAwake = false;
        click.Clip = Menus.MenuSounds.Click();
        var sound = root.AddComponent<ButtonAudio>();
        sound.ButtonSoundSource = click;
        var panel = root.AddComponent<ControlsPanel>();

        float top = 230f;
        Label(c, "Head action", "ACTION", 22, Anchor.Center, new Vector2(-330f, top + 10f), new Vector2(300f, 36f), Muted, bold: true, TextAnchor.MiddleLeft);
        string[] heads = ["KEY", "KEY 2", "CONTROLLER"];
        for (int s = 0; s < heads.Length; s++)
            Label(c, "Head " + heads[s], heads[s], 22, Anchor.Center, new Vector2(_columns[s], top + 10f), new Vector2(180f, 36f), Muted, bold: true);

        var actions = ControlBindings.Actions;
        var buttons = new Button[actions.Length * ControlBindings.Slots];
        var labels = new Text[buttons.Length];
        for (int a = 0; a < actions.Length; a++)
        {
            float y = top - 44f - a * RowHeight;
            Label(c, "Action " + actions[a], ControlBindings.NameOf(actions[a]), 26, Anchor.Center, new Vector2(-330f, y), new Vector2(300f, 48f), White, bold: true, TextAnchor.MiddleLeft);
            for (int s = 0; s < ControlBindings.Slots; s++)
            {
                var b = UIBuilder.Button(c, $"{actions[a]} {s}", "-", Anchor.Center, new Vector2(_columns[s], y), new Vector2(180f, 48f), s == ControlBindings.PadSlot ? Steel : NavyDeep);
                b.GetComponent<Image>()!.CornerRadius = 14f;
                var action = actions[a];
                int slot = s;
                b.OnClick.AddListener(sound.ButtonSoundMethod);
                b.OnClick.AddListener(() => panel.BeginCapture(action, slot));
                int i = a * ControlBindings.Slots + s;
                buttons[i] = b;
                labels[i] = b.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
                labels[i].FontSize = 22;
            }
        }
        panel.SlotButtons = buttons;
        panel.SlotLabels = labels;

        // The instant restart is not rebound here, but it is a control all the same: it is listed with the rest.
        float fixedRow = top - 44f - actions.Length * RowHeight;
        Label(c, "Action InstantRestart", InstantRestartName, 26, Anchor.Center, new Vector2(-330f, fixedRow), new Vector2(300f, 48f), White, bold: true, TextAnchor.MiddleLeft);
        string[] fixedKeys = [ControlBindings.NameOf(Replays.InstantRestart.Key), "-", ControlBindings.NameOf(Replays.InstantRestart.ControllerButton)];
        for (int s = 0; s < fixedKeys.Length; s++)
        {
            var box = UIBuilder.Image(c, "InstantRestart " + s, Anchor.Center, new Vector2(_columns[s], fixedRow), new Vector2(180f, 48f), (s == ControlBindings.PadSlot ? Steel : NavyDeep).WithAlpha(0.5f));
            box.CornerRadius = 14f;
            box.RaycastTarget = false;
            Label(box.Transform, "Label", fixedKeys[s], 22, Anchor.Center, Vector2.Zero, new Vector2(170f, 44f), Muted, bold: true);
        }

        Label(c, "Hint", "The left stick and the d-pad ride too. Press a slot, then the new key.", 20, Anchor.Bottom, new Vector2(0f, 112f), new Vector2(900f, 32f), Muted);
        var reset = ActionButton(c, "ResetButton", "RESET", Anchor.Bottom, new Vector2(-150f, 26f), new Vector2(240f, 72f), Red);
        reset.OnClick.AddListener(sound.ButtonSoundMethod);
        reset.OnClick.AddListener(panel.ResetDefaults);
        var back = ActionButton(c, "BackButton", "BACK", Anchor.Bottom, new Vector2(150f, 26f), new Vector2(240f, 72f), Green);
        back.OnClick.AddListener(sound.ButtonSoundMethod);
        back.OnClick.AddListener(() => root.SetActive(false));
        back.IsCancel = true;
        back.IsDefault = true;

        // Waiting for a key.
        var prompt = UIBuilder.Rect(root.Transform, "Prompt", Anchor.Center, Vector2.Zero, Vector2.Zero).Stretch().GameObject;
        Cover(prompt.Transform, "Dim", new Color(0f, 0f, 0f, 0.55f)).RaycastTarget = true;
        var pc = UIBuilder.Panel(prompt.Transform, "Card", Anchor.Center, Vector2.Zero, new Vector2(760f, 220f));
        pc.Color = NavyDeep.WithAlpha(0.98f);
        panel.PromptText = Label(pc.Transform, "Text", "", 32, Anchor.Center, new Vector2(0f, 30f), new Vector2(700f, 60f), Gold, bold: true);
        Label(pc.Transform, "Hint", "ESC cancels  ·  DELETE clears the slot", 22, Anchor.Center, new Vector2(0f, -40f), new Vector2(700f, 36f), White);
        prompt.SetActive(false);
        panel.Prompt = prompt;

        // A key another action uses.
        var clash = UIBuilder.Rect(root.Transform, "Clash", Anchor.Center, Vector2.Zero, Vector2.Zero).Stretch().GameObject;
        Cover(clash.Transform, "Dim", new Color(0f, 0f, 0f, 0.55f)).RaycastTarget = true;
        var cc = UIBuilder.Panel(clash.Transform, "Card", Anchor.Center, Vector2.Zero, new Vector2(760f, 280f));
        cc.Color = NavyDeep.WithAlpha(0.98f);
        panel.ClashText = Label(cc.Transform, "Text", "", 28, Anchor.Center, new Vector2(0f, 50f), new Vector2(700f, 100f), White, bold: true);
        var yes = ActionButton(cc.Transform, "YesButton", "MOVE IT", Anchor.Bottom, new Vector2(-140f, 26f), new Vector2(240f, 70f), Green);
        yes.OnClick.AddListener(sound.ButtonSoundMethod);
        yes.OnClick.AddListener(panel.MoveKey);
        var no = ActionButton(cc.Transform, "NoButton", "KEEP", Anchor.Bottom, new Vector2(140f, 26f), new Vector2(240f, 70f), Steel);
        no.OnClick.AddListener(sound.ButtonSoundMethod);
        no.OnClick.AddListener(panel.KeepKey);
        no.IsCancel = true;
        no.IsDefault = true;
        clash.SetActive(false);
        panel.Clash = clash;
        panel.YesButton = yes;

        root.SetActive(false);
        return panel;
    }
}
