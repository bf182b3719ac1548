using Jalur.Platform;
using Jalur.Platform.Input;
using Jalur.Platform.Ui;

namespace Jalur.Game.Passengers;

/// <summary>
/// Lets a context button (boarding, loading) answer a key as well as a click, and shows the key on the button.
/// It only acts while the button is shown: a hidden button's object is inactive and gets no frames.
/// </summary>
public sealed class ContextKey : Component
{
    public Key key = Key.F;
    public Button? button;

    /// <summary>Adds the key to a button and marks its label, e.g. "Naik [F]".</summary>
    public static ContextKey Attach(Button button, Key key = Key.F)
    {
        var k = button.SceneObject.GetComponent<ContextKey>() ?? button.SceneObject.AddComponent<ContextKey>();
        k.button = button;
        k.key = key;
        k.MarkLabel();
        return k;
    }

    protected override void Start()
    {
        button ??= GetComponent<Button>();
        MarkLabel();
    }

    protected override void Update()
    {
        if (button is not null && Engine.Input.GetKeyDown(key)) button.Press();
    }

    private void MarkLabel()
    {
        if (button is null || button.SceneObject.GetComponentInChildren<Text>(includeInactive: true) is not { } label) return;
        string mark = $" [{key}]";
        if (!label.Value.EndsWith(mark, StringComparison.Ordinal)) label.Value += mark;
    }
}
