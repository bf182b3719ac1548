namespace Jalur.Platform.Ui;

/// <summary>Called on a component of the element (or its nearest ancestor that has one) when a dragging pointer is lifted.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}
