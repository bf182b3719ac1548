namespace Jalur.Platform.Ui;

/// <summary>Called on a component of the element (or its nearest ancestor that has one) when the pointer moves onto this element.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}
