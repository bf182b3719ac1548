/*
 * Lays out the chat widgets in code and hands them to a new ChatGui, which Build returns. Build
 * makes the tab row but leaves it empty: Tab makes one toggle at a time, under whatever parent its
 * caller passes. Nothing is kept here between calls, so each Build makes another panel and another
 * ChatGui.
 */
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Multiplayer;

/// <summary>
/// Builds the room chat's panel in the bottom-left corner (channel tabs, lines, the input row) and the
/// <see cref="ChatGui"/> that drives it.
/// </summary>
public static class ChatScreen
{
    /// <summary>
    /// Offsets inside the panel are fixed numbers while the children's sizes derive from Width and
    /// Height, so a new size stretches the lines area and leaves the top and bottom strips as they
    /// are.
    /// </summary>
    public const float X = 10, Y = 80, Width = 410, Height = 210;
    private static readonly Color Backdrop = new(0.03f, 0.05f, 0.09f, 0.55f);
    private static readonly Color Muted = new(0.7f, 0.75f, 0.82f);

    public static ChatGui Build(SceneObject parent)
    {
        var engine = parent.Engine;
        var box = Widgets.Image(parent, "ChatPanel", null, Backdrop);
        box.RaycastTarget = false;
        box.Rect.Place(AnchorPreset.BottomLeft, X, Y, Width, Height);
        var group = box.SceneObject.AddComponent<CanvasGroup>();

        var tabs = Widgets.Element(box.SceneObject, "Channels").Place(AnchorPreset.TopLeft, 6, -4, Width - 110, 24);
        var state = Widgets.Text(box.SceneObject, "StateText", "", 14f, TextAnchor.MiddleRight, Muted);
        state.Rect.Place(AnchorPreset.TopRight, -8, -4, 100, 24);
        var connecting = Widgets.Text(box.SceneObject, "ConnectingLabel", "Connecting to chat…", 16f, TextAnchor.MiddleLeft, Muted);
        connecting.Rect.Place(AnchorPreset.TopLeft, 8, -32, Width - 16, 24);
        connecting.SceneObject.SetActive(false);

        // Height - 76 keeps 44 units below for the input row (6 + 34, and a gap of 4) and 32 above
        // for the tabs: 210 - 76 = 134, so the lines span 44 to 178.
        var lines = Widgets.Element(box.SceneObject, "Lines").Place(AnchorPreset.BottomLeft, 8, 44, Width - 16, Height - 76);
        var feed = lines.SceneObject.AddComponent<ChatFeed>();
        feed.censor = lines.SceneObject.AddComponent<Censor>();

        var hint = Widgets.Text(box.SceneObject, "Hint", "Enter: chat   Esc: close", 14f, TextAnchor.MiddleLeft, Muted);
        hint.Rect.Place(AnchorPreset.BottomLeft, 10, 8, Width - 20, 28);
        // The row covers the same bottom strip as the hint, so ChatGui receives both objects to
        // switch.
        var row = Widgets.Element(box.SceneObject, "InputRow").Place(AnchorPreset.BottomLeft, 6, 6, Width - 12, 34);
        var field = Widgets.InputField(row.SceneObject, "InputFieldChat", "Message, or \\msg name text");
        field.FontSize = 18f;
        field.Rect.Place(AnchorPreset.BottomLeft, 0, 0, Width - 84, 34);
        // Created before the send button, whose click handler is a method of this instance.
        var chat = engine.CreateObject("ChatGui").AddComponent<ChatGui>();
        var send = Widgets.Button(row.SceneObject, "ButtonSend", "Send", chat.OnClickSend, 18f);
        send.Rect.Place(AnchorPreset.BottomRight, 0, 0, 66, 34);

        // AddComponent has already returned here, so code it runs inside ChatGui finds these
        // references unset.
        chat.ChatPanel = box.Rect;
        chat.Group = group;
        chat.Feed = feed;
        chat.ToggleRow = tabs.Transform;
        chat.StateText = state;
        chat.ConnectingLabel = connecting.SceneObject;
        chat.InputFieldChat = field;
        chat.InputRow = row.SceneObject;
        chat.Hint = hint.SceneObject;
        return chat;
    }

    /// <summary>A channel tab: its backdrop lights up while it is the shown channel.</summary>
    public static Toggle Tab(SceneObject parent, string label, Action<bool> onChanged)
    {
        // Gets no position here; placing the tab is left to the caller.
        var bg = Widgets.Image(parent, "Tab " + label, null, new Color(0.2f, 0.24f, 0.3f, 0.9f));
        var toggle = bg.SceneObject.AddComponent<Toggle>();
        var on = Widgets.Image(bg.SceneObject, "On", null, Widgets.ButtonColor);
        on.Rect.Stretch();
        on.RaycastTarget = false;
        var text = Widgets.Text(bg.SceneObject, "Label", label, 15f, TextAnchor.MiddleCenter);
        text.Wrap = false;
        text.Rect.Stretch(4, 0, 4, 0);
        toggle.TargetGraphic = bg;
        toggle.Graphic = on;
        // Added last, so nothing done to the toggle above reaches onChanged.
        toggle.OnValueChanged.AddListener(onChanged);
        return toggle;
    }
}
