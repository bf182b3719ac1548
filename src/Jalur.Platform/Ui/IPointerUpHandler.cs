namespace Jalur.Platform.Ui;

/// <summary>Called on a component of the element (or its nearest ancestor that has one) when the pointer that went down on this element is lifted.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}
