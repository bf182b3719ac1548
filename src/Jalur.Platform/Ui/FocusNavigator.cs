using System.Numerics;
using Jalur.Platform.Input;

namespace Jalur.Platform.Ui;

/// <summary>
/// Keyboard and game-pad navigation of one screen: arrows, the d-pad or the left stick move the focus to the
/// nearest control in that direction, Enter or South presses it, Esc or East calls <see cref="Back"/>. On a
/// slider, left and right change the value. The focused control is outlined. Set <see cref="Root"/> to the
/// panel on show; nothing happens while a text field takes the keys or the root is hidden.
/// </summary>
public sealed class FocusNavigator : Component
{
    private const float StickDeadZone = 0.5f, RepeatDelay = 0.4f, RepeatRate = 0.12f;
    private readonly List<Selectable> _scratch = [];
    private SceneObject? _frame;
    private Vector2 _stickDir;
    private float _stickHeld;
    private SceneObject? _root;

    /// <summary>The panel whose controls are navigated; a focus outside the new panel is dropped.</summary>
    public SceneObject? Root
    {
        get => _root;
        set
        {
            if (_root == value) return;
            _root = value;
            if (Focused is not null && (value is null || !Focused.Transform.IsChildOf(value.Transform))) Focus(null);
        }
    }

    /// <summary>Esc or East; returns true when it went back (the key is then used up for this frame).</summary>
    public Func<bool>? Back { get; set; }

    public Selectable? Focused { get; private set; }

    /// <summary>Moves the focus (null clears it) and outlines the control.</summary>
    public void Focus(Selectable? target)
    {
        if (Focused is not null) Focused.HasNavigationFocus = false;
        Focused = target;
        if (target is null)
        {
            _frame?.SetActive(false);
            return;
        }
        target.HasNavigationFocus = true;
        var frame = Frame();
        frame.Transform.SetParent(target.Transform, worldPositionStays: false);
        frame.SetActive(true);
    }

    /// <summary>Moves the focus one step; with nothing focused, takes the control nearest the top left.</summary>
    public void Move(Vector2 direction)
    {
        var list = Candidates();
        if (list.Count == 0) return;
        if (Focused is null || !list.Contains(Focused))
        {
            Focus(First(list));
            return;
        }
        var from = Focused.Rect.Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in list)
        {
            if (s == Focused) continue;
            var d = s.Rect.Center - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        if (best is not null) Focus(best);
    }

    /// <summary>Presses the focused control as a click would.</summary>
    public void Activate()
    {
        switch (Focused)
        {
            case Button b: b.Press(); break;
            case Toggle t when t.IsInteractable: t.IsOn = !t.IsOn; break;
            case InputField f when f.IsInteractable: f.ActivateInputField(); break;
        }
    }

    protected override void Update()
    {
        if (Root is null || !Root.ActiveInHierarchy || Engine.Ui.Focused is not null) return;
        if (Focused is not null && (Focused.IsDestroyed || !Focused.IsInteractable)) Focus(null);
        var input = Engine.Input;
        foreach (var (dir, key, pad) in Directions)
        {
            if (input.GetKeyRepeat(key) || PadDown(input, pad)) Step(dir);
        }
        StickStep(input);
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || PadDown(input, GamepadButton.South))
        {
            if (Focused is null) Move(Vector2.Zero);
            else Activate();
        }
        bool escape = input.GetKeyDown(Key.Escape) && Engine.Ui.EscapeUsedFrame != Time.FrameCount;
        if ((escape || PadDown(input, GamepadButton.East)) && Back?.Invoke() == true) Engine.Ui.UseEscape();
    }

    private static readonly (Vector2 Dir, Key Key, GamepadButton Pad)[] Directions =
    [
        (new Vector2(0, 1), Key.UpArrow, GamepadButton.DpadUp),
        (new Vector2(0, -1), Key.DownArrow, GamepadButton.DpadDown),
        (new Vector2(-1, 0), Key.LeftArrow, GamepadButton.DpadLeft),
        (new Vector2(1, 0), Key.RightArrow, GamepadButton.DpadRight),
    ];

    // Left and right change a focused slider by a twentieth of its range instead of leaving it.
    private void Step(Vector2 dir)
    {
        if (Focused is Slider s && dir.Y == 0 && s.IsInteractable)
        {
            float step = s.WholeNumbers ? 1f : (s.MaxValue - s.MinValue) / 20f;
            s.Value += dir.X * step;
            return;
        }
        Move(dir);
    }

    private void StickStep(Input.Input input)
    {
        var v = new Vector2(input.GetGamepadAxis(GamepadAxis.LeftX), -input.GetGamepadAxis(GamepadAxis.LeftY));
        Vector2 dir = Vector2.Zero;
        if (MathF.Abs(v.X) > StickDeadZone && MathF.Abs(v.X) >= MathF.Abs(v.Y)) dir = new Vector2(MathF.Sign(v.X), 0);
        else if (MathF.Abs(v.Y) > StickDeadZone) dir = new Vector2(0, MathF.Sign(v.Y));
        if (dir == Vector2.Zero)
        {
            _stickDir = Vector2.Zero;
            return;
        }
        if (dir != _stickDir)
        {
            _stickDir = dir;
            _stickHeld = 0f;
            Step(dir);
            return;
        }
        float before = _stickHeld;
        _stickHeld += Time.UnscaledDeltaTime;
        if (_stickHeld >= RepeatDelay && (int)((_stickHeld - RepeatDelay) / RepeatRate) != (int)((before - RepeatDelay) / RepeatRate)) Step(dir);
    }

    private static bool PadDown(Input.Input input, GamepadButton button)
    {
        for (int p = 0; p < InputFrame.MaxGamepads; p++)
            if (input.GetGamepadButtonDown(button, p)) return true;
        return false;
    }

    private List<Selectable> Candidates()
    {
        _scratch.Clear();
        Root?.GetComponentsInChildren(_scratch);
        _scratch.RemoveAll(s => !s.IsInteractable);
        return _scratch;
    }

    private static Selectable First(List<Selectable> list)
    {
        var best = list[0];
        foreach (var s in list)
        {
            var c = s.Rect.Center;
            var b = best.Rect.Center;
            if (c.Y > b.Y + 1f || (MathF.Abs(c.Y - b.Y) <= 1f && c.X < b.X)) best = s;
        }
        return best;
    }

    // An outline of four bars that rides on the focused control.
    private SceneObject Frame()
    {
        if (_frame is not null && !_frame.IsDestroyed) return _frame;
        _frame = Engine.CreateObject("FocusFrame");
        _frame.AddComponent<RectTransform>().Stretch(-4, -4, -4, -4);
        var colour = Widgets.AccentColor;
        (AnchorPreset, float, float)[] bars = [(AnchorPreset.StretchTop, 0, 3), (AnchorPreset.StretchBottom, 0, 3), (AnchorPreset.StretchLeft, 3, 0), (AnchorPreset.StretchRight, 3, 0)];
        foreach (var (preset, w, h) in bars)
        {
            var bar = Widgets.Image(_frame, "Bar", null, colour);
            bar.RaycastTarget = false;
            bar.Rect.Place(preset, 0, 0, w, h);
        }
        return _frame;
    }
}
