namespace Jalur.Platform.Ui;

/// <summary>Called on a component of the element (or its nearest ancestor that has one) when the pointer goes down on this element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}
