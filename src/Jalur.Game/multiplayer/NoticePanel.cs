using System.Numerics;
using Jalur.Game.Account;
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Multiplayer;

/// <summary>A centred panel with one sentence and an OK button: how every failure is told to the player.</summary>
public sealed class NoticePanel : Component
{
    public Text? Message { get; set; }

    /// <summary>The sentence now shown; empty when hidden.</summary>
    public string Shown => SceneObject.ActiveSelf && Message is not null ? Message.Value : "";

    public void Show(string sentence)
    {
        if (Message is not null) Message.Value = OuterText.Clean(sentence, OuterText.MessageLength);
        SceneObject.SetActive(true);
        Engine.Log.Info($"Notice: {sentence}");
    }

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Builds a hidden notice over the rest of <paramref name="parent"/>.</summary>
    public static NoticePanel Build(SceneObject parent, string name = "Notice")
    {
        var cover = Widgets.Panel(parent, name, new Color(0, 0, 0, 0.55f));
        var box = Widgets.Panel(cover.SceneObject, "Box");
        box.Rect.Place(AnchorPreset.Center, 0, 0, 560, 220);
        var text = Widgets.Text(box.SceneObject, "Message", "", 24f);
        text.Rect.Place(AnchorPreset.Center, 0, 30, 520, 120);
        var panel = cover.SceneObject.AddComponent<NoticePanel>();
        panel.Message = text;
        var ok = Widgets.Button(box.SceneObject, "OK", "OK", panel.Hide);
        ok.Rect.Place(AnchorPreset.Center, 0, -65, 160, 50);
        cover.SceneObject.SetActive(false);
        return panel;
    }
}
