/*
 * Checks the garage page that sets wheel camber and ride height with sliders. Moving a slider
 * changes the vehicle on show after a tick, SaveCamber writes the values to the store under the
 * car's index, and leaving the page without saving puts the stored values back. Each test seeds
 * the store through MenuFixture, drives the menu and reads the wheel colliders or the store.
 */
using Jalur.Game.Content;
using Jalur.Game.Garage;
using Jalur.Game.Persistence;
using Jalur.Platform.Ui;

namespace Jalur.Game.Tests.Garage;

[Collection(Jalur.Game.Tests.Lobby.LobbyCollection.Name)]
public class CamberTests
{
    /// <summary>
    /// The order is front left, front right, rear left, rear right, and the expected arrays below
    /// rely on it.
    /// </summary>
    private static float[] Cambers(Platform.SceneObject vehicle) =>
        [.. vehicle.GetComponent<VehicleRig>()!.WheelColliders.Select(w => w.Camber)];

    /// <summary>
    /// One front slider serves both front wheels: 5 gives 5 on the left and -5 on the right. The
    /// rear slider works the same way.
    /// </summary>
    [Theory]
    [InlineData(1, 5f, 0f, 0f)]
    [InlineData(0, -8f, -3f, -0.1f)]
    [InlineData(2, 0f, 4f, 0.15f)]
    public void Saved_sliders_store_the_right_hand_values_negated_and_a_later_vehicle_wears_them(int car, float front, float rear, float air)
    {
        using var f = new MenuFixture(s => s.SetInt(SettingsKeys.Car(car), SettingsKeys.Owned));
        // The menu starts at car 0, so car steps forward reach the car under test, which was
        // marked as owned beforehand.
        for (int i = 0; i < car; i++) f.Menu.NextCar();
        f.Menu.TombolCamber();
        f.Tick();
        var page = f.Engine.FindFirst<CamberManager>()!;
        page.frontChamberSlider!.Value = front;
        page.rearChamberSlider!.Value = rear;
        page.airSusSlider!.Value = air;
        f.Tick();
        // Seen live on the vehicle on show, before anything is stored.
        Assert.Equal([front, -front, rear, -rear], Cambers(f.Menu.Shown!));
        Assert.False(f.Store.HasKey(SettingsKeys.CamberFL(car)));
        Assert.StartsWith("Not saved yet", page.Status!.Value);
        page.SaveCamber();
        f.Tick();
        Assert.Equal("Saved.", page.Status.Value);
        Assert.Equal(front, f.Store.GetFloat(SettingsKeys.CamberFL(car)));
        Assert.Equal(-front, f.Store.GetFloat(SettingsKeys.CamberFR(car)));
        Assert.Equal(rear, f.Store.GetFloat(SettingsKeys.CamberRL(car)));
        Assert.Equal(-rear, f.Store.GetFloat(SettingsKeys.CamberRR(car)));
        Assert.Equal(air, f.Store.GetFloat(SettingsKeys.AirSus(car)));

        // A fresh vehicle from the same template can only get these values from the store, which
        // proves that they were saved and not just left on the one shown.
        var later = f.Engine.Templates.Spawn(GarageCatalogue.Templates[car], default, System.Numerics.Quaternion.Identity)!;
        Assert.Equal([front, -front, rear, -rear], Cambers(later));
        Assert.All(later.GetComponent<VehicleRig>()!.WheelColliders, w => Assert.Equal(air, w.RideHeight, 4));
    }

    [Fact]
    public void Leaving_unsaved_puts_the_stored_stance_back_and_the_turntable_shows_the_ride_height()
    {
        using var f = new MenuFixture(s =>
        {
            s.SetFloat(SettingsKeys.CamberFL(0), 2f);
            s.SetFloat(SettingsKeys.CamberFR(0), 7f); // not the negation: applied as stored until a slider moves
            s.SetFloat(SettingsKeys.AirSus(0), 0.1f);
        });
        float spot = f.Menu.RespawnPoint!.Position.Y;
        // The turntable shows the ride height by raising the whole vehicle above its spawn point,
        // here by 0.1.
        Assert.Equal(spot + 0.1f, f.Menu.Shown!.Transform.Position.Y, 3);
        Assert.Equal(7f, Cambers(f.Menu.Shown!)[1]);
        f.Menu.TombolCamber();
        var page = f.Engine.FindFirst<CamberManager>()!;
        // The slider takes the left wheel's 2; the right wheel's 7 does not show on the page.
        Assert.Equal(2f, page.frontChamberSlider!.Value);
        Assert.Equal(0.1f, page.airSusSlider!.Value, 4);
        page.airSusSlider.Value = -0.1f;
        page.frontChamberSlider.Value = -6f;
        f.Tick();
        Assert.Equal(spot - 0.1f, f.Menu.Shown!.Transform.Position.Y, 3);
        // Once the slider moves to -6, the right wheel gives up its stored 7 for the negated
        // value, 6.
        Assert.Equal(6f, Cambers(f.Menu.Shown!)[1]);
        f.Menu.Back();
        f.Tick();
        Assert.Equal(spot + 0.1f, f.Menu.Shown!.Transform.Position.Y, 3);
        // Going back restores the uneven 2 and 7 exactly, not a mirrored pair, and the rear
        // wheels, which have no stored values, return to 0.
        Assert.Equal([2f, 7f, 0f, 0f], Cambers(f.Menu.Shown!));
        Assert.Equal(2f, f.Store.GetFloat(SettingsKeys.CamberFL(0)));
    }

    [Fact]
    public void A_vehicle_without_stored_values_stands_straight_and_the_page_follows_a_vehicle_change()
    {
        // Only car 1 has a value, so straight wheels on car 0 also show that one car's camber does
        // not leak into another's.
        using var f = new MenuFixture(s => s.SetFloat(SettingsKeys.CamberRL(1), 4f));
        Assert.Equal([0f, 0f, 0f, 0f], Cambers(f.Menu.Shown!));
        f.Menu.TombolCamber();
        var page = f.Engine.FindFirst<CamberManager>()!;
        Assert.Equal(0, page.CarID);
        // Changing the vehicle with the page open must reload its car index, sliders and title;
        // otherwise a save could go to the wrong car.
        f.Menu.NextCar();
        f.Tick();
        Assert.Equal(1, page.CarID);
        Assert.Equal(4f, page.rearChamberSlider!.Value);
        Assert.Contains("Angkot", page.Title!.Value);
    }
}
