namespace Jalur.Platform.Ui;

/// <summary>Called on a component of the element (or its nearest ancestor that has one) when the pointer leaves this element.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}
