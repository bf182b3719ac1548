using Jalur.Platform;
using Jalur.Platform.Input;

namespace Jalur.Game.Controls;

/// <summary>
/// The one table of driving keys and game-pad buttons. Everything that reacts to a key while driving asks this
/// table, so a rebinding screen only has to change it. One table per engine (see <see cref="For"/>).
/// </summary>
public sealed class DriveKeys
{
    private const string ResourceKey = "Controls/DriveKeys";
    private readonly Dictionary<DriveAction, Binding> _bindings = [];

    public DriveKeys()
    {
        Set(DriveAction.Throttle, "Throttle", [Key.W, Key.UpArrow], [], "right trigger");
        Set(DriveAction.Brake, "Brake / reverse", [Key.S, Key.DownArrow], [], "left trigger");
        Set(DriveAction.SteerLeft, "Steer left", [Key.A, Key.LeftArrow], [], "left stick");
        Set(DriveAction.SteerRight, "Steer right", [Key.D, Key.RightArrow], [], "left stick");
        Set(DriveAction.Handbrake, "Hand brake", [Key.Space], [GamepadButton.South]);
        Set(DriveAction.Parking, "Parking brake", [Key.P], [GamepadButton.West]);
        Set(DriveAction.Camera, "Camera mode", [Key.C], [GamepadButton.North, GamepadButton.Start]);
        Set(DriveAction.DoorLeft, "Left doors", [Key.Alpha1], [GamepadButton.LeftShoulder]);
        Set(DriveAction.DoorRight, "Right door", [Key.Alpha2], [GamepadButton.RightShoulder]);
        Set(DriveAction.HatchUpper, "Upper hatch", [Key.Alpha3], [GamepadButton.DpadUp]);
        Set(DriveAction.HatchLower, "Lower hatch", [Key.Alpha4], [GamepadButton.DpadDown]);
        Set(DriveAction.Use, "Board passengers / load cargo / ferry", [Key.F], [GamepadButton.East]);
        Set(DriveAction.Help, "Show / hide this help", [Key.F1], [GamepadButton.Select]);
        Set(DriveAction.HeadLamps, "Head lamps", [Key.L], [GamepadButton.DpadLeft]);
        Set(DriveAction.HighBeam, "High beam (hold)", [Key.K], [GamepadButton.DpadRight]);
        Set(DriveAction.IndicatorLeft, "Left indicator", [Key.Q, Key.Comma], []);
        Set(DriveAction.IndicatorRight, "Right indicator", [Key.E, Key.Period], []);
        Set(DriveAction.Hazard, "Hazard lights", [Key.X], []);
        Set(DriveAction.Horn, "Horn (hold)", [Key.H], [GamepadButton.LeftStick]);
        Set(DriveAction.Telolet, "Telolet horn (hold)", [Key.T], [GamepadButton.RightStick]);
        Set(DriveAction.Siren, "Siren", [Key.V], []);
        Set(DriveAction.Strobe, "Strobe lamps", [Key.B], []);
        Set(DriveAction.Wiper, "Wipers", [Key.Y], []);
        Set(DriveAction.Map, "Map", [Key.M], []);
        Set(DriveAction.LookLeft, "Look left (hold)", [Key.Z, Key.Keypad4], []);
        Set(DriveAction.LookRight, "Look right (hold)", [Key.N, Key.Keypad6], []);
        Set(DriveAction.LookBack, "Look back (hold)", [Key.R, Key.Keypad2], []);
        Set(DriveAction.MediaSource, "Media panel: music / video", [Key.F4], []);
        Set(DriveAction.MediaPrevious, "Previous song or video", [Key.F5], []);
        Set(DriveAction.MediaPlayPause, "Play / pause", [Key.F6], []);
        Set(DriveAction.MediaNext, "Next song or video", [Key.F7], []);
        Set(DriveAction.MediaStop, "Stop the music or video", [Key.F8], []);
        Set(DriveAction.MediaFolder, "Choose music or videos", [Key.F9], []);
        Set(DriveAction.MouseControls, "Show / hide the mouse controls", [Key.Tab], []);
    }

    /// <summary>One action's keys and buttons; <see cref="PadText"/> names a pad axis for the analogue actions.</summary>
    public sealed record Binding(DriveAction Action, string Label, Key[] Keys, GamepadButton[] PadButtons, string? PadText);

    public IEnumerable<Binding> All => _bindings.Values;

    public Binding this[DriveAction action] => _bindings[action];

    /// <summary>The engine's table, made with the defaults on first use.</summary>
    public static DriveKeys For(Engine engine)
    {
        var keys = engine.Resources.Load<DriveKeys>(ResourceKey);
        if (keys is null)
        {
            keys = new DriveKeys();
            engine.Resources.Register(ResourceKey, keys);
        }
        return keys;
    }

    /// <summary>Replaces the keys of an action; an empty list unbinds it from the keyboard.</summary>
    public void Rebind(DriveAction action, params Key[] keys)
    {
        var b = _bindings[action];
        _bindings[action] = b with { Keys = [.. keys.Where(k => k != Key.None).Distinct()] };
    }

    /// <summary>Replaces the game-pad buttons of an action.</summary>
    public void RebindPad(DriveAction action, params GamepadButton[] buttons)
    {
        var b = _bindings[action];
        _bindings[action] = b with { PadButtons = [.. buttons.Distinct()] };
    }

    /// <summary>Puts every action back on its default keys and buttons.</summary>
    public void ResetToDefaults()
    {
        foreach (var b in new DriveKeys().All) _bindings[b.Action] = b;
    }

    public bool Held(Input input, DriveAction action)
    {
        var b = _bindings[action];
        if (!Chorded(input))
            foreach (var k in b.Keys) if (input.GetKey(k)) return true;
        foreach (var p in b.PadButtons)
            for (int pad = 0; pad < InputFrame.MaxGamepads; pad++)
                if (input.GetGamepadButton(p, pad)) return true;
        return false;
    }

    /// <summary>True in the frame one of the action's keys or buttons went down.</summary>
    public bool Pressed(Input input, DriveAction action)
    {
        var b = _bindings[action];
        if (!Chorded(input))
            foreach (var k in b.Keys) if (input.GetKeyDown(k)) return true;
        foreach (var p in b.PadButtons)
            for (int pad = 0; pad < InputFrame.MaxGamepads; pad++)
                if (input.GetGamepadButtonDown(p, pad)) return true;
        return false;
    }

    // With Ctrl or Alt held a key belongs to a shortcut (Ctrl+Shift+H and the like), not to driving.
    private static bool Chorded(Input input) =>
        input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl) || input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);

    /// <summary>True in the frame the last of the action's held keys or buttons was let go.</summary>
    public bool Released(Input input, DriveAction action)
    {
        if (Held(input, action)) return false;
        var b = _bindings[action];
        foreach (var k in b.Keys) if (input.GetKeyUp(k)) return true;
        foreach (var p in b.PadButtons)
            for (int pad = 0; pad < InputFrame.MaxGamepads; pad++)
                if (input.GetGamepadButtonUp(p, pad)) return true;
        return false;
    }

    /// <summary>"W / Up" style text of an action's keys, for the help overlay.</summary>
    public string KeyText(DriveAction action) => string.Join(" / ", _bindings[action].Keys.Select(Name));

    public string PadButtonText(DriveAction action)
    {
        var b = _bindings[action];
        if (b.PadText is not null) return b.PadText;
        return string.Join(" / ", b.PadButtons.Select(p => p.ToString()));
    }

    /// <summary>The name a key is shown by ("Up", "1", "F1").</summary>
    public static string Name(Key k) => k switch
    {
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => k.ToString(),
    };

    private void Set(DriveAction a, string label, Key[] keys, GamepadButton[] pad, string? padText = null) =>
        _bindings[a] = new Binding(a, label, keys, pad, padText);
}
