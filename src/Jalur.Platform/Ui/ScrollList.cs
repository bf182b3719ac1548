using System.Numerics;

namespace Jalur.Platform.Ui;

/// <summary>
/// A clipped viewport over <see cref="Content"/>, scrolled by the mouse wheel and by dragging. The content is
/// pinned to the viewport's top; its children are laid out downwards (negative y) and the scroll range follows
/// their extent. Presses on buttons in the list still click unless the pointer dragged.
/// </summary>
public sealed class ScrollList : Component, IScrollHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private float _extent;

    /// <summary>The scrolled child; made to stretch across the top of the viewport when assigned.</summary>
    public RectTransform? Content { get; set; }

    public RectTransform Rect => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Reference units scrolled per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public bool Vertical { get; set; } = true;

    /// <summary>Units the content is scrolled down from its top (0 shows the first rows).</summary>
    public float ScrollOffset
    {
        get => Content is null ? 0f : Content.AnchoredPosition.Y;
        set
        {
            if (Content is null) return;
            Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, MaxOffset));
        }
    }

    /// <summary>Height of the content's rows, as of the last interface pass.</summary>
    public float ContentHeight => _extent;

    public float MaxOffset
    {
        get
        {
            var rt = SceneObject.GetComponent<RectTransform>();
            float view = rt?.Size.Y ?? 0f;
            return MathF.Max(0f, _extent - view);
        }
    }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => MaxOffset <= 0 ? 1f : 1f - ScrollOffset / MaxOffset;
        set => ScrollOffset = (1f - Math.Clamp(value, 0f, 1f)) * MaxOffset;
    }

    public void OnScroll(PointerEventData e)
    {
        if (Vertical) ScrollOffset -= e.ScrollDelta * ScrollSensitivity;
        e.Use();
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (Vertical) ScrollOffset += e.Delta.Y;
    }

    public void OnEndDrag(PointerEventData e) { }

    /// <summary>Measures the rows and clamps the offset; run by the interface pass before the content is laid out.</summary>
    internal void Refresh()
    {
        if (Content is null || Content.IsDestroyed) return;
        Content.AnchorMin = new Vector2(0, 1);
        Content.AnchorMax = new Vector2(1, 1);
        Content.Pivot = new Vector2(0, 1);
        float minY = 0f;
        var t = Content.Transform;
        var contentRect = Content.LocalRect;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.SceneObject.ActiveSelf) continue;
            var (m, r) = UiLayout.Child(child, child.SceneObject.GetComponent<RectTransform>(), Matrix3x2.Identity, contentRect);
            minY = MathF.Min(minY, Vector2.Transform(r.Min, m).Y);
            minY = MathF.Min(minY, Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m).Y);
        }
        _extent = -minY;
        ScrollOffset = ScrollOffset;
    }
}
