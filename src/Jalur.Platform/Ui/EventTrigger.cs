/*
 * Turns pointer callbacks into calls to delegates kept in one list. Each interface method passes
 * its event on to Fire with the matching type, and Fire runs the handlers registered for that
 * type.
 */
namespace Jalur.Platform.Ui;

/// <summary>
/// Relays pointer events on its element to handlers registered in code, in the order they were added
/// (the steering wheel listens for press, drag and drag end here).
/// </summary>
public sealed class EventTrigger : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Duplicates are kept, so a handler added twice for a type runs twice per event.
    /// </summary>
    private readonly List<(EventTriggerType Type, Action<PointerEventData> Handler)> _entries = [];

    public void AddListener(EventTriggerType type, Action<PointerEventData> handler) => _entries.Add((type, handler));

    public void RemoveAllListeners() => _entries.Clear();

    public void OnPointerDown(PointerEventData e) => Fire(EventTriggerType.PointerDown, e);

    public void OnPointerUp(PointerEventData e) => Fire(EventTriggerType.PointerUp, e);

    public void OnPointerClick(PointerEventData e) => Fire(EventTriggerType.PointerClick, e);

    public void OnPointerEnter(PointerEventData e) => Fire(EventTriggerType.PointerEnter, e);

    public void OnPointerExit(PointerEventData e) => Fire(EventTriggerType.PointerExit, e);

    public void OnBeginDrag(PointerEventData e) => Fire(EventTriggerType.BeginDrag, e);

    public void OnDrag(PointerEventData e) => Fire(EventTriggerType.Drag, e);

    public void OnEndDrag(PointerEventData e) => Fire(EventTriggerType.EndDrag, e);

    public void OnScroll(PointerEventData e) => Fire(EventTriggerType.Scroll, e);

    private void Fire(EventTriggerType type, PointerEventData e)
    {
        // Looping over a copy lets a handler add or clear listeners without breaking the loop;
        // such changes count from the next event.
        foreach (var (t, h) in _entries.ToArray())
        {
            if (t != type) continue;
            // Caught per handler, so one that throws is logged and the later ones still run.
            try { h(e); }
            catch (Exception ex) { Engine.Log.Error($"Event handler on '{SceneObject.Name}' failed: {ex}"); }
        }
    }
}
