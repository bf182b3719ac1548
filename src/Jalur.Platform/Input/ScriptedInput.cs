using System.Numerics;

namespace Jalur.Platform.Input;

/// <summary>
/// Input from a script, for headless runs, tests and the demo player. Held state (keys, buttons, pointer, axes)
/// stays until changed; typed text and wheel movement are delivered once, at the next frame.
/// Pointer positions are window pixels, origin bottom-left, y up; with the default 1280×720 screen they equal
/// reference units.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly HashSet<Key> _keys = [];
    private readonly bool[] _buttons = new bool[3];
    private readonly Queue<char> _typed = new();
    private readonly List<Key> _presses = [];
    private readonly Dictionary<int, Vector2> _touches = [];
    private readonly GamepadState[] _pads = [new(), new(), new(), new()];
    private float _wheel;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public Vector2 PointerPosition { get; set; }
    /// <summary>An accelerometer reading to report, or null for the simulated tilt.</summary>
    public Vector3? Acceleration { get; set; }
    public string Clipboard { get; set; } = "";

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (_keys.Add(key)) _presses.Add(key);
        }
        else _keys.Remove(key);
    }

    /// <summary>Presses and releases keys before the next frame, as a quick typist does: each counts as one press.</summary>
    public void Tap(params Key[] keys) => _presses.AddRange(keys);

    public void PressKey(Key key) => SetKey(key, true);

    public void ReleaseKey(Key key) => SetKey(key, false);

    public void ReleaseAll()
    {
        _keys.Clear();
        _presses.Clear();
        Array.Clear(_buttons);
        _touches.Clear();
    }

    /// <summary>Queues characters as typed text for the next frame (control keys are not implied).</summary>
    public void Type(string text)
    {
        foreach (char c in text) _typed.Enqueue(c);
    }

    public void MovePointer(Vector2 pixels) => PointerPosition = pixels;

    public void MovePointer(float x, float y) => PointerPosition = new Vector2(x, y);

    /// <summary>Sets a mouse button (0 left = touch 0, 1 right, 2 middle).</summary>
    public void SetMouseButton(int button, bool down) => _buttons[button] = down;

    /// <summary>Moves the pointer and presses the left button.</summary>
    public void PointerDown(Vector2 pixels)
    {
        PointerPosition = pixels;
        _buttons[0] = true;
    }

    public void PointerUp() => _buttons[0] = false;

    public void Scroll(float notches) => _wheel += notches;

    /// <summary>Puts a real finger down (or moves it); null lifts it.</summary>
    public void SetTouch(int fingerId, Vector2? pixels)
    {
        if (pixels is { } p) _touches[fingerId] = p;
        else _touches.Remove(fingerId);
    }

    public void SetGamepadConnected(int pad, bool connected) => _pads[pad].Connected = connected;

    public void SetGamepadAxis(int pad, GamepadAxis axis, float value)
    {
        _pads[pad].Connected = true;
        _pads[pad].Axes[(int)axis] = value;
    }

    public void SetGamepadButton(int pad, GamepadButton button, bool down)
    {
        _pads[pad].Connected = true;
        _pads[pad].Buttons[(int)button] = down;
    }

    void IInputBackend.Poll(InputFrame frame)
    {
        frame.ScreenSize = ScreenSize;
        foreach (var k in _keys) frame.Keys[(int)k] = true;
        foreach (var k in _presses) frame.Keys[(int)k] = true;
        frame.Pressed.AddRange(_presses);
        _presses.Clear();
        Array.Copy(_buttons, frame.MouseButtons, _buttons.Length);
        frame.MousePixels = PointerPosition;
        frame.Wheel = _wheel;
        _wheel = 0;
        while (_typed.Count > 0) frame.Typed.Add(_typed.Dequeue());
        foreach (var (id, p) in _touches) frame.Touches.Add((id, p));
        frame.Acceleration = Acceleration;
        for (int i = 0; i < _pads.Length; i++) _pads[i].CopyTo(frame.Gamepads[i]);
    }

    string IInputBackend.GetClipboard() => Clipboard;

    void IInputBackend.SetClipboard(string text) => Clipboard = text;
}
