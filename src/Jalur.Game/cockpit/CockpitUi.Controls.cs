/*
 * Builds the mouse controls for driving: three alternative steering sets, and the pedals that go
 * with whichever is chosen. Steering buttons and pedals work by press and release, writing a value
 * into the static GameInput on the way down and zero on the way up, so no hub is needed here. The
 * objects are handed over through the panel: ShowControlSet later switches the steering sets, and
 * Build passes the pedal pictures and the groups to MouseControls. All of them must therefore be
 * set before Build goes on to those steps.
 */
using Jalur.Game.Controls;
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Cockpit;

public static partial class CockpitUi
{
    private static void ControlSets(SceneObject root, CockpitSprites sprites, CockpitPanel panel)
    {
        // Wheel set: the on-screen steering wheel.
        var wheelSet = Widgets.Element(root, "Setir");
        Put(wheelSet, HudLayout.Wheel);
        var wheel = Widgets.Image(wheelSet.SceneObject, "Wheel", sprites.Wheel);
        wheel.Rect.Stretch();
        var setir = wheelSet.SceneObject.AddComponent<Setir>();
        setir.setir = wheel;
        // The picture turns with the keys and the pad too, so the player sees how far the wheels are asked to go.
        var local = Multiplayer.LocalBus.Of(root.Engine);
        // The bus is looked up at each call rather than captured, so the wheel follows a newly
        // spawned bus. With no bus, or one without CarInput, it shows 0, the centred wheel.
        setir.shownSteer = () => local.Current?.GetComponent<CarInput>()?.Desk.Steer ?? 0f;
        panel.Wheel = setir;

        // Button set: hold-to-steer buttons.
        var buttonSet = Widgets.Element(root, "Tombol");
        Put(buttonSet, HudLayout.SteerButtons);
        // Left sends -1 and right +1; the release sends 0, without which the steering request
        // would stay at full lock.
        Hold(buttonSet.SceneObject, "ButtonKiri", "<", 0, 110, () => GameInput.VehicleSteer(-1f), () => GameInput.VehicleSteer(0f));
        Hold(buttonSet.SceneObject, "ButtonKanan", ">", 130, 110, () => GameInput.VehicleSteer(1f), () => GameInput.VehicleSteer(0f));

        // Tilt set: a note on how the desktop tilts.
        var tiltSet = Widgets.Element(root, "Tilt");
        Put(tiltSet, HudLayout.TiltNote);
        var note = Widgets.Text(tiltSet.SceneObject, "Note", "Tilt: hold the right mouse button and move left or right", 16, TextAnchor.MiddleLeft);
        note.Rect.Stretch();

        panel.WheelSet = wheelSet.SceneObject;
        panel.ButtonSet = buttonSet.SceneObject;
        panel.TiltSet = tiltSet.SceneObject;

        // Pedals, shared by all sets: brake, and a forward and a reverse accelerator switched by the D/R toggle.
        var pedals = Widgets.Element(root, "Pedals");
        Put(pedals, HudLayout.Pedals);
        var brake = PedalButton(pedals.SceneObject, "ButtonRem", "BRAKE", sprites, 0, 0, 70, 110);
        brake.OnDown.AddListener(() => GameInput.VehicleBrake(1f));
        brake.OnUp.AddListener(() => GameInput.VehicleBrake(0f));
        var maju = Widgets.Element(pedals.SceneObject, "Maju");
        // Maju and Mundur both fill the pedal area, so the accelerators inside them are placed in
        // the same coordinates as the brake.
        maju.Stretch();
        var gas = PedalButton(maju.SceneObject, "ButtonGas", "GAS", sprites, 80, 0, 70, 140);
        gas.OnDown.AddListener(() => GameInput.VehicleAccel(1f));
        gas.OnUp.AddListener(() => GameInput.VehicleAccel(0f));
        var mundur = Widgets.Element(pedals.SceneObject, "Mundur");
        mundur.Stretch();
        var back = PedalButton(mundur.SceneObject, "ButtonGasMundur", "REV", sprites, 80, 0, 70, 140);
        back.OnDown.AddListener(() => GameInput.VehicleAccel(-1f));
        back.OnUp.AddListener(() => GameInput.VehicleAccel(0f));
        // The forward and reverse accelerators share one spot at x 80, so one holder has to be
        // off; driving starts in D, with reverse hidden.
        mundur.SceneObject.SetActive(false);

        var transmisi = pedals.SceneObject.AddComponent<Transmisi>();
        // The D/R picture is both the click target and the image given to Transmisi, along with
        // the two sprites and the two holders it needs for the switch.
        var toggle = Widgets.Image(pedals.SceneObject, "ReverseTarget", sprites.Drive);
        toggle.Rect.Place(AnchorPreset.BottomLeft, 170, 0, 50, 50);
        toggle.SceneObject.AddComponent<Button>().OnClick.AddListener(transmisi.ToggleReverse);
        transmisi.ReverseTarget = toggle;
        transmisi.ReverseSprite_D = sprites.Drive;
        transmisi.ReverseSprite_R = sprites.Reverse;
        transmisi.Maju = maju.SceneObject;
        transmisi.Mundur = mundur.SceneObject;
        panel.Transmisi = transmisi;

        var hand = Hold(pedals.SceneObject, "ButtonHandbrake", "HAND", 0, 130, () => GameInput.VehicleHandbrake(1f), () => GameInput.VehicleHandbrake(0f), 18);
        // Hold makes a square at the bottom edge, so this second Place overrides its position and
        // size to get a flat 90 by 40 button above the toggle.
        hand.Rect.Place(AnchorPreset.BottomLeft, 160, 70, 90, 40);
        panel.Pedals = pedals.SceneObject;
        // The first three rely on PedalButton having set TargetGraphic; the hand brake comes from
        // Hold, so its Image is fetched from the object.
        panel.PedalImages = [brake.TargetGraphic!, gas.TargetGraphic!, back.TargetGraphic!, hand.SceneObject.GetComponent<Image>()!];
    }

    /// <summary>
    /// Passes no click action, as the command follows the press and its release; the anchor is
    /// bottom left and the button is square.
    /// </summary>
    private static Button Hold(SceneObject parent, string name, string label, float x, float size, Action down, Action up, float fontSize = 40)
    {
        var b = Widgets.Button(parent, name, label, null, fontSize);
        b.Rect.Place(AnchorPreset.BottomLeft, x, 0, size, size);
        b.OnDown.AddListener(down);
        b.OnUp.AddListener(up);
        return b;
    }

    /// <summary>
    /// Leaves the listeners to the caller. The picture is made first and the Button added to it, so
    /// TargetGraphic is set by hand; ControlSets reads it back without a null check.
    /// </summary>
    private static Button PedalButton(SceneObject parent, string name, string label, CockpitSprites sprites, float x, float y, float w, float h)
    {
        var img = Widgets.Image(parent, name, sprites.Pedal);
        img.Rect.Place(AnchorPreset.BottomLeft, x, y, w, h);
        var b = img.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        var t = Widgets.Text(img.SceneObject, "Label", label, 16, TextAnchor.LowerCenter);
        t.Rect.Stretch(0, 4, 0, 0);
        return b;
    }
}
