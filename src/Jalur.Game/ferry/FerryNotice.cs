using Jalur.Game.Cockpit;
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Ferry;

/// <summary>
/// A line under the cockpit's context buttons while the player's bus is aboard: when the ferry sails, and
/// while it sails, when it arrives.
/// </summary>
public sealed class FerryNotice : Component
{
    public FerryVoyage? Voyage;
    public Text? Line;
    public SceneObject? Box;

    private readonly Multiplayer.LocalBusLink _local = new();

    protected override void OnEnable() => _local.Attach(Engine);

    protected override void OnDisable() => _local.Detach();

    protected override void LateUpdate()
    {
        if (Voyage is null || Line is null) return;
        var bus = _local.Bus;
        bool aboard = bus is not null && !Voyage.SceneObject.IsDestroyed && bus.Transform.IsChildOf(Voyage.Transform);
        string text = !aboard ? "" : Voyage.Sailing
            ? $"Crossing the strait: arriving in {MathF.Ceiling(Voyage.LegLeft):0} s"
            : $"Aboard the ferry: it sails in {MathF.Ceiling(Voyage.LegLeft):0} s";
        bool show = text.Length > 0;
        var box = Box ?? Line.SceneObject;
        if (box.ActiveSelf != show) box.SetActive(show);
        if (show && Line.Value != text) Line.Value = text;
    }

    /// <summary>The line on a canvas of its own, hidden until the bus boards.</summary>
    public static FerryNotice Build(Engine engine, FerryVoyage voyage)
    {
        var canvas = Widgets.Canvas(engine, "FerryCanvas", 5).SceneObject;
        var notice = canvas.AddComponent<FerryNotice>();
        var box = Widgets.Panel(canvas, "FerryNotice", new Color(0.05f, 0.08f, 0.12f, 0.7f));
        box.Rect.Place(AnchorPreset.TopCenter, 0, -180, 460, 40);
        var line = Widgets.Text(box.SceneObject, "Line", "", 20f);
        line.Rect.Stretch(8, 2, 8, 2);
        box.SceneObject.SetActive(false);
        notice.Voyage = voyage;
        notice.Line = line;
        notice.Box = box.SceneObject;
        return notice;
    }
}
