namespace Jalur.Platform.Ui;

/// <summary>
/// Base of controls the player presses: tracks hover and press, and tints its target graphic by state
/// (normal, highlighted, pressed, disabled). Not interactable when switched off or under a non-interactable group.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? _target;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _target ?? SceneObject.GetComponent<Graphic>();
        set => _target = value;
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor { get; set; } = new(0.72f, 0.72f, 0.72f);
    public Color DisabledColor { get; set; } = new(0.72f, 0.72f, 0.72f, 0.5f);

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    /// <summary>Chosen by keyboard or game-pad navigation (<see cref="FocusNavigator"/>); drawn as highlighted.</summary>
    public bool HasNavigationFocus { get; internal set; }

    /// <summary>Interactable here and in every enclosing group, as of the last interface pass.</summary>
    public bool IsInteractable => Interactable && GroupInteractable && IsActiveAndEnabled;

    public RectTransform Rect => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    internal bool GroupInteractable { get; set; } = true;

    internal void UpdateTint()
    {
        var g = TargetGraphic;
        if (g is null) return;
        g.StateTint = !IsInteractable ? DisabledColor : IsPressed ? PressedColor : IsHovered || HasNavigationFocus ? HighlightedColor : NormalColor;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.PointerId <= 0) IsPressed = IsInteractable;
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (e.PointerId <= 0) IsPressed = false;
    }

    public virtual void OnPointerEnter(PointerEventData e) => IsHovered = true;

    public virtual void OnPointerExit(PointerEventData e) => IsHovered = false;

    protected override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        HasNavigationFocus = false;
    }
}
