namespace Jalur.Platform.Ui;

/// <summary>Called on a component of the element (or its nearest ancestor that has one) when a pressed pointer has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}
