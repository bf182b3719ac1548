namespace Jalur.Platform.Ui;

/// <summary>The pointer events an <see cref="EventTrigger"/> relays.</summary>
public enum EventTriggerType
{
    PointerDown, PointerUp, PointerClick, PointerEnter, PointerExit, BeginDrag, Drag, EndDrag, Scroll,
}
