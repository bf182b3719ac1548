/*
 * Keeps an on/off state and mirrors it into the Enabled flag of an optional graphic. Clicks go
 * through the IsOn setter, which updates the graphic before raising OnValueChanged, so handlers
 * see both already switched.
 */
namespace Jalur.Platform.Ui;

/// <summary>An on/off control; a click flips it. <see cref="Graphic"/> (the check mark) is shown only while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _graphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            Sync();
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            // Assigning the current state raises no event, which also stops handlers that write
            // the same value back from recursing.
            if (_isOn == value) return;
            _isOn = value;
            Sync();
            OnValueChanged.Invoke(Engine.Log, SceneObject.Name, value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Sync();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable) IsOn = !IsOn;
    }

    private void Sync()
    {
        if (_graphic is not null && !_graphic.IsDestroyed) _graphic.Enabled = _isOn;
    }
}
