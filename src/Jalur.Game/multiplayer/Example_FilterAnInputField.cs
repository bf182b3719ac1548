using Jalur.Platform;
using Jalur.Platform.Input;
using Jalur.Platform.Ui;

namespace Jalur.Game.Multiplayer;

/// <summary>Filters an input field's text while Return is held (the room-name box before it is submitted).</summary>
public sealed class Example_FilterAnInputField : Component
{
    public InputField? textToFilter;
    public Censor? censor;

    protected override void Update()
    {
        if (textToFilter is null || censor is null) return;
        if (!Engine.Input.GetKey(Key.Enter) && !Engine.Input.GetKey(Key.KeypadEnter)) return;
        string filtered = censor.CensorText(textToFilter.Text);
        if (filtered != textToFilter.Text) textToFilter.Text = filtered;
    }
}
