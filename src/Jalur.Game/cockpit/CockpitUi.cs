/*
 * Assembles the driving screen under one canvas and hands its live pieces to the objects that
 * drive them. Build creates a panel record, lets the helper methods add their sections and fill in
 * its handles, then uses those handles to set up MouseControls and the stored control set. That
 * makes the order binding: the sections come first, the groups next and the choice of set last.
 * Indicator lamps and place buttons go to the hub instead, through its public fields, so the hub
 * can change them without knowing the layout.
 */
using Jalur.Game.Cameras;
using Jalur.Game.Controls;
using Jalur.Game.Gauges;
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Cockpit;

/// <summary>
/// The driving interface: a compact driving panel (speed, gear, rpm, lamps, parking, doors) always; the
/// context buttons when a place applies; the mouse controls (wheel or steer buttons, pedals, a grid of
/// cockpit buttons) when a mouse control set is stored or the mouse is used. Built in code (this is the
/// scene's designer data) and wired to the hub and the camera; places come from <see cref="HudLayout"/>.
/// </summary>
public static partial class CockpitUi
{
    /// <summary>
    /// The tint each lamp starts with when the drive panel is built.
    /// </summary>
    public static readonly Color Dim = new(0.35f, 0.37f, 0.4f, 0.9f);

    /// <summary>Builds the panel under a new canvas; the hub's and camera's references are filled in.</summary>
    public static CockpitPanel Build(Engine engine, GameManager hub, CameraController? camera)
    {
        var sprites = CockpitSprites.For(engine);
        var canvas = Widgets.Canvas(engine, "CockpitCanvas", 40);
        var root = Widgets.Element(canvas.SceneObject, "DrivingPanel");
        root.Stretch();
        var panel = new CockpitPanel { Canvas = canvas, Root = root.SceneObject };

        // These calls fill the panel's handles, which are declared non-null but start out null;
        // the groups and ShowControlSet below dereference them, so each section must be built
        // before that.
        DrivePanel(root.SceneObject, sprites, hub, panel);
        ControlSets(root.SceneObject, sprites, panel);
        ButtonGrid(root.SceneObject, sprites, hub, camera, panel);
        PlaceButtons(root.SceneObject, hub);

        var looks = Widgets.Text(root.SceneObject, "CameraLooks", "Driver's seat  ·  C: next camera", 20, TextAnchor.MiddleCenter, new Color(1, 1, 1, 0.85f));
        Put(looks.Rect, HudLayout.CameraLooks);
        looks.SceneObject.SetActive(false);
        // The note starts hidden and the camera gets the object to show. Without a camera it is
        // still built but stays hidden.
        if (camera is not null) camera.CameraLooks = looks.SceneObject;

        var hint = Widgets.Text(root.SceneObject, "HelpHint", "F1  Keys", 16, TextAnchor.MiddleRight, new Color(1, 1, 1, 0.7f));
        hint.RaycastTarget = false;
        Put(hint.Rect, HudLayout.HelpHint);
        panel.Help = HelpOverlay.Build(canvas.SceneObject, DriveKeys.For(engine));

        var mouse = root.SceneObject.AddComponent<MouseControls>();
        mouse.Pedals = panel.PedalImages;
        // Wheel, buttons, tilt note, pedals, grid and both grid arrows each get a group of their
        // own, so MouseControls can treat them as one list. A new mouse-only section has to be
        // added here to be handled with the rest.
        mouse.Groups = [Group(panel.WheelSet), Group(panel.ButtonSet), Group(panel.TiltSet), Group(panel.Pedals), Group(panel.Grid), Group(panel.SideControl.ButtonUp!), Group(panel.SideControl.ButtonDown!)];
        panel.Mouse = mouse;
        // Runs last because it switches the three steering sets on or off. LobbyPicksSets is still
        // false on this new panel, so all three are decided here.
        panel.ShowControlSet(ControlMode.Stored(engine));
        return panel;
    }

    /// <summary>
    /// Turns a layout slot into a placement, which keeps screen coordinates for whole sections in
    /// HudLayout instead of at each call.
    /// </summary>
    internal static void Put(RectTransform rect, HudLayout.Slot s) => rect.Place(s.Preset, s.X, s.Y, s.Width, s.Height);

    /// <summary>
    /// Reuses a group that is already on the object and adds one otherwise, so calling it again
    /// does not stack a second component.
    /// </summary>
    private static CanvasGroup Group(SceneObject o) => o.GetComponent<CanvasGroup>() ?? o.AddComponent<CanvasGroup>();

    // Speed and gear as text with a small rev dial, the indicator, lamp, parking and door lamps.
    private static void DrivePanel(SceneObject root, CockpitSprites sprites, GameManager hub, CockpitPanel panel)
    {
        var bg = Widgets.Panel(root, "DrivePanel", new Color(0.06f, 0.08f, 0.11f, 0.72f));
        // The panel is display only, so its background lets the pointer through instead of
        // blocking clicks.
        bg.RaycastTarget = false;
        Put(bg.Rect, HudLayout.DrivePanel);
        var p = bg.SceneObject;

        var rev = Widgets.Image(p, "ComboGauge", sprites.Dial);
        rev.RaycastTarget = false;
        rev.Rect.Place(AnchorPreset.BottomLeft, 6, 6, 76, 76);
        var needle = Widgets.Image(rev.SceneObject, "Needle", sprites.Needle);
        needle.RaycastTarget = false;
        needle.Rect.Place(AnchorPreset.Center, 0, 0, 7, 54);
        var rpm = Widgets.Text(rev.SceneObject, "Rpm", "rpm", 11, TextAnchor.MiddleCenter, new Color(0.8f, 0.8f, 0.8f));
        rpm.Rect.Place(AnchorPreset.Center, 0, -22, 60, 14);

        var speed = Widgets.Text(p, "Speed", "0", 46, TextAnchor.MiddleRight);
        speed.Rect.Place(AnchorPreset.BottomLeft, 86, 26, 100, 56);
        var unit = Widgets.Text(p, "Unit", "km/h", 15, TextAnchor.MiddleRight, new Color(0.8f, 0.8f, 0.8f));
        unit.Rect.Place(AnchorPreset.BottomLeft, 86, 6, 100, 22);
        var gear = Widgets.Text(p, "Gear", "D", 34, TextAnchor.MiddleCenter, Widgets.AccentColor);
        gear.Rect.Place(AnchorPreset.BottomLeft, 192, 30, 60, 50);
        var gearLabel = Widgets.Text(p, "GearLabel", "gear", 13, TextAnchor.MiddleCenter, new Color(0.8f, 0.8f, 0.8f));
        gearLabel.Rect.Place(AnchorPreset.BottomLeft, 192, 6, 60, 22);

        var combo = rev.SceneObject.AddComponent<ComboGauge>();
        combo.Gear = gear;
        combo.Speed = speed;
        combo.Unit = unit;
        combo.needle = needle.SceneObject;
        // The angles are symmetric about zero, a sweep of 250 from one end to the other, with 2600
        // as the top of the scale.
        combo.startAngle = 125f;
        combo.endAngle = -125f;
        combo.maxValue = 2600f;
        panel.Combo = combo;

        // Lamps start dim and ignore the pointer. The small ones are 30 wide and set 34 apart,
        // leaving a gap of 4; a wider lamp passes its own width.
        Image Lamp(string name, string label, float x, float y, float w = 30)
        {
            var img = Widgets.Image(p, name, sprites.Round, Dim);
            img.RaycastTarget = false;
            img.Rect.Place(AnchorPreset.BottomLeft, x, y, w, 30);
            var t = Widgets.Text(img.SceneObject, "Label", label, 14, TextAnchor.MiddleCenter, Color.Black);
            t.RaycastTarget = false;
            t.Rect.Stretch();
            return img;
        }
        hub.IndRetingKiri = Lamp("IndRetingKiri", "<", 262, 50);
        hub.IndLampu = Lamp("IndLampu", "L", 296, 50);
        hub.IndLampuJauh = Lamp("IndLampuJauh", "H", 330, 50);
        hub.IndRetingKanan = Lamp("IndRetingKanan", ">", 364, 50);
        hub.IndParkir = Lamp("IndParkir", "P", 262, 12);
        // Starts at 296 and is 98 wide, so it ends at 394, level with the right edge of the
        // indicator above it (364 + 30). It goes to a DoorLamp component, which gets the hub to
        // read from, rather than into a hub field.
        var doors = Lamp("IndPintu", "Doors", 296, 12, 98);
        var status = p.AddComponent<DoorLamp>();
        status.Hub = hub;
        status.Lamp = doors;
    }

    private static void PlaceButtons(SceneObject root, GameManager hub)
    {
        // Place buttons start inactive. CockpitKeys takes a button being active as the sign that
        // its action applies, so one left on here would make the use key trigger it away from any
        // place.
        Button Place(string name, string label, Action act, HudLayout.Slot slot)
        {
            var b = Widgets.Button(root, name, label, act, 20);
            Put(b.Rect, slot);
            b.SceneObject.SetActive(false);
            return b;
        }
        // The hint names the key the player bound to "use".
        string use = DriveKeys.For(root.Engine).KeyText(DriveAction.Use);
        // Boarding shares the left slot with the ferry door, and cargo shares the right slot with
        // ferry departure, so two buttons fit side by side while buttons in the same slot would
        // overlap.
        hub.ButtonBukaPintu = Place("ButtonBukaPintu", use + "  Board passengers", hub.AngkutPenumpang, HudLayout.PlaceLeft).SceneObject;
        hub.ButtonPickup = Place("ButtonPickup", use + "  Load cargo", hub.PickupBarang, HudLayout.PlaceRight).SceneObject;
        hub.ButtonPintuKapal = Place("ButtonPintuKapal", use + "  Open ferry door", hub.TombolPintuKapal, HudLayout.PlaceLeft).SceneObject;
        hub.ButtonKapal = Place("ButtonKapal", use + "  Ferry, depart", hub.TombolKapalMaju, HudLayout.PlaceRight).SceneObject;
    }
}
