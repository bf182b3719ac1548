using System.Globalization;
using Jalur.Game.Content;
using Jalur.Game.Controls;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Ui;

namespace Jalur.Game.Garage;

public sealed partial class MenuManager
{
    /// <summary>The garage camera; it is pointed at each vehicle shown.</summary>
    public CameraMenu? Orbit;

    /// <summary>The vehicle on show (tagged "Player"), or null.</summary>
    public SceneObject? Shown => Engine.FindWithTag("Player");

    public void NextCar()
    {
        if (ID < vehicles.Length - 1) ID++;
        Respawn();
    }

    public void PrevCar()
    {
        if (ID > 0) ID--;
        Respawn();
    }

    public void SelectCar()
    {
        Engine.Settings.SetInt(SettingsKeys.CarID, ID);
        Engine.Log.Info(ID.ToString(CultureInfo.InvariantCulture));
        PlayAudio();
    }

    /// <summary>Buys vehicle <see cref="ID"/> when the stored balance covers its price (equal is enough).</summary>
    public void BuyCar()
    {
        // The button is hidden for an owned vehicle; a second call must not take the price again.
        if (Owns(ID)) return;
        Kucing = Engine.Settings.GetInt(SettingsKeys.Currency);
        if (Kucing < Values[ID])
        {
            Shop?.SetActive(true);
            return;
        }
        Engine.Settings.SetInt(SettingsKeys.Car(ID), SettingsKeys.Owned);
        TotalBayar(Values[ID]);
        Engine.Log.Info($"Garage: bought {vehicleNames[ID]} (vehicle {ID}) for {Values[ID]}.");
        Play?.SetActive(true);
        Buy?.SetActive(false);
        FocusOn(Play);
    }

    public void TotalBayar(int amount) => Keuangan.DeductCurrency(amount);

    /// <summary>True when the store marks vehicle <paramref name="id"/> as owned (3; anything else is not).</summary>
    public bool Owns(int id) => Engine.Settings.GetInt(SettingsKeys.Car(id)) == SettingsKeys.Owned;

    // The shown copy is destroyed and spawned again even when the index did not move.
    private void Respawn()
    {
        if (Shown is { } old)
        {
            old.Tag = "Untagged";
            Engine.Destroy(old);
        }
        SpawnShown();
        ManagemenLivery();
        LiveryShop?.SetActive(false);
        Engine.Log.Info($"Garage: {vehicleNames[ID]} on show.");
        bool focusPlay = Navigator?.Focused?.SceneObject == Buy || Navigator?.Focused?.SceneObject == Play;
        ShowVehicle();
        if (focusPlay) FocusOn(Owns(ID) ? Play : Buy);
        PlayAudio();
    }

    private void SpawnShown()
    {
        if (ID < 0 || ID >= vehicles.Length) return;
        var at = RespawnPoint;
        var copy = Engine.Templates.Spawn(vehicles[ID], at?.Position ?? default, at?.Rotation ?? System.Numerics.Quaternion.Identity);
        if (copy is null)
        {
            Engine.Log.Warning($"Garage: no template \"{vehicles[ID]}\" to show.");
            return;
        }
        copy.Tag = "Player";
        OnShow(copy);
        PlaceShown(copy);
        Orbit?.FitTo(copy);
    }

    /// <summary>
    /// Stands the vehicle on show on the turntable at its ride height: it stands still (no springs at work), so
    /// the air suspension's height is added to its place, and its wheels hang that much lower to meet the floor.
    /// </summary>
    public void PlaceShown(SceneObject copy)
    {
        if (RespawnPoint is not { } at) return;
        float air = copy.GetComponent<VehicleCamber>()?.AirSusValue ?? 0f;
        copy.Transform.Position = at.Position + at.Up * air;
    }

    // A vehicle on the stage stands still and takes no driving keys.
    private static void OnShow(SceneObject copy)
    {
        if (copy.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        foreach (var c in copy.GetComponentsInChildren<CarInput>(includeInactive: true)) c.Enabled = false;
        foreach (var c in copy.GetComponentsInChildren<VehicleInput>(includeInactive: true)) c.Enabled = false;
    }

    /// <summary>Name, price and the Play or Buy button of vehicle <see cref="ID"/>.</summary>
    private void ShowVehicle()
    {
        if (ID < 0 || ID >= vehicles.Length) return;
        bool owned = Owns(ID);
        Play?.SetActive(owned);
        Buy?.SetActive(!owned);
        if (vehicleNameText is not null) vehicleNameText.Value = string.Format(CultureInfo.CurrentCulture, "{0:#,0}", vehicleNames[ID]);
        if (vehiclePriceText is not null) vehiclePriceText.Value = string.Format(CultureInfo.CurrentCulture, "{0:#,0}", Values[ID]);
    }

    private void FocusOn(SceneObject? target)
    {
        if (Navigator is not null && target?.GetComponent<Selectable>() is { } s && target.ActiveInHierarchy) Navigator.Focus(s);
    }
}
