namespace Jalur.Platform.Ui;

/// <summary>
/// A pressable control. <see cref="OnClick"/> runs when a pointer goes down and up on it; <see cref="OnDown"/> and
/// <see cref="OnUp"/> run on press and release, for hold-to-act controls (horn, pedals).
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();
    public UiEvent OnDown { get; } = new();
    public UiEvent OnUp { get; } = new();

    private bool _held;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable || _held) return;
        _held = true;
        OnDown.Invoke(Engine.Log, SceneObject.Name);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        Release();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable) OnClick.Invoke(Engine.Log, SceneObject.Name);
    }

    /// <summary>Presses the button from code, as a click does.</summary>
    public void Press()
    {
        if (IsInteractable) OnClick.Invoke(Engine.Log, SceneObject.Name);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // A hold must always be followed by its release, or a horn keeps sounding.
        Release();
    }

    private void Release()
    {
        if (!_held) return;
        _held = false;
        OnUp.Invoke(Engine.Log, SceneObject.Name);
    }
}
