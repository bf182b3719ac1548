/*
 * Copies Raylib's state into an InputFrame once per frame, translating keys and pad buttons
 * through static tables and flipping y to a bottom-left origin. Poll does the work and hands the
 * mouse buttons to ReadButtons, which compares Raylib's presses with the X server's count, one
 * LostClicks per button, to restore clicks that Raylib missed. Polling empties Raylib's key and
 * character queues, so a second poll in the same frame would not see those presses again. The
 * frame is expected to arrive cleared.
 */
using System.Numerics;
using Raylib_cs;

namespace Jalur.Platform.Input;

/// <summary>Reads the window's keyboard, mouse, wheel, clipboard and game pads through Raylib. Needs an open window.</summary>
public sealed class RaylibInput : IInputBackend
{
    /// <summary>
    /// The position here is the button number used everywhere else: 0 left, 1 right, 2 middle. It
    /// indexes the frame's MouseButtons, _lost and the raw press counts alike.
    /// </summary>
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    /// <summary>
    /// Must stay above FromRay, since static fields initialise in textual order and FromRay is
    /// built from this table.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Ray)[] KeyMap = BuildKeyMap();
    /// <summary>
    /// The reverse lookup for the press queue. ToDictionary throws on a repeated key, so a Raylib
    /// key may appear only once in KeyMap.
    /// </summary>
    private static readonly Dictionary<int, Key> FromRay = KeyMap.ToDictionary(k => (int)k.Ray, k => k.Key);

    private static readonly (GamepadButton Ours, Raylib_cs.GamepadButton Ray)[] PadButtons =
    [
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.LeftTriggerButton, Raylib_cs.GamepadButton.LeftTrigger2),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.RightTriggerButton, Raylib_cs.GamepadButton.RightTrigger2),
        (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Home, Raylib_cs.GamepadButton.Middle),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    ];

    /// <summary>
    /// One tracker per entry of Buttons; each carries its counts from frame to frame, so they live
    /// as long as the backend.
    /// </summary>
    private readonly LostClicks[] _lost = [new(), new(), new()];
    private X11RawButtons? _raw;
    /// <summary>
    /// Set before the single attempt to open the raw counter, so a failed attempt is not repeated
    /// each frame; _raw then stays null and Raylib's state is used alone.
    /// </summary>
    private bool _rawTried;

    public void Poll(InputFrame frame)
    {
        // Without a window the frame keeps its cleared keys and buttons; ScreenSize and
        // MousePixels, which Clear leaves alone, keep their older values.
        if (!Raylib.IsWindowReady()) return;
        float h = Raylib.GetScreenHeight();
        frame.ScreenSize = new Vector2(Raylib.GetScreenWidth(), h);
        // Runs before the queue is read: this assigns every mapped key, so done afterwards it
        // would overwrite a quick tap with false.
        foreach (var (key, ray) in KeyMap) frame.Keys[(int)key] = Raylib.IsKeyDown(ray);
        // The whole press queue: several presses of one key in a frame each count, and a tap pressed and released
        // between two frames counts as down for this one frame rather than being lost.
        for (int k = (int)Raylib.GetKeyPressed(); k != 0; k = (int)Raylib.GetKeyPressed())
        {
            // A key without a mapping is skipped rather than ending the loop, so the presses
            // queued behind it are still read.
            if (!FromRay.TryGetValue(k, out var tapped)) continue;
            frame.Keys[(int)tapped] = true;
            frame.Pressed.Add(tapped);
        }
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            // Raylib gives whole code points. One above 65535, such as an emoji at 128512, does
            // not fit in a single char and is dropped.
            if (c <= char.MaxValue) frame.Typed.Add((char)c);
        }
        var m = Raylib.GetMousePosition();
        // Raylib measures y from the top; in a window 720 high, a mouse y of 700 becomes 20.
        frame.MousePixels = new Vector2(m.X, h - m.Y);
        ReadButtons(frame);
        frame.Wheel = Raylib.GetMouseWheelMove();
        for (int p = 0; p < InputFrame.MaxGamepads; p++)
        {
            var pad = frame.Gamepads[p];
            pad.Connected = Raylib.IsGamepadAvailable(p);
            if (!pad.Connected) continue;
            pad.Axes[(int)GamepadAxis.LeftX] = Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.LeftX);
            pad.Axes[(int)GamepadAxis.LeftY] = Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.LeftY);
            pad.Axes[(int)GamepadAxis.RightX] = Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.RightX);
            pad.Axes[(int)GamepadAxis.RightY] = Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.RightY);
            // Triggers rest at −1 in Raylib; ours rest at 0.
            pad.Axes[(int)GamepadAxis.LeftTrigger] = (Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) / 2f;
            // Maps −1..1 to 0..1: −1 gives 0, 0 gives 0.5 and 1 gives 1.
            pad.Axes[(int)GamepadAxis.RightTrigger] = (Raylib.GetGamepadAxisMovement(p, Raylib_cs.GamepadAxis.RightTrigger) + 1f) / 2f;
            foreach (var (ours, ray) in PadButtons) pad.Buttons[(int)ours] = Raylib.IsGamepadButtonDown(p, ray);
        }
    }

    // A click pressed and released between two of raylib's polls is lost there; the X server's own count of
    // presses puts it back as down for one frame.
    private void ReadButtons(InputFrame frame)
    {
        if (!_rawTried)
        {
            _rawTried = true;
            _raw = X11RawButtons.TryOpen();
        }
        if (_raw is not null)
        {
            var at = Raylib.GetWindowPosition();
            // Refreshes the raw counts before the loop below compares them with Raylib's presses.
            _raw.Read((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        for (int b = 0; b < Buttons.Length; b++)
        {
            bool down = Raylib.IsMouseButtonDown(Buttons[b]);
            // Update runs once per button per frame, even while the button is down, because it
            // keeps running totals. For a lost first click, the count rises to 1 in one frame,
            // where the earlier count is still 0 and nothing happens; in the next, 1 exceeds the 0
            // reported and the button reads down for that frame.
            bool putBack = _raw is not null && _lost[b].Update(Raylib.IsMouseButtonPressed(Buttons[b]), down, _raw.Presses(b));
            frame.MouseButtons[b] = down || putBack;
        }
    }

    public string GetClipboard() => Raylib.IsWindowReady() ? Raylib.GetClipboardText_() ?? "" : "";

    public void SetClipboard(string text)
    {
        if (Raylib.IsWindowReady()) Raylib.SetClipboardText(text);
    }

    /// <summary>
    /// Pairs each key with its Raylib counterpart. The loops rely on both enums running in step: i
    /// = 3 pairs Key.D with KeyboardKey.D. A key missing from the map never reads as held or
    /// pressed.
    /// </summary>
    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        // These keys have no shared run to count through, so they are paired one by one.
        map.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Insert, KeyboardKey.Insert),
            (Key.Delete, KeyboardKey.Delete), (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down), (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.LeftSuper, KeyboardKey.LeftSuper), (Key.RightSuper, KeyboardKey.RightSuper),
            (Key.CapsLock, KeyboardKey.CapsLock), (Key.ScrollLock, KeyboardKey.ScrollLock), (Key.NumLock, KeyboardKey.NumLock),
            (Key.PrintScreen, KeyboardKey.PrintScreen), (Key.Pause, KeyboardKey.Pause), (Key.Menu, KeyboardKey.KeyboardMenu),
            (Key.KeypadPeriod, KeyboardKey.KpDecimal), (Key.KeypadDivide, KeyboardKey.KpDivide),
            (Key.KeypadMultiply, KeyboardKey.KpMultiply), (Key.KeypadMinus, KeyboardKey.KpSubtract),
            (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadEquals, KeyboardKey.KpEqual),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.Comma, KeyboardKey.Comma), (Key.Minus, KeyboardKey.Minus),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Equals, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.Backslash, KeyboardKey.Backslash),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.BackQuote, KeyboardKey.Grave),
        ]);
        return [.. map];
    }
}
