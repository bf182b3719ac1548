using System.Numerics;
using Jalur.Game.Multiplayer;
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Lobby;

/// <summary>
/// The "RoomGUI" row template: children 0 number, 1 name, 2 the join badge, 3 players. The whole row is the
/// button; it spans the list with its bottom edge on the row's local y.
/// </summary>
public static class RoomRow
{
    public const string ResourcePath = "RoomGUI";
    public const float Height = 58f;

    public static void Register(Engine engine) => engine.Resources.Register(ResourcePath, (object)new Func<Engine, SceneObject>(Build));

    /// <summary>A fresh row from the resources' template; null when the template is missing.</summary>
    public static SceneObject? Create(Engine engine) => engine.Resources.Load<Func<Engine, SceneObject>>(ResourcePath)?.Invoke(engine);

    private static SceneObject Build(Engine engine)
    {
        var root = engine.CreateObject(ResourcePath);
        var rect = root.AddComponent<RectTransform>();
        // Across the list, 20 units in from each side (the row's local x is its left inset).
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(-40, Height);
        var bg = root.AddComponent<Image>();
        bg.Color = new Color(0.16f, 0.2f, 0.27f, 0.95f);
        var button = root.AddComponent<Button>();
        var joiner = root.AddComponent<RoomJoiner>();
        button.OnClick.AddListener(joiner.Join);

        var number = Widgets.Text(root, "Number", "", 24f, TextAnchor.MiddleLeft, Widgets.AccentColor);
        number.Rect.Place(AnchorPreset.MiddleLeft, 16, 0, 60, 40);
        var name = Widgets.Text(root, "Name", "", 24f, TextAnchor.MiddleLeft);
        name.Wrap = false;
        name.Rect.Place(AnchorPreset.MiddleLeft, 76, 0, 330, 40);
        root.AddComponent<Censor>();
        root.AddComponent<SensorRoom>().NamaRoom = name;
        var badge = Widgets.Image(root, "Join", null, Widgets.ButtonColor);
        badge.RaycastTarget = false;
        badge.Rect.Place(AnchorPreset.MiddleRight, -12, 0, 100, 40);
        var join = Widgets.Text(badge.SceneObject, "Label", "JOIN", 20f);
        join.Rect.Stretch();
        var players = Widgets.Text(root, "Players", "", 22f, TextAnchor.MiddleRight, new Color(0.8f, 0.85f, 0.9f));
        players.Rect.Place(AnchorPreset.MiddleRight, -124, 0, 100, 40);
        return root;
    }
}
