namespace Jalur.Platform.Ui;

/// <summary>Called on a component of the element (or its nearest ancestor that has one) when a dragging pointer moved this frame.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}
