namespace Jalur.Platform.Ui;

/// <summary>
/// The root of an interface tree, covering the window in reference units. Canvases draw in ascending
/// <see cref="SortOrder"/> over the 3D view; pointer events go to the highest first.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            if (IsActiveAndEnabled) Engine.Ui.SortCanvases();
        }
    }

    /// <summary>The whole window in reference units.</summary>
    public UiRect CanvasRect
    {
        get
        {
            var s = Engine.Input.ReferenceScreenSize;
            return new UiRect(0, 0, s.X, s.Y);
        }
    }

    protected override void OnEnable() => Engine.Ui.Register(this);

    protected override void OnDisable() => Engine.Ui.Unregister(this);
}
