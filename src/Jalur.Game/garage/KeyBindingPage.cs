/*
 * Lists the driving actions in two columns and lets the player give each a new key or pad button.
 * Build makes the widgets and fills the row list; a click calls Arm, which sets the waiting
 * action, and Update then looks at the input each frame until a press can go to one of the Offer
 * overloads. Offer ends the wait, checks for a clash and, when there is none, binds through
 * KeyBindings and redraws the captions. The bindings live in the engine's key table; the rows hold
 * only widgets.
 */
using Jalur.Game.Controls;
using Jalur.Platform;
using Jalur.Platform.Input;
using Jalur.Platform.Ui;

namespace Jalur.Game.Garage;

/// <summary>
/// The key page: every driving action with its key and its game-pad button. Choosing one waits for the next key
/// (or button); Esc cancels; a key another action already uses is refused with the clash named; Reset brings
/// the defaults back. Bindings are stored at once and used by the cockpit and its help.
/// </summary>
public sealed class KeyBindingPage : Component
{
    /// <summary>
    /// Filled by Build; until then Refresh has no rows to write to.
    /// </summary>
    private readonly List<(DriveAction Action, Text Key, Text Pad, Button PadButton)> _rows = [];
    /// <summary>
    /// The frame in which Arm ran. Update skips it, so the press that chose the button is not
    /// itself taken as the new key.
    /// </summary>
    private int _armedFrame;

    public Text? Status;
    public MenuManager? Menu;

    /// <summary>The action waiting for a key or button, and which of the two.</summary>
    public DriveAction? Waiting { get; private set; }
    /// <summary>
    /// Has meaning only while an action is waiting; it keeps its last value afterwards.
    /// </summary>
    public bool WaitingForPad { get; private set; }

    /// <summary>
    /// The page is returned inactive and its buttons have empty captions, because OnEnable fills
    /// them through Refresh when the page is shown.
    /// </summary>
    public static SceneObject Build(SceneObject canvas, MenuManager m)
    {
        var panel = Widgets.Image(canvas, "KeysPage", null, new Color(0.06f, 0.08f, 0.13f, 0.97f));
        panel.Rect.Stretch(20, 16, 20, 16);
        var o = panel.SceneObject;
        var page = o.AddComponent<KeyBindingPage>();
        page.Menu = m;
        var title = Widgets.Text(o, "Title", "Keys and game pad", 28f, TextAnchor.MiddleLeft);
        title.Rect.Place(AnchorPreset.TopLeft, 24, -8, 500, 40);
        page.Status = Widgets.Text(o, "Status", "Choose a key or a button to change it.", 18f, TextAnchor.MiddleRight, Widgets.AccentColor);
        page.Status.Rect.Place(AnchorPreset.TopRight, -24, -8, 700, 40);
        var table = DriveKeys.For(m.Engine);
        var all = table.All.ToList();
        // Rounds up so the left column takes the odd one: 15 actions give 8 and 7.
        int perColumn = (all.Count + 1) / 2;
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            // Division picks the column and remainder the row. With 8 per column, item 8 starts
            // the right column at x 639, y -56.
            float x = 24 + (i / perColumn) * 615, y = -56 - (i % perColumn) * 45;
            var label = Widgets.Text(o, "Label " + b.Action, b.Label, 17f, TextAnchor.MiddleLeft, MenuCanvas.Muted);
            label.Rect.Place(AnchorPreset.TopLeft, x, y, 270, 38);
            var action = b.Action;
            var key = Widgets.Button(o, "Key " + b.Action, "", () => page.Arm(action, pad: false), 17f);
            key.Rect.Place(AnchorPreset.TopLeft, x + 275, y, 150, 38);
            var pad = Widgets.Button(o, "Pad " + b.Action, "", () => page.Arm(action, pad: true), 17f);
            pad.Rect.Place(AnchorPreset.TopLeft, x + 432, y, 150, 38);
            page._rows.Add((action, key.SceneObject.GetComponentInChildren<Text>()!, pad.SceneObject.GetComponentInChildren<Text>()!, pad));
        }
        var reset = Widgets.Button(o, "ButtonResetKeys", "Reset to defaults", page.ResetDefaults, 20f);
        reset.Rect.Place(AnchorPreset.BottomLeft, 24, 14, 260, 46);
        var back = Widgets.Button(o, "ButtonBack", "Back", () => o.SetActive(false), 20f);
        back.Rect.Place(AnchorPreset.BottomRight, -24, 14, 200, 46);
        back.SceneObject.GetComponent<Image>()!.Color = MenuCanvas.Grey;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Drops a wait left over from when the page was last open, so a stray press cannot rebind
    /// anything, and picks up bindings changed meanwhile.
    /// </summary>
    protected override void OnEnable()
    {
        Waiting = null;
        Refresh();
    }

    /// <summary>Waits for the next key (or pad button) for an action.</summary>
    public void Arm(DriveAction action, bool pad)
    {
        // A fixed analogue control is refused before any state changes, so an earlier wait stays
        // in force. Refresh also disables its button.
        if (pad && DriveKeys.For(Engine)[action].PadText is not null)
        {
            Say("That one is an analogue stick or trigger and keeps its place.");
            return;
        }
        Waiting = action;
        WaitingForPad = pad;
        _armedFrame = Time.FrameCount;
        Say(pad ? $"Press a game-pad button for \"{DriveKeys.For(Engine)[action].Label}\" (Esc cancels)."
                : $"Press a key for \"{DriveKeys.For(Engine)[action].Label}\" (Esc cancels).");
        Menu?.PlayAudio();
    }

    public void ResetDefaults()
    {
        // The table must be reset before Refresh, which reads the captions from it.
        KeyBindings.Reset(Engine);
        Waiting = null;
        Refresh();
        Say("The default keys and buttons are back.");
        Menu?.PlayAudio();
    }

    protected override void Update()
    {
        if (Waiting is not { } action || Time.FrameCount == _armedFrame) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            // Marks this Esc press as used in the UI, where Esc also means going back, so that it
            // only cancels the wait.
            Engine.Ui.UseEscape();
            Waiting = null;
            Say("Cancelled; nothing changed.");
            return;
        }
        if (WaitingForPad)
        {
            // Other keyboard keys are ignored while a pad button is awaited; no press means
            // another look next frame.
            if (PadPressed(input) is { } button) Offer(action, button);
            return;
        }
        foreach (var p in input.KeyPresses)
        {
            // Reserved keys are passed over without ending the wait, so F10 followed by K in one
            // frame offers K.
            if (KeyBindings.Reserved.Contains(p.Key)) continue;
            Offer(action, p.Key);
            return;
        }
    }

    private void Offer(DriveAction action, Key key)
    {
        var table = DriveKeys.For(Engine);
        var clash = KeyBindings.Conflicts(table, action, key);
        // The wait ends even when the key is refused, so the player must choose the action again.
        // Pressing the action's own key is no clash, since Conflicts leaves that action out.
        Waiting = null;
        if (clash.Count > 0)
        {
            Say($"{DriveKeys.Name(key)} is already used by \"{table[clash[0]].Label}\". Nothing changed.");
            return;
        }
        // Replaces only the action's first key. The message below reads the table afterwards, so
        // it shows the keys as they now stand.
        KeyBindings.BindKey(Engine, action, key);
        Refresh();
        Say($"\"{table[action].Label}\" is now {table.KeyText(action)}.");
    }

    private void Offer(DriveAction action, GamepadButton button)
    {
        var table = DriveKeys.For(Engine);
        var clash = KeyBindings.Conflicts(table, action, button);
        Waiting = null;
        if (clash.Count > 0)
        {
            Say($"{button} is already used by \"{table[clash[0]].Label}\". Nothing changed.");
            return;
        }
        // Unlike a key, which replaces just the first of several, this stores the one button as
        // the action's whole pad binding.
        KeyBindings.BindPad(Engine, action, button);
        Refresh();
        Say($"\"{table[action].Label}\" is now {button} on the game pad.");
    }

    private static GamepadButton? PadPressed(Input input)
    {
        // The button is the outer loop, so when several go down in one frame the lowest enum value
        // wins, whichever pad it came from.
        foreach (var b in Enum.GetValues<GamepadButton>())
            for (int p = 0; p < InputFrame.MaxGamepads; p++)
                if (input.GetGamepadButtonDown(b, p)) return b;
        return null;
    }

    public void Refresh()
    {
        var table = DriveKeys.For(Engine);
        foreach (var (action, key, pad, padButton) in _rows)
        {
            key.Value = table[action].Keys.Length == 0 ? "(none)" : table.KeyText(action);
            string p = table.PadButtonText(action);
            pad.Value = p.Length == 0 ? "(none)" : p;
            // Only actions without a fixed analogue control can be given another pad button.
            padButton.Interactable = table[action].PadText is null;
        }
    }

    private void Say(string text)
    {
        if (Status is not null) Status.Value = text;
    }
}
