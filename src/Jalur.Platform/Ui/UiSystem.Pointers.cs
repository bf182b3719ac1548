/*
 * Turns touches, or the mouse when there are none, into hover, press, drag, click and scroll
 * events on scene objects. ProcessPointers runs after Layout, since Raycast reads the nodes it
 * built, and passes each pointer to Step, which compares it with the PointerState kept under its
 * id. FindHandler picks the receiving object and Send calls its components. The drag target is
 * captured at the press and kept until release, so a drag goes on after leaving its element.
 */
using System.Numerics;

namespace Jalur.Platform.Ui;

public sealed partial class UiSystem
{
    private sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public bool Down, Seen, HasPosition, Eligible;
        public Vector2 Position;
        public SceneObject? DownTarget, ClickTarget, DragTarget, Hovered;
    }

    private readonly Dictionary<int, PointerState> _pointers = [];
    private readonly List<Component> _handlers = [];

    private void ProcessPointers()
    {
        var input = Engine.Input;
        foreach (var s in _pointers.Values) s.Seen = false;
        if (input.HasRealTouches)
        {
            foreach (var t in input.Touches)
            {
                Step(t.FingerId, input.PixelsToReference(t.Position), t.Phase != Input.TouchPhase.Ended);
            }
        }
        else
        {
            Step(0, input.MousePosition, input.GetMouseButton(0));
        }
        foreach (var (id, s) in _pointers)
        {
            // A held pointer that got no step this frame is released at its last position, so its
            // targets still get their up event. Its id already exists, so Step adds no entry
            // during this enumeration.
            if (!s.Seen && s.Down) Step(id, s.Position, false);
        }
        float wheel = input.MouseScrollDelta;
        if (wheel != 0 && float.IsFinite(wheel))
        {
            var hit = Raycast(input.MousePosition);
            var target = FindHandler<IScrollHandler>(hit);
            if (target is not null)
            {
                var e = new PointerEventData { PointerId = -1, Position = input.MousePosition, ScrollDelta = wheel, HoveredObject = hit };
                Send<IScrollHandler>(target, static (h, ev) => h.OnScroll(ev), e);
            }
        }
    }

    private void Step(int id, Vector2 pos, bool down)
    {
        if (!_pointers.TryGetValue(id, out var s)) _pointers[id] = s = new PointerState();
        s.Seen = true;
        var d = s.Data;
        d.PointerId = id;
        d.Delta = s.HasPosition ? pos - s.Position : Vector2.Zero;
        d.Position = pos;
        s.Position = pos;
        s.HasPosition = true;
        var hit = Raycast(pos);
        d.HoveredObject = hit;
        d.Reset();

        var enter = FindHandler<IPointerEnterHandler>(hit);
        // Compares handler objects, not raw hits, so moving between children of one hover handler
        // sends no exit and enter.
        if (enter != s.Hovered)
        {
            Send<IPointerExitHandler>(s.Hovered, static (h, e) => h.OnPointerExit(e), d);
            s.Hovered = enter;
            Send<IPointerEnterHandler>(enter, static (h, e) => h.OnPointerEnter(e), d);
        }

        if (down && !s.Down)
        {
            s.Down = true;
            s.Eligible = true;
            d.Dragging = false;
            d.PressPosition = pos;
            d.PressedObject = hit;
            // A press that lands outside any input field ends the current edit.
            if (FindHandler<InputField>(hit) is null) Focus(null);
            s.DownTarget = FindHandler<IPointerDownHandler>(hit);
            s.ClickTarget = FindHandler<IPointerClickHandler>(hit);
            s.DragTarget = FindHandler<IDragHandler>(hit);
            Send<IPointerDownHandler>(s.DownTarget, static (h, e) => h.OnPointerDown(e), d);
        }
        else if (down)
        {
            // Measured from the press point, not per frame, so slow drags count too: with a
            // threshold of 6, moving 3 across and 4 up (5) is not yet a drag, 6 and 8 (10) is.
            if (s.DragTarget is not null && !d.Dragging && Vector2.Distance(pos, d.PressPosition) >= DragThreshold)
            {
                d.Dragging = true;
                Send<IBeginDragHandler>(s.DragTarget, static (h, e) => h.OnBeginDrag(e), d);
            }
            if (d.Dragging && d.Delta != Vector2.Zero)
            {
                if (s.DownTarget is not null && s.DownTarget != s.DragTarget)
                {
                    // A drag that belongs to something else (a list being scrolled) cancels the press.
                    Send<IPointerUpHandler>(s.DownTarget, static (h, e) => h.OnPointerUp(e), d);
                    s.DownTarget = null;
                    s.Eligible = false;
                }
                Send<IDragHandler>(s.DragTarget, static (h, e) => h.OnDrag(e), d);
            }
        }
        else if (s.Down)
        {
            s.Down = false;
            Send<IPointerUpHandler>(s.DownTarget, static (h, e) => h.OnPointerUp(e), d);
            // Both ends resolve through FindHandler, so pressing a button's label and releasing on
            // its background still clicks. The click goes out before Dragging is cleared and
            // before the end-drag event.
            if (s.Eligible && s.ClickTarget is not null && FindHandler<IPointerClickHandler>(hit) == s.ClickTarget)
            {
                Send<IPointerClickHandler>(s.ClickTarget, static (h, e) => h.OnPointerClick(e), d);
            }
            if (d.Dragging) Send<IEndDragHandler>(s.DragTarget, static (h, e) => h.OnEndDrag(e), d);
            d.Dragging = false;
            s.DownTarget = s.ClickTarget = s.DragTarget = null;
        }
    }

    /// <summary>The first object from <paramref name="o"/> upwards with an enabled component of kind T.</summary>
    private SceneObject? FindHandler<T>(SceneObject? o) where T : class
    {
        for (var t = o?.Transform; t is not null; t = t.Parent)
        {
            // This list is shared by all lookups; that works because it is refilled for each
            // object and no event is sent while it is read.
            _handlers.Clear();
            t.SceneObject.GetComponents(_handlers);
            foreach (var c in _handlers)
            {
                if (c is T && c.IsActiveAndEnabled) return t.SceneObject;
            }
        }
        return null;
    }

    private void Send<T>(SceneObject? target, Action<T, PointerEventData> call, PointerEventData e) where T : class
    {
        if (target is null || target.IsDestroyed) return;
        // A list per call, because a handler may change the components or cause another Send
        // during the loop.
        var list = new List<Component>();
        target.GetComponents(list);
        foreach (var c in list)
        {
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            // Catching per component lets the remaining handlers and pointers carry on after one
            // throws.
            try { call(h, e); }
            catch (Exception ex) { Engine.Log.Error($"Interface event on '{target.Name}' failed: {ex}"); }
        }
    }
}
