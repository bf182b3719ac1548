using System.Numerics;

namespace Jalur.Platform.Input;

/// <summary>
/// Keyboard, mouse, touches, game pads, tilt and named axes, sampled once at the start of each frame.
/// Positions: pixels and reference units both have the origin at the bottom-left with y up. The left mouse
/// button is touch 0; a wheel movement is reported as a two-finger pinch for that frame.
/// Must be used from the main loop only.
/// </summary>
public sealed partial class Input
{
    /// <summary>Pixels between the two emulated pinch fingers, and the change per wheel notch.</summary>
    internal const float PinchBase = 200f, PinchPerNotch = 24f;

    private InputFrame _now = new(), _before = new();
    private readonly List<Touch> _touches = [];
    private readonly Dictionary<int, (Vector2 Pos, float ChangedAt)> _touchHistory = [];
    private readonly float[] _keyHeldSince = new float[Enum.GetValues<Key>().Length];
    private readonly List<char> _typed = [];
    private readonly List<KeyPress> _presses = [];
    private readonly int[] _pressCount = new int[Enum.GetValues<Key>().Length];
    private float _time;
    private float _dt;
    private bool _pinchedLastFrame;

    public Input(IInputBackend backend)
    {
        Backend = backend;
        foreach (var def in AxisDefinition.Defaults()) DefineAxis(def);
    }

    /// <summary>The device source; replace with a <see cref="ScriptedInput"/> to drive the game from code.</summary>
    public IInputBackend Backend { get; set; }

    /// <summary>The backend as a script, or null when real devices feed the input.</summary>
    public ScriptedInput? Script => Backend as ScriptedInput;

    /// <summary>The interface's design size; the window is scaled to it.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 scales the interface by width, 1 by height, between blends them logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public Vector2 ScreenSize => _now.ScreenSize;

    /// <summary>Unscaled seconds since input started, as of this frame.</summary>
    public float Time => _time;

    /// <summary>True when touches come from a touch screen rather than the mouse.</summary>
    public bool HasRealTouches => _now.Touches.Count > 0;

    /// <summary>Pixels per reference unit for the current window.</summary>
    public float UiScale
    {
        get
        {
            var s = _now.ScreenSize;
            if (s.X <= 0 || s.Y <= 0) return 1f;
            float lw = MathF.Log2(s.X / ReferenceResolution.X), lh = MathF.Log2(s.Y / ReferenceResolution.Y);
            return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
        }
    }

    /// <summary>The window's size in reference units (1280×720 at the reference aspect).</summary>
    public Vector2 ReferenceScreenSize => _now.ScreenSize / UiScale;

    public Vector2 PixelsToReference(Vector2 pixels) => pixels / UiScale;

    public Vector2 ReferenceToPixels(Vector2 units) => units * UiScale;

    /// <summary>Characters typed this frame.</summary>
    public IReadOnlyList<char> TypedText => _typed;

    /// <summary>Every key press of this frame in order, repeats of one key included.</summary>
    public IReadOnlyList<KeyPress> KeyPresses => _presses;

    public bool GetKey(Key key) => _now.Keys[(int)key];

    /// <summary>True when the key was pressed this frame (also when it was released again before the frame).</summary>
    public bool GetKeyDown(Key key) => _pressCount[(int)key] > 0;

    /// <summary>How many times the key was pressed this frame.</summary>
    public int GetKeyPressCount(Key key) => _pressCount[(int)key];

    public bool GetKeyUp(Key key) => !_now.Keys[(int)key] && _before.Keys[(int)key];

    /// <summary>True when the key went down this frame, then repeatedly while held (after 0.45 s, every 0.04 s).</summary>
    public bool GetKeyRepeat(Key key)
    {
        if (GetKeyDown(key)) return true;
        if (!GetKey(key)) return false;
        float held = _time - _keyHeldSince[(int)key];
        const float delay = 0.45f, rate = 0.04f;
        if (held < delay) return false;
        int now = (int)((held - delay) / rate), prev = (int)((held - _dt - delay) / rate);
        return held - _dt < delay || now != prev;
    }

    public bool AnyKey => Array.IndexOf(_now.Keys, true) >= 0 || Array.IndexOf(_now.MouseButtons, true) >= 0;

    public bool Control => GetKey(Key.LeftControl) || GetKey(Key.RightControl);

    public bool Shift => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    public bool Alt => GetKey(Key.LeftAlt) || GetKey(Key.RightAlt);

    public Vector2 MousePixelPosition => _now.MousePixels;

    /// <summary>The mouse in reference units.</summary>
    public Vector2 MousePosition => PixelsToReference(_now.MousePixels);

    public Vector2 MouseDelta => _now.MousePixels - _before.MousePixels;

    public float MouseScrollDelta => _now.Wheel;

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public bool GetMouseButton(int button) => (uint)button < 3 && _now.MouseButtons[button];

    public bool GetMouseButtonDown(int button) => (uint)button < 3 && _now.MouseButtons[button] && !_before.MouseButtons[button];

    public bool GetMouseButtonUp(int button) => (uint)button < 3 && !_now.MouseButtons[button] && _before.MouseButtons[button];

    /// <summary>Touches of this frame, including those that ended in it.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The touch with this finger id this frame, if any.</summary>
    public bool TryGetFinger(int fingerId, out Touch touch)
    {
        foreach (var t in _touches)
        {
            if (t.FingerId == fingerId)
            {
                touch = t;
                return true;
            }
        }
        touch = default;
        return false;
    }

    public bool IsGamepadConnected(int pad = 0) => (uint)pad < InputFrame.MaxGamepads && _now.Gamepads[pad].Connected;

    public float GetGamepadAxis(GamepadAxis axis, int pad = 0) =>
        IsGamepadConnected(pad) ? _now.Gamepads[pad].Axes[(int)axis] : 0f;

    public bool GetGamepadButton(GamepadButton button, int pad = 0) =>
        IsGamepadConnected(pad) && _now.Gamepads[pad].Buttons[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button, int pad = 0) =>
        GetGamepadButton(button, pad) && !_before.Gamepads[pad].Buttons[(int)button];

    public bool GetGamepadButtonUp(GamepadButton button, int pad = 0) =>
        (uint)pad < InputFrame.MaxGamepads && !_now.Gamepads[pad].Buttons[(int)button] && _before.Gamepads[pad].Buttons[(int)button];

    public string ClipboardText
    {
        get
        {
            try { return Backend.GetClipboard() ?? ""; }
            catch (Exception) { return ""; }
        }
        set
        {
            try { Backend.SetClipboard(value ?? ""); }
            catch (Exception) { /* a clipboard that refuses is not worth failing a frame for */ }
        }
    }

    /// <summary>
    /// Reads the backend and derives this frame's edges, touches and axes. Called by the input system at the start
    /// of every frame with the unscaled frame time.
    /// </summary>
    public void BeginFrame(float unscaledDeltaTime)
    {
        _dt = float.IsFinite(unscaledDeltaTime) && unscaledDeltaTime > 0 ? unscaledDeltaTime : 0f;
        _time += _dt;
        (_before, _now) = (_now, _before);
        _now.Clear();
        try { Backend.Poll(_now); }
        catch (Exception) { _now.Clear(); }
        _typed.Clear();
        foreach (char c in _now.Typed)
        {
            if (!char.IsControl(c)) _typed.Add(c);
        }
        ReadPresses();
        for (int k = 0; k < _keyHeldSince.Length; k++)
        {
            if (_pressCount[k] > 0) _keyHeldSince[k] = _time;
        }
        UpdateTouches();
        UpdateTilt();
        UpdateAxes();
    }

    private void ReadPresses()
    {
        _presses.Clear();
        Array.Clear(_pressCount);
        foreach (var k in _now.Pressed)
        {
            if (k != Key.None) _pressCount[(int)k]++;
        }
        // A modifier pressed in this frame's queue was up until its press; one held from before counts throughout.
        bool ctrl = Held(Key.LeftControl) || Held(Key.RightControl);
        bool shift = Held(Key.LeftShift) || Held(Key.RightShift);
        bool alt = Held(Key.LeftAlt) || Held(Key.RightAlt);
        foreach (var k in _now.Pressed)
        {
            if (k == Key.None) continue;
            ctrl |= k is Key.LeftControl or Key.RightControl;
            shift |= k is Key.LeftShift or Key.RightShift;
            alt |= k is Key.LeftAlt or Key.RightAlt;
            _presses.Add(new KeyPress(k, ctrl, shift, alt));
        }
        // A backend without a press queue: a key down now and not before is one press.
        for (int k = 1; k < _pressCount.Length; k++)
        {
            if (_pressCount[k] == 0 && _now.Keys[k] && !_before.Keys[k])
            {
                _presses.Add(new KeyPress((Key)k, Control, Shift, Alt));
                _pressCount[k] = 1;
            }
        }
    }

    private bool Held(Key modifier) => _now.Keys[(int)modifier] && _pressCount[(int)modifier] == 0;
}
