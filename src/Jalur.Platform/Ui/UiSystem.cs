using System.Numerics;

namespace Jalur.Platform.Ui;

/// <summary>
/// Lays out every canvas, routes pointer events to elements and keys to the focused input field at the start of
/// each frame (right after input), and draws the canvases over the 3D view when there is a window.
/// Reach it as <c>engine.Ui</c>.
/// </summary>
public sealed partial class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<UiNode> _nodes = [];
    private readonly List<UiRect> _clips = [];
    private readonly List<Component> _scratch = [];
    private bool _sorted = true;

    public override int Order => -900;

    /// <summary>Text widths used for layout and caret placement; fixed metrics until a window font is loaded.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = FixedTextMetrics.Instance;

    /// <summary>The input field taking keys, if any.</summary>
    public InputField? Focused { get; private set; }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The frame in which something used Escape (an input field ending editing, a screen going back), so nothing else acts on it.</summary>
    public int EscapeUsedFrame { get; internal set; } = -1;

    /// <summary>Marks this frame's Escape as used, e.g. by a screen that went back one step.</summary>
    public void UseEscape() => EscapeUsedFrame = Engine.Time.FrameCount;

    /// <summary>Pointer movement (reference units) before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 6f;

    private UiOverlay? _overlay;

    /// <summary>With a window, hooks the canvases into the renderer's overlay pass.</summary>
    internal void AttachToWindow()
    {
        if (_overlay is not null || Engine.IsHeadless) return;
        _overlay = new UiOverlay(new RaylibUiPainter(Engine));
        Engine.Graphics.AddOverlay(_overlay);
    }

    public override void Dispose()
    {
        if (_overlay is not null)
        {
            Engine.Graphics.RemoveOverlay(_overlay);
            _overlay.Dispose();
            _overlay = null;
        }
        base.Dispose();
    }

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _sorted = false;
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void SortCanvases() => _sorted = false;

    /// <summary>Gives keyboard focus to a field (null clears it); the field that loses it ends its edit.</summary>
    public void Focus(InputField? field)
    {
        if (Focused == field) return;
        var old = Focused;
        Focused = field;
        if (old is not null && !old.IsDestroyed) old.Unfocused();
        field?.OnFocus(Engine.Input.Time);
    }

    public override void BeginFrame()
    {
        Layout();
        // Keys first: what was typed this frame went to the field focused while it was typed, even when a click
        // in the same frame moves the focus or presses a button that reads the field. With no field focused
        // before, a field the click focuses takes them.
        bool typed = KeysToFocused();
        ProcessPointers();
        if (!typed) KeysToFocused();
    }

    private bool KeysToFocused()
    {
        if (Focused is null) return false;
        if (Focused.IsDestroyed || !Focused.IsActiveAndEnabled)
        {
            Focus(null);
            return false;
        }
        Focused.ProcessKeyboard(Engine.Input);
        return true;
    }

    /// <summary>Opacity of the whole interface, over every canvas (0 hides it, e.g. for a clean screenshot). Read when the frame's layout is made.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Rebuilds the element list from the live hierarchy: positions, opacity, clipping and control states.</summary>
    internal void Layout()
    {
        if (!_sorted)
        {
            _canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
            _sorted = true;
        }
        _nodes.Clear();
        _clips.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            Walk(c.Transform, Matrix3x2.Identity, c.CanvasRect, Alpha, true, true, -1);
        }
    }

    private void Walk(Transform t, in Matrix3x2 m, UiRect rect, float alpha, bool interactable, bool blocks, int clip)
    {
        var so = t.SceneObject;
        if (!so.ActiveSelf || so.IsDestroyed) return;
        _scratch.Clear();
        so.GetComponents(_scratch);
        Graphic? graphic = null;
        ScrollList? scroll = null;
        foreach (var comp in _scratch)
        {
            switch (comp)
            {
                case CanvasGroup g when g.Enabled:
                    alpha *= g.Alpha;
                    interactable &= g.Interactable;
                    blocks &= g.BlocksRaycasts;
                    break;
                case Graphic gr when graphic is null && gr.Enabled:
                    graphic = gr;
                    break;
                case ScrollList sl when sl.Enabled:
                    scroll = sl;
                    break;
            }
        }
        foreach (var comp in _scratch)
        {
            if (comp is Selectable s)
            {
                s.GroupInteractable = interactable;
                s.UpdateTint();
            }
        }
        _nodes.Add(new UiNode(so, graphic, m, rect, alpha, blocks, clip));
        if (scroll is not null)
        {
            var box = Bounds(m, rect);
            _clips.Add(clip >= 0 ? _clips[clip].Intersect(box) : box);
            clip = _clips.Count - 1;
            scroll.Refresh();
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.SceneObject.ActiveSelf) continue;
            var (cm, cr) = UiLayout.Child(child, child.SceneObject.GetComponent<RectTransform>(), m, rect);
            Walk(child, cm, cr, alpha, interactable, blocks, clip);
        }
    }

    /// <summary>The top-most element catching pointers at a canvas point, or null.</summary>
    public SceneObject? Raycast(Vector2 canvasPoint)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            if (n.Graphic is null || !n.Graphic.RaycastTarget || !n.BlocksRaycasts) continue;
            if (n.Clip >= 0 && !_clips[n.Clip].Contains(canvasPoint)) continue;
            if (!Matrix3x2.Invert(n.ToCanvas, out var inv)) continue;
            if (n.Rect.Contains(Vector2.Transform(canvasPoint, inv))) return n.Object;
        }
        return null;
    }

    /// <summary>
    /// Whether a pointer is over an element that catches pointers: −1 the mouse, 0..2 the touch with that finger id
    /// (the left mouse button is touch 0). False for a finger that is not down.
    /// </summary>
    public bool IsPointerOverUi(int pointerId = -1)
    {
        var input = Engine.Input;
        if (pointerId < 0) return Raycast(input.MousePosition) is not null;
        return input.TryGetFinger(pointerId, out var t) && Raycast(input.PixelsToReference(t.Position)) is not null;
    }

    internal static UiRect Bounds(in Matrix3x2 m, UiRect r)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
        var d = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
