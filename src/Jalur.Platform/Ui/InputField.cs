/*
 * Edits one line of text by combining a TextEditState, which holds text, caret and selection
 * anchor, with pointer, keyboard and drawing hooks. Focus is held by Engine.Ui rather than by the
 * field, so IsFocused is a comparison and focus changes go through Engine.Ui.Focus. Pointer
 * handlers turn a position into a caret index, ProcessKeyboard applies a frame's keys, and
 * DrawOver paints the result. Drawing also updates the horizontal scroll, which the pointer
 * handlers read to find the character under the pointer.
 */
using System.Numerics;
using Jalur.Platform.Input;

namespace Jalur.Platform.Ui;

/// <summary>
/// A single-line text box. A press focuses it and places the caret; dragging selects. While focused it takes typed
/// text, Backspace/Delete, arrows (Shift selects, Ctrl by word), Home/End, Ctrl+A/C/X/V; Enter submits
/// (<see cref="OnSubmit"/>, then <see cref="OnEndEdit"/>), Escape or a press elsewhere ends editing.
/// Put an <see cref="Image"/> on the same object for its background.
/// </summary>
public sealed class InputField : Selectable, IDragHandler, IUiCustomDraw
{
    private readonly TextEditState _edit = new();
    /// <summary>
    /// How far the text is shifted left, in the units of the measured widths; DrawOver keeps the
    /// caret in view with it and IndexAt adds it back.
    /// </summary>
    private float _scroll;
    /// <summary>
    /// Moment the caret's blink is counted from; set on focus and on each frame whose keys change
    /// the text.
    /// </summary>
    private float _focusedAt;

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnSubmit { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => _edit.Text;
        set
        {
            // Compares the stored text before and after, not the value passed in, so the event
            // follows what the edit state really kept. Setting the text it already holds raises
            // nothing, which lets a handler write the same text back without looping.
            string before = _edit.Text;
            _edit.SetText(value ?? "");
            if (before != _edit.Text) Changed();
        }
    }

    /// <summary>Longest text accepted; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _edit.MaxLength;
        set => _edit.MaxLength = value;
    }

    public string Placeholder { get; set; } = "";
    public bool Password { get; set; }
    public float FontSize { get; set; } = 24f;
    public float Padding { get; set; } = 8f;
    public Color TextColor { get; set; } = Color.Black;
    public Color PlaceholderColor { get; set; } = new(0.45f, 0.45f, 0.45f);
    public Color SelectionColor { get; set; } = new(0.55f, 0.7f, 1f, 0.6f);
    public Color CaretColor { get; set; } = Color.Black;

    public bool IsFocused => Engine.Ui.Focused == this;
    public int CaretPosition => _edit.Caret;
    public int SelectionAnchor => _edit.Anchor;
    public string SelectedText => _edit.SelectedText;

    /// <summary>The editing state, for callers that move the caret or select in code.</summary>
    public TextEditState Editor => _edit;

    public void ActivateInputField() => Engine.Ui.Focus(this);

    public void DeactivateInputField()
    {
        // Without this check, disabling an unfocused field would take the focus away from
        // whichever field has it.
        if (IsFocused) Engine.Ui.Focus(null);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable) return;
        Engine.Ui.Focus(this);
        // With Shift held the press extends the selection from the existing anchor; otherwise it
        // starts afresh at the pressed index.
        _edit.SetCaret(IndexAt(e.Position), Engine.Input.Shift);
    }

    public void OnDrag(PointerEventData e)
    {
        // Extending keeps the anchor set by the press. The focus check ignores drags on a field
        // that refused the press or whose editing has since ended.
        if (IsFocused) _edit.SetCaret(IndexAt(e.Position), extend: true);
    }

    internal void OnFocus(float time)
    {
        _focusedAt = time;
    }

    internal void Unfocused() => OnEndEdit.Invoke(Engine.Log, SceneObject.Name, Text);

    /// <summary>Applies this frame's keys and typed text; called by the interface system for the focused field.</summary>
    internal void ProcessKeyboard(Input.Input input)
    {
        // A field that became non-interactable while focused gives up focus before any of this
        // frame's keys reach it.
        if (!IsInteractable)
        {
            DeactivateInputField();
            return;
        }
        // Collects all edits of the frame so OnValueChanged runs at most once here. The edits use
        // |=, which still runs its right side when changed is already true; a short-circuiting ||
        // would skip them.
        bool changed = false;
        bool submit = false, escape = false;
        // Shortcuts first, then the typed text, then the editing keys: the press and character queues carry no
        // common order, and this one keeps "type, then correct" and "select all, then type" right within a frame.
        foreach (var p in input.KeyPresses)
        {
            if (!p.Control) continue;
            switch (p.Key)
            {
                case Key.A: _edit.SelectAll(); break;
                // A password is never copied to the clipboard from here, and Ctrl+X on one neither
                // copies nor deletes.
                case Key.C when _edit.HasSelection && !Password: input.ClipboardText = _edit.SelectedText; break;
                case Key.X when _edit.HasSelection && !Password:
                    // Copied before the deletion, which removes the selection being read.
                    input.ClipboardText = _edit.SelectedText;
                    changed |= _edit.DeleteSelection();
                    break;
                case Key.V: changed |= _edit.Insert(input.ClipboardText); break;
            }
        }
        // While Ctrl is down typed characters are dropped, so a shortcut does not also insert its
        // letter.
        if (!input.Control)
        {
            foreach (char c in input.TypedText) changed |= _edit.Insert(c.ToString());
        }
        foreach (var p in input.KeyPresses)
        {
            changed |= Edit(p.Key, p.Shift, p.Control);
            submit |= p.Key is Key.Enter or Key.KeypadEnter;
            escape |= p.Key == Key.Escape;
        }
        // A held key repeats once its first press has passed.
        foreach (var k in Repeating)
        {
            // On the frame a key goes down it was already handled from KeyPresses; taking it here
            // too would apply it twice.
            if (input.GetKeyDown(k) || !input.GetKeyRepeat(k)) continue;
            changed |= Edit(k, input.Shift, input.Control);
        }
        if (changed)
        {
            // Restarts the blink so the caret shows right after typing.
            _focusedAt = input.Time;
            Changed();
        }
        // Runs after the change event, so submit handlers get the text including this frame's
        // typing. Enter wins if Escape came in the same frame.
        if (submit)
        {
            OnSubmit.Invoke(Engine.Log, SceneObject.Name, Text);
            DeactivateInputField();
        }
        else if (escape)
        {
            // Records the frame in which the field used Escape, so other code can tell that this
            // press is spent. The text typed so far is kept.
            Engine.Ui.EscapeUsedFrame = Engine.Time.FrameCount;
            DeactivateInputField();
        }
    }

    private static readonly Key[] Repeating = [Key.Backspace, Key.Delete, Key.LeftArrow, Key.RightArrow];

    // One editing key; true when the text changed.
    private bool Edit(Key key, bool shift, bool ctrl)
    {
        switch (key)
        {
            case Key.Backspace: return _edit.Backspace(ctrl);
            case Key.Delete: return _edit.Delete(ctrl);
            // Moving only affects caret and selection, so it reports false and raises no change
            // event.
            case Key.LeftArrow: _edit.MoveLeft(shift, ctrl); return false;
            case Key.RightArrow: _edit.MoveRight(shift, ctrl); return false;
            case Key.Home: _edit.Home(shift); return false;
            case Key.End: _edit.End(shift); return false;
            default: return false;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // A disabled field must not stay the target of the keyboard.
        DeactivateInputField();
    }

    private void Changed() => OnValueChanged.Invoke(Engine.Log, SceneObject.Name, _edit.Text);

    /// <summary>
    /// One star per character keeps the length equal, so caret and selection indices fit both
    /// strings.
    /// </summary>
    private string Shown => Password ? new string('*', _edit.Text.Length) : _edit.Text;

    private int IndexAt(Vector2 canvasPoint)
    {
        var m = Engine.Ui.TextMeasurer;
        // Distance from the start of the text, scrolled part included: with the rectangle's left
        // at -100, padding 8, scroll 30 and a local x of -52, it is -52 + 92 + 30 = 70.
        float x = Rect.CanvasToLocal(canvasPoint).X - (Rect.LocalRect.X + Padding) + _scroll;
        string s = Shown;
        int best = 0;
        float bestD = float.MaxValue;
        // Tests each gap between characters, including the one after the last, by measuring the
        // prefix before it. For x = 70 and gaps at 60 and 72 the second wins; a tie keeps the
        // earlier index, and empty text gives 0.
        for (int i = 0; i <= s.Length; i++)
        {
            float d = MathF.Abs(m.Width(s.AsSpan(0, i), FontSize) - x);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    void IUiCustomDraw.DrawOver(IUiPainter painter, in Matrix3x2 toCanvas, UiRect rect, float alpha)
    {
        var m = painter.Text;
        string s = Shown;
        var inner = new UiRect(rect.X + Padding, rect.Y, MathF.Max(0, rect.Width - 2 * Padding), rect.Height);
        float caretX = m.Width(s.AsSpan(0, _edit.Caret), FontSize);
        // Scrolls only when the caret leaves the visible width. With width 100 and scroll 0, a
        // caret at 130 sets scroll to 30; moving it back to 20 then sets scroll to 20, placing it
        // at the left edge.
        if (caretX - _scroll > inner.Width) _scroll = caretX - inner.Width;
        if (caretX - _scroll < 0) _scroll = caretX;
        float y = inner.Y + (inner.Height - FontSize) / 2;
        var clip = CanvasBounds(toCanvas, inner);
        // Both branches below must reach PopClip; an early return between them would leave the
        // clip in force for later drawing.
        painter.PushClip(clip);
        bool focused = IsFocused;
        if (s.Length == 0 && !focused)
        {
            painter.DrawText(Placeholder, toCanvas, new Vector2(inner.X, y), FontSize, PlaceholderColor * new Color(1, 1, 1, alpha));
        }
        else
        {
            if (focused && _edit.HasSelection)
            {
                // The selection is painted before the text so that the letters stay on top of it.
                float x0 = m.Width(s.AsSpan(0, _edit.SelectionStart), FontSize) - _scroll;
                float x1 = m.Width(s.AsSpan(0, _edit.SelectionEnd), FontSize) - _scroll;
                Box(painter, toCanvas, new UiRect(inner.X + x0, y, x1 - x0, FontSize), SelectionColor * new Color(1, 1, 1, alpha));
            }
            painter.DrawText(s, toCanvas, new Vector2(inner.X - _scroll, y), FontSize, TextColor * new Color(1, 1, 1, alpha));
            // Half-second phases, shown on even ones: 0.3 s gives 0 (on), 0.7 s gives 1 (off), 1.2
            // s gives 2 (on).
            bool blinkOn = ((int)((Engine.Time.UnscaledTime - _focusedAt) / 0.5f) & 1) == 0;
            if (focused && blinkOn && !_edit.HasSelection)
            {
                Box(painter, toCanvas, new UiRect(inner.X + caretX - _scroll, y, 2f, FontSize), CaretColor * new Color(1, 1, 1, alpha));
            }
        }
        painter.PopClip();
    }

    private static void Box(IUiPainter painter, in Matrix3x2 m, UiRect r, Color c)
    {
        // Corners go round from the lower left, in the same order as the texture coordinates
        // below, whose v grows downwards.
        Span<Vector2> p = [Vector2.Transform(r.Min, m), Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m),
            Vector2.Transform(r.Max, m), Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m)];
        Span<Vector2> uv = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];
        painter.Polygon(null, p, uv, c);
    }

    private static UiRect CanvasBounds(in Matrix3x2 m, UiRect r)
    {
        // The clip is an upright rectangle, so all four corners are needed: under rotation any of
        // them can be the outermost. A rotated field therefore gets a clip larger than its inner
        // area.
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
        var d = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
