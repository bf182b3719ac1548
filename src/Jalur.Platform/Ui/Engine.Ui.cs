namespace Jalur.Platform;

public sealed partial class Engine
{
    private global::Jalur.Platform.Ui.UiSystem? _ui;

    /// <summary>
    /// The interface: canvases, pointer routing, focus, "is the pointer over the interface". Created on first use
    /// (a canvas being enabled does it); hosts touch it once before the first frame.
    /// </summary>
    public global::Jalur.Platform.Ui.UiSystem Ui
    {
        get
        {
            if (_ui is null)
            {
                _ = Input;
                _ui = AddSystem(new global::Jalur.Platform.Ui.UiSystem());
                _ui.AttachToWindow();
            }
            return _ui;
        }
    }
}
