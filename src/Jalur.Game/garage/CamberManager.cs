/*
 * Builds and runs a menu page that edits a vehicle's stance, with the settings store as the saved
 * copy and the sliders as the working copy. Build makes the page once and leaves it inactive; each
 * time it is enabled, Bind loads the stored stance into the sliders and onto the vehicle. While
 * the page is open, Update pushes slider changes to the vehicle, and only SaveCamber writes them
 * to the settings. OnDisable applies the stored values again, so unsaved changes vanish and saved
 * ones stay. The sliders hold left-hand camber only, and the right-hand value is derived by
 * negating it.
 */
using System.Globalization;
using Jalur.Game.NetBus;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Garage;

/// <summary>
/// The stance page of the vehicle on show: front and rear camber and the air suspension's ride height on three
/// sliders, seen live on the vehicle, stored per vehicle with Save (free of charge). Leaving without saving puts
/// the stored stance back on the vehicle.
/// </summary>
public sealed class CamberManager : Component
{
    public MenuManager? menuManager;
    /// <summary>
    /// Set in Bind together with player and vehicleCamber. Saving and restoring use this number and
    /// not the menu's current ID, so the settings keys keep matching the vehicle held here.
    /// </summary>
    public int CarID;
    public SceneObject? player;
    public VehicleCamber? vehicleCamber;
    public Slider? airSusSlider;
    public Slider? frontChamberSlider;
    public Slider? rearChamberSlider;
    public Text? Title;
    public Text? Readout;
    public Text? Status;

    /// <summary>
    /// The page is returned inactive, so the first enabling runs Bind with the menu, sliders and
    /// texts already in place.
    /// </summary>
    public static SceneObject Build(SceneObject canvas, MenuManager m)
    {
        var panel = Widgets.Image(canvas, "CanvasCamber", null, new Color(0.07f, 0.1f, 0.16f, 1f));
        panel.Rect.Place(AnchorPreset.TopLeft, 16, -16, 500, 688);
        var o = panel.SceneObject;
        var self = o.AddComponent<CamberManager>();
        self.menuManager = m;
        self.Title = Widgets.Text(o, "Title", "Camber and air suspension", 21f, TextAnchor.MiddleLeft);
        self.Title.Rect.Place(AnchorPreset.TopLeft, 24, -10, 460, 44);
        var note = Widgets.Text(o, "Note", "Free of charge, kept for each vehicle. A lower stance and more camber\nlook the part but a tilted tyre grips less.", 15f, TextAnchor.UpperLeft, MenuCanvas.Muted);
        note.Rect.Place(AnchorPreset.TopLeft, 24, -58, 460, 44);
        self.airSusSlider = Row(o, "Air suspension", -120, BusSchema.MinAirSus, BusSchema.MaxAirSus);
        // The camber range is symmetric about zero, so the negated value for the right-hand wheel
        // stays inside the same limits.
        self.frontChamberSlider = Row(o, "Front camber", -200, -BusSchema.MaxCamber, BusSchema.MaxCamber);
        self.rearChamberSlider = Row(o, "Rear camber", -280, -BusSchema.MaxCamber, BusSchema.MaxCamber);
        self.Readout = Widgets.Text(o, "Readout", "", 18f, TextAnchor.UpperLeft);
        self.Readout.Rect.Place(AnchorPreset.TopLeft, 24, -350, 460, 84);
        var save = Widgets.Button(o, "ButtonSaveCamber", "Save", self.SaveCamber, 20f);
        save.Rect.Place(AnchorPreset.TopLeft, 24, -450, 200, 48);
        save.SceneObject.GetComponent<Image>()!.Color = new Color(0.16f, 0.55f, 0.3f);
        var level = Widgets.Button(o, "ButtonLevelCamber", "Straight and stock height", self.Level, 17f);
        level.Rect.Place(AnchorPreset.TopLeft, 236, -450, 240, 48);
        self.Status = Widgets.Text(o, "Status", "", 17f, TextAnchor.MiddleLeft, Widgets.AccentColor);
        self.Status.Rect.Place(AnchorPreset.TopLeft, 24, -510, 460, 30);
        var back = Widgets.Button(o, "ButtonBack", "Back", m.TombolGarage, 20f);
        back.Rect.Place(AnchorPreset.BottomRight, -24, 18, 200, 48);
        back.SceneObject.GetComponent<Image>()!.Color = MenuCanvas.Grey;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The slider sits 36 units under the top of its label: a row at -120 has its slider at -156.
    /// It gets no change callback, because Update reads the sliders each frame.
    /// </summary>
    private static Slider Row(SceneObject o, string label, float y, float min, float max)
    {
        var text = Widgets.Text(o, "Label " + label, label, 18f, TextAnchor.MiddleLeft, MenuCanvas.Muted);
        text.Rect.Place(AnchorPreset.TopLeft, 24, y, 440, 28);
        var slider = Widgets.Slider(o, "Slider " + label, min, max, 0f);
        slider.Rect.Place(AnchorPreset.TopLeft, 24, y - 36, 440, 22);
        return slider;
    }

    protected override void OnEnable() => Bind();

    /// <summary>Takes the vehicle on show and puts its stored stance on it and on the sliders.</summary>
    public void Bind()
    {
        // Without a menu the page falls back to vehicle 0.
        CarID = menuManager?.ID ?? 0;
        player = Engine.FindWithTag("Player");
        vehicleCamber = player?.GetComponent<VehicleCamber>();
        var s = Engine.Settings;
        float fl = s.GetFloat(SettingsKeys.CamberFL(CarID)), fr = s.GetFloat(SettingsKeys.CamberFR(CarID));
        float rl = s.GetFloat(SettingsKeys.CamberRL(CarID)), rr = s.GetFloat(SettingsKeys.CamberRR(CarID));
        float air = s.GetFloat(SettingsKeys.AirSus(CarID));
        // Only the left-hand values reach the sliders. If a stored right-hand value is not the
        // negated left one, it is applied below as stored, but the next Update replaces it with
        // the mirrored value.
        airSusSlider?.SetValueWithoutNotify(air);
        frontChamberSlider?.SetValueWithoutNotify(fl);
        rearChamberSlider?.SetValueWithoutNotify(rl);
        if (vehicleCamber is not null)
        {
            // PlaceShown follows each Apply in this class, so the menu places the vehicle with its
            // new stance and not the previous one.
            vehicleCamber.Apply(fl, fr, rl, rr, air);
            menuManager?.PlaceShown(player!);
        }
        // An ID outside the name list leaves the title as it was; the stance is still loaded under
        // that ID.
        if (Title is not null && menuManager is { } m && CarID >= 0 && CarID < m.vehicleNames.Length) Title.Value = "Camber and air suspension: " + m.vehicleNames[CarID];
        // An empty status means nothing has been changed since loading, and Update relies on that
        // to tell an untouched page from a saved one.
        if (Status is not null) Status.Value = "";
    }

    // The sliders are seen on the vehicle as they move; the right-hand wheels lean the other way.
    protected override void Update()
    {
        // The menu may swap the vehicle while the page is open. A different object under the tag
        // means new keys and a new VehicleCamber, so everything is loaded again before the sliders
        // are applied; otherwise the old vehicle's stance would go onto the new one.
        if (Engine.FindWithTag("Player") != player) Bind();
        if (vehicleCamber is null || player is null) return;
        var (f, r, air) = (Front, Rear, AirSus);
        // Comparing with what the vehicle wears limits Apply and PlaceShown to frames where
        // something differs. At zero camber, -f is negative zero, which compares equal to zero, so
        // a level stance does not count as a change.
        if ((f, -f, r, -r, air) != (vehicleCamber.CamberFL, vehicleCamber.CamberFR, vehicleCamber.CamberRL, vehicleCamber.CamberRR, vehicleCamber.AirSusValue))
        {
            vehicleCamber.Apply(f, -f, r, -r, air);
            menuManager?.PlaceShown(player);
        }
        // Ride height is in metres and shown as signed whole centimetres: 0.05 reads +5, -0.05
        // reads -5 and 0 reads 0. The camber figures are those of the left-hand wheels.
        if (Readout is not null)
            Readout.Value = string.Format(CultureInfo.CurrentCulture, "Ride height {0:+0;-0;0} cm\nFront wheels {1:0.0}°   Rear wheels {2:0.0}°", air * 100f, f, r);
        // When the sliders match the store, an empty status stays empty and any other becomes
        // "Saved.". So dragging from a stored 0 to 2 shows the unsaved note, and dragging back to
        // 0 shows "Saved." without a new save.
        if (Status is not null) Status.Value = IsSaved(f, r, air) ? (Status.Value.Length > 0 ? "Saved." : "") : "Not saved yet: Save keeps it for this vehicle.";
    }

    /// <summary>
    /// The match is exact, without tolerance, and includes the mirrored right-hand values. A stored
    /// front pair of 2 and 2 therefore counts as unsaved with the slider at 2, because -2 is
    /// expected on the right.
    /// </summary>
    private bool IsSaved(float f, float r, float air)
    {
        var s = Engine.Settings;
        return s.GetFloat(SettingsKeys.CamberFL(CarID)) == f && s.GetFloat(SettingsKeys.CamberFR(CarID)) == -f
            && s.GetFloat(SettingsKeys.CamberRL(CarID)) == r && s.GetFloat(SettingsKeys.CamberRR(CarID)) == -r
            && s.GetFloat(SettingsKeys.AirSus(CarID)) == air;
    }

    /// <summary>The save button: the front and rear values, the right-hand ones negated, and the ride height, for the vehicle on show.</summary>
    public void SaveCamber()
    {
        // Nothing is applied to the vehicle here, since Update already keeps it in step with the
        // sliders. All five values are written together, as IsSaved and OnDisable read all five.
        var s = Engine.Settings;
        float f = Front, r = Rear;
        s.SetFloat(SettingsKeys.CamberFL(CarID), f);
        s.SetFloat(SettingsKeys.CamberFR(CarID), -f);
        s.SetFloat(SettingsKeys.CamberRL(CarID), r);
        s.SetFloat(SettingsKeys.CamberRR(CarID), -r);
        s.SetFloat(SettingsKeys.AirSus(CarID), AirSus);
        Engine.Log.Info($"Stance saved for vehicle {CarID}: camber front {f:0.#}, rear {r:0.#}, ride height {AirSus:0.###} m.");
        if (Status is not null) Status.Value = "Saved.";
        menuManager?.PlayAudio();
    }

    /// <summary>All three sliders back to the middle (not stored until saved).</summary>
    public void Level()
    {
        // Only the sliders change here; the next Update sees the difference and applies it to the
        // vehicle. It also sets the status again, which stays empty if the stored stance is
        // already all zero.
        airSusSlider?.SetValueWithoutNotify(0f);
        frontChamberSlider?.SetValueWithoutNotify(0f);
        rearChamberSlider?.SetValueWithoutNotify(0f);
        if (Status is not null) Status.Value = "";
        menuManager?.PlayAudio();
    }

    // Leaving without saving: the vehicle on show wears what is stored again.
    protected override void OnDisable()
    {
        // A vehicle that was never bound, has no VehicleCamber or has been destroyed in the
        // meantime has nothing to restore.
        if (player is null || vehicleCamber is null || player.IsDestroyed) return;
        var s = Engine.Settings;
        vehicleCamber.Apply(s.GetFloat(SettingsKeys.CamberFL(CarID)), s.GetFloat(SettingsKeys.CamberFR(CarID)),
            s.GetFloat(SettingsKeys.CamberRL(CarID)), s.GetFloat(SettingsKeys.CamberRR(CarID)), s.GetFloat(SettingsKeys.AirSus(CarID)));
        menuManager?.PlaceShown(player);
    }

    /// <summary>
    /// A missing slider reads as 0, the same value Level sets, so callers need no null checks.
    /// </summary>
    private float Front => frontChamberSlider?.Value ?? 0f;
    private float Rear => rearChamberSlider?.Value ?? 0f;
    private float AirSus => airSusSlider?.Value ?? 0f;
}
