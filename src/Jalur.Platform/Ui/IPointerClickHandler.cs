namespace Jalur.Platform.Ui;

/// <summary>Called on a component of the element (or its nearest ancestor that has one) when the pointer went down and up on this element without dragging elsewhere.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}
