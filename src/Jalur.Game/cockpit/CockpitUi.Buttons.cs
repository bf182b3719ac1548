/*
 * Lays out the cockpit commands as a mouse button grid and ties it to the hub, the camera and a
 * slide animation. ButtonGrid runs once from Build and fills the grid in reading order, so the
 * order of its calls is the order on screen. It leaves the grid object and its slide control on
 * the panel, and Build reads both afterwards to make fade groups, so it has to run before that
 * point. Presses go straight to the hub's and camera's methods; nothing is kept here after
 * building.
 */
using System.Numerics;
using Jalur.Game.Cameras;
using Jalur.Game.Controls;
using Jalur.Platform;
using Jalur.Platform.Animation;
using Jalur.Platform.Ui;

namespace Jalur.Game.Cockpit;

public static partial class CockpitUi
{
    private const int GridColumns = 4;
    private const float CellWidth = 66, CellHeight = 28, CellGap = 4;

    // Every cockpit command as a button for mouse players, in a grid that slides off the right edge and back.
    private static void ButtonGrid(SceneObject root, CockpitSprites sprites, GameManager hub, CameraController? camera, CockpitPanel panel)
    {
        var side = Widgets.Element(root, "PanelControl");
        Put(side, HudLayout.ButtonGrid);
        int cell = 0;
        // The captured counter gives each new button the next free cell, so inserting a call
        // shifts the later buttons along. Rows grow downwards from the top-left corner, hence the
        // negative y: "L Lamps" is cell 5, so column 1, row 1, placed at x 70, y -32.
        Button Add(string name, string label, Action? onClick)
        {
            var b = Widgets.Button(side.SceneObject, name, label, onClick, 13);
            int col = cell % GridColumns, row = cell / GridColumns;
            b.Rect.Place(AnchorPreset.TopLeft, col * (CellWidth + CellGap), -row * (CellHeight + CellGap), CellWidth, CellHeight);
            cell++;
            return b;
        }
        // No click action is passed, because these commands last as long as the press: one call
        // starts them and the release ends them.
        Button AddHold(string name, string label, Action down, Action up)
        {
            var b = Add(name, label, null);
            b.OnDown.AddListener(down);
            b.OnUp.AddListener(up);
            return b;
        }

        var parking = Add("ButtonParking", "   Park", hub.ToggleParking);
        var icon = Widgets.Image(parking.SceneObject, "Icon", sprites.ParkingOff);
        // The icon lies over the button, so it must not catch the pointer itself; the leading
        // spaces in the label leave room for it.
        icon.RaycastTarget = false;
        icon.Rect.Place(AnchorPreset.MiddleLeft, 3, 0, 22, 22);
        hub.ParkingTarget = icon;
        hub.Parking_On = sprites.ParkingOn;
        hub.Parking_Off = sprites.ParkingOff;
        Add("ButtonPintuKiri", "1 Doors", hub.BukaPintuKiri);
        Add("ButtonPintuKanan", "2 Door", hub.BukaPintuKanan);
        Add("ButtonPintuAtas", "3 Hatch", hub.BukaPintuAtas);
        Add("ButtonPintuBawah", "4 Hatch", hub.BukaPintuBawah);
        Add("ButtonLampu", "L Lamps", hub.TombolLampuUtama);
        AddHold("ButtonLampuJauh", "K High", hub.TombolLampuJauh, hub.TombolLampuJauhMati);
        Add("ButtonHazard", "X Hazard", hub.TombolLampuHazard);
        Add("ButtonRetingKiri", "Q  <", hub.TombolLampuKiri);
        Add("ButtonRetingKanan", "E  >", hub.TombolLampuKanan);
        AddHold("ButtonBel", "H Horn", hub.TombolBel, hub.TombolBelMati);
        AddHold("ButtonTelolet", "T Telolet", hub.TombolTelolet, hub.TombolTeloletMati);
        Add("ButtonSirine", "V Siren", hub.TombolSirine);
        Add("ButtonStrobo", "B Strobe", hub.TombolLampuStrobo);
        Add("ButtonWiper", "Y Wiper", hub.TombolWiper);
        // Without a camera these four cells are not consumed, so the hide button moves up from
        // cell 19 to cell 15 and leaves no gap.
        if (camera is not null)
        {
            Add("ButtonCameraNext", "C Camera", camera.NextCameraMode);
            Add("ButtonCameraFollow", "Chase", camera.CameraFollow);
            Add("ButtonCameraSopir", "Driver", camera.CameraSopir);
            Add("ButtonCameraOrbit", "Orbit", camera.CameraOrbit);
        }
        // Build sets panel.Mouse after this method has returned, so the lambda looks it up at
        // click time instead of binding to it now.
        Add("ButtonHideMouse", "Tab Hide", () => panel.Mouse?.Toggle());
        panel.Grid = side.SceneObject;

        // Slides the grid out of the way and back.
        var anim = side.SceneObject.AddComponent<Animator>();
        // Read after Put, since the placed position is the resting one; the hidden position lies
        // the grid's width plus 20 further right.
        var shown = side.AnchoredPosition;
        var hidden = shown + new Vector2(HudLayout.ButtonGrid.Width + 20, 0);
        anim.AddState("naik", new AnimationClip("naik").Position("", new Keyframe(0f, new Vector3(hidden, 0)), new Keyframe(0.25f, new Vector3(shown, 0))));
        anim.AddState("turun", new AnimationClip("turun").Position("", new Keyframe(0f, new Vector3(shown, 0)), new Keyframe(0.25f, new Vector3(hidden, 0))));
        var control = root.AddComponent<UIControl>();
        control.PanelControl = side.SceneObject;
        control.AnimPanel = anim;
        var up = Widgets.Button(root, "ButtonUp", "<", control.TombolPanelNaik, 22);
        Put(up.Rect, HudLayout.GridArrow);
        var down = Widgets.Button(root, "ButtonDown", ">", control.TombolPanelTurun, 22);
        Put(down.Rect, HudLayout.GridArrow);
        control.ButtonUp = up.SceneObject;
        control.ButtonDown = down.SceneObject;
        // Both arrows occupy the same slot and the grid starts in view, so the arrow that brings
        // it back starts hidden.
        up.SceneObject.SetActive(false);
        panel.SideControl = control;
    }
}
