namespace Jalur.Platform.Ui;

/// <summary>Called on a component of the element (or its nearest ancestor that has one) when the wheel turns over this element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}
