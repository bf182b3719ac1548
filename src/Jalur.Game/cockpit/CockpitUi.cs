/*
 * Builds the whole driving panel in code and connects it in both directions: buttons call the hub,
 * the camera or the side panel control, while the hub receives the pictures and buttons it has to
 * change. Build creates the canvas and root, then lets one helper per area add its widgets and
 * store handles in the CockpitPanel or the hub. The stored control mode is applied last, once the
 * sets exist. The installer then switches the panel root off, and CockpitSwitch shows it while the
 * player has a bus.
 */
using System.Numerics;
using Jalur.Game.Cameras;
using Jalur.Game.Controls;
using Jalur.Game.Gauges;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Animation;
using Jalur.Platform.Ui;

namespace Jalur.Game.Cockpit;

/// <summary>
/// The driving controls panel: gauges, the three control sets with their pedals, door, parking and camera
/// buttons, the dashboard lamps, the place buttons and the key help. Built in code (this is the scene's
/// designer data) and wired to the hub and the camera.
/// </summary>
public static partial class CockpitUi
{
    /// <summary>
    /// The tint the dashboard lamp pictures start with, before the hub changes them.
    /// </summary>
    public static readonly Color Dim = new(0.35f, 0.37f, 0.4f, 0.9f);

    /// <summary>Builds the panel under a new canvas; the hub's and camera's references are filled in.</summary>
    public static CockpitPanel Build(Engine engine, GameManager hub, CameraController? camera)
    {
        var sprites = CockpitSprites.For(engine);
        var canvas = Widgets.Canvas(engine, "CockpitCanvas", 40);
        var root = Widgets.Element(canvas.SceneObject, "DrivingPanel");
        root.Stretch();
        // Only the canvas and root are set here. The other handles are null until the helpers
        // below fill them, so nothing may read them earlier.
        var panel = new CockpitPanel { Canvas = canvas, Root = root.SceneObject };

        Gauges(root.SceneObject, sprites, panel);
        ControlSets(root.SceneObject, sprites, panel);
        SideButtons(root.SceneObject, sprites, hub, camera, panel);
        Indicators(root.SceneObject, sprites, hub);
        PlaceButtons(root.SceneObject, hub);

        var looks = Widgets.Text(root.SceneObject, "CameraLooks", "Driver's seat  ·  C: next camera", 20, TextAnchor.MiddleCenter, new Color(1, 1, 1, 0.85f));
        // The dial below starts at 8 and is 210 high, so it ends at 218 and this line sits just
        // above it.
        looks.Rect.Place(AnchorPreset.BottomCenter, 0, 222, 420, 30);
        looks.SceneObject.SetActive(false);
        // Without a camera the line simply stays hidden.
        if (camera is not null) camera.CameraLooks = looks.SceneObject;

        var hint = Widgets.Text(root.SceneObject, "HelpHint", "F1  Keys", 18, TextAnchor.MiddleRight, new Color(1, 1, 1, 0.7f));
        hint.Rect.Place(AnchorPreset.TopRight, -70, -76, 120, 26);
        // The overlay is given the canvas rather than the panel root, so switching Root off does
        // not take the overlay with it.
        panel.Help = HelpOverlay.Build(canvas.SceneObject, DriveKeys.For(engine));
        // Needs the handles from ControlSets. LobbyPicksSets is still false here, so all three
        // sets are switched: with no stored mode the wheel stays on and the buttons and the tilt
        // note go off.
        panel.ShowControlSet(ControlMode.Stored(engine));
        return panel;
    }

    private static void Gauges(SceneObject root, CockpitSprites sprites, CockpitPanel panel)
    {
        var rev = Widgets.Image(root, "ComboGauge", sprites.Dial);
        // The dial and needle are display only, so they are kept from catching the pointer.
        rev.RaycastTarget = false;
        rev.Rect.Place(AnchorPreset.BottomCenter, 0, 8, 210, 210);
        var needle = Widgets.Image(rev.SceneObject, "Needle", sprites.Needle);
        needle.RaycastTarget = false;
        needle.Rect.Place(AnchorPreset.Center, 0, 0, 18, 150);
        var speed = Widgets.Text(rev.SceneObject, "Speed", "0", 44, TextAnchor.MiddleCenter);
        speed.Rect.Place(AnchorPreset.Center, 0, -22, 140, 50);
        var unit = Widgets.Text(rev.SceneObject, "Unit", "km/h", 16, TextAnchor.MiddleCenter, new Color(0.8f, 0.8f, 0.8f));
        unit.Rect.Place(AnchorPreset.Center, 0, -50, 100, 20);
        var gear = Widgets.Text(rev.SceneObject, "Gear", "0", 26, TextAnchor.MiddleCenter, Widgets.AccentColor);
        gear.Rect.Place(AnchorPreset.Center, 18, -78, 40, 30);
        var rpmLabel = Widgets.Text(rev.SceneObject, "Rpm", "rpm", 14, TextAnchor.MiddleCenter, new Color(0.8f, 0.8f, 0.8f));
        rpmLabel.Rect.Place(AnchorPreset.Center, 0, 64, 80, 18);
        var gearLabel = Widgets.Text(rev.SceneObject, "GearLabel", "gear", 12, TextAnchor.MiddleCenter, new Color(0.8f, 0.8f, 0.8f));
        gearLabel.Rect.Place(AnchorPreset.Center, -16, -78, 40, 16);
        var combo = rev.SceneObject.AddComponent<ComboGauge>();
        combo.Gear = gear;
        combo.Speed = speed;
        combo.needle = needle.SceneObject;
        // These angles match the painted ticks: 250 degrees in ten steps of 25. At 2600 for the
        // full sweep a tick is worth 260, and the red ticks stand at 2340 and 2600. Changing the
        // angles means repainting CockpitSprites.Dial.
        combo.startAngle = 125f;
        combo.endAngle = -125f;
        combo.maxValue = 2600f;
        panel.Combo = combo;

        var sp = Widgets.Image(root, "Speedometer", sprites.Dial);
        sp.RaycastTarget = false;
        sp.Rect.Place(AnchorPreset.BottomCenter, -190, 8, 150, 150);
        var spNeedle = Widgets.Image(sp.SceneObject, "Needle", sprites.Needle);
        spNeedle.RaycastTarget = false;
        spNeedle.Rect.Place(AnchorPreset.Center, 0, 0, 12, 106);
        var spLabel = Widgets.Text(sp.SceneObject, "Label", "0 - 120 km/h", 12, TextAnchor.MiddleCenter, new Color(0.8f, 0.8f, 0.8f));
        spLabel.Rect.Place(AnchorPreset.Center, 0, -40, 110, 16);
        var analog = sp.SceneObject.AddComponent<AnalogGauge>();
        // This dial shows speed, not engine revs. It shares the Dial picture, so with 120 for the
        // full sweep a tick is worth 12 km/h and 60 lies straight up.
        analog.RPM = false;
        analog.needle = spNeedle.SceneObject;
        analog.startAngle = 125f;
        analog.endAngle = -125f;
        analog.maxValue = 120f;
        panel.Speedometer = analog;
    }

    private static void SideButtons(SceneObject root, CockpitSprites sprites, GameManager hub, CameraController? camera, CockpitPanel panel)
    {
        var side = Widgets.Element(root, "PanelControl");
        side.Place(AnchorPreset.MiddleRight, -10, 0, 150, 420);
        // Add captures this variable and lowers it by 46 per button, so the order of the calls is
        // the order on screen. With a camera there are nine, at 190 down to -178, the last ending
        // at -198; the holder ends at -210, so a tenth would stick out.
        float y = 190;
        Button Add(string name, string label, Action onClick)
        {
            var b = Widgets.Button(side.SceneObject, name, label, onClick, 18);
            b.Rect.Place(AnchorPreset.Center, 0, y, 140, 40);
            y -= 46;
            return b;
        }
        var parking = Add("ButtonParking", "Parking", hub.ToggleParking);
        var icon = Widgets.Image(parking.SceneObject, "Icon", sprites.ParkingOff);
        // Keeps the icon from taking clicks meant for the button beneath it.
        icon.RaycastTarget = false;
        icon.Rect.Place(AnchorPreset.MiddleLeft, 4, 0, 30, 30);
        hub.ParkingTarget = icon;
        hub.Parking_On = sprites.ParkingOn;
        hub.Parking_Off = sprites.ParkingOff;
        Add("ButtonPintuKiri", "1  Left doors", hub.BukaPintuKiri);
        Add("ButtonPintuKanan", "2  Right door", hub.BukaPintuKanan);
        Add("ButtonPintuAtas", "3  Upper hatch", hub.BukaPintuAtas);
        Add("ButtonPintuBawah", "4  Lower hatch", hub.BukaPintuBawah);
        // Without a camera these four are left out, and the column ends after the hatch buttons.
        if (camera is not null)
        {
            Add("ButtonCameraFollow", "Chase camera", camera.CameraFollow);
            Add("ButtonCameraSopir", "Driver camera", camera.CameraSopir);
            Add("ButtonCameraOrbit", "Orbit camera", camera.CameraOrbit);
            Add("ButtonCameraNext", "C  Next camera", camera.NextCameraMode);
        }

        // Slides the column out of the way and back.
        var anim = side.SceneObject.AddComponent<Animator>();
        var shown = side.AnchoredPosition;
        // The column is 150 wide and stands 10 from the edge, so a shift of 170 clears the screen
        // with 10 to spare.
        var hidden = shown + new Vector2(170, 0);
        // Both clips use fixed end positions taken from the placement above, so moving the column
        // there moves the slide too.
        anim.AddState("naik", new AnimationClip("naik").Position("", new Keyframe(0f, new Vector3(hidden, 0)), new Keyframe(0.25f, new Vector3(shown, 0))));
        anim.AddState("turun", new AnimationClip("turun").Position("", new Keyframe(0f, new Vector3(shown, 0)), new Keyframe(0.25f, new Vector3(hidden, 0))));
        var control = root.AddComponent<UIControl>();
        control.PanelControl = side.SceneObject;
        control.AnimPanel = anim;
        // The arrows hang on the root, not on the column, so they stay reachable after it slides
        // away. They share one place, 10 above the column, and must not be shown together.
        var up = Widgets.Button(root, "ButtonUp", "<", control.TombolPanelNaik, 22);
        up.Rect.Place(AnchorPreset.MiddleRight, -10, 240, 40, 40);
        var down = Widgets.Button(root, "ButtonDown", ">", control.TombolPanelTurun, 22);
        down.Rect.Place(AnchorPreset.MiddleRight, -10, 240, 40, 40);
        control.ButtonUp = up.SceneObject;
        control.ButtonDown = down.SceneObject;
        // The column starts in view, so only the arrow that puts it away is shown.
        up.SceneObject.SetActive(false);
        panel.SideControl = control;
    }

    private static void Indicators(SceneObject root, CockpitSprites sprites, GameManager hub)
    {
        var row = Widgets.Element(root, "Indicators");
        row.Place(AnchorPreset.TopLeft, 16, -150, 260, 40);
        // The hub keeps the returned images so it can recolour them. The lamps are 36 wide and
        // spaced 44 apart, leaving a gap of 8.
        Image Ind(string name, string label, float x)
        {
            var img = Widgets.Image(row.SceneObject, name, sprites.Round, Dim);
            img.RaycastTarget = false;
            img.Rect.Place(AnchorPreset.MiddleLeft, x, 0, 36, 36);
            var t = Widgets.Text(img.SceneObject, "Label", label, 16, TextAnchor.MiddleCenter, Color.Black);
            t.Rect.Stretch();
            return img;
        }
        hub.IndRetingKiri = Ind("IndRetingKiri", "<", 0);
        hub.IndLampu = Ind("IndLampu", "L", 44);
        hub.IndLampuJauh = Ind("IndLampuJauh", "H", 88);
        hub.IndParkir = Ind("IndParkir", "P", 132);
        hub.IndRetingKanan = Ind("IndRetingKanan", ">", 176);
    }

    private static void PlaceButtons(SceneObject root, GameManager hub)
    {
        Button Place(string name, string label, Action act, float x)
        {
            var b = Widgets.Button(root, name, label, act, 20);
            b.Rect.Place(AnchorPreset.TopCenter, x, -110, 240, 50);
            // Hidden from the start. CockpitKeys.UsePlace checks which of these buttons is active,
            // so their visibility also decides what the use key does.
            b.SceneObject.SetActive(false);
            return b;
        }
        // Two places serve four buttons: boarding and the ferry door share the left one, cargo and
        // ferry departure the right one. At 240 wide, offsets of -120 and 120 make the halves meet
        // in the middle.
        hub.ButtonBukaPintu = Place("ButtonBukaPintu", "F  Board passengers", hub.AngkutPenumpang, -120).SceneObject;
        hub.ButtonPickup = Place("ButtonPickup", "F  Load cargo", hub.PickupBarang, 120).SceneObject;
        hub.ButtonPintuKapal = Place("ButtonPintuKapal", "F  Open ferry door", hub.TombolPintuKapal, -120).SceneObject;
        hub.ButtonKapal = Place("ButtonKapal", "F  Ferry, depart", hub.TombolKapalMaju, 120).SceneObject;
    }
}
