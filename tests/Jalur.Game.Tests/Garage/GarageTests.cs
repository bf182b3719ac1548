/*
 * Drives the garage through its menu calls: stepping between vehicles, buying one, starting the
 * drive and orbiting the camera. Each test builds its own MenuFixture, which fills the settings
 * store before the game installs itself, then loads the menu scene and runs one frame. The tests
 * call the menu's methods or script the input, advance frames with Tick, and check the store as
 * well as the panels. The numbers start from vehicle 0 and, where no balance is given, 20,000.
 */
using Jalur.Game.Content;
using Jalur.Game.Persistence;
using Jalur.Platform.Physics;

namespace Jalur.Game.Tests.Garage;

// The money account is class-wide: these run one at a time with the other tests that touch it.
[Collection(Jalur.Game.Tests.Lobby.LobbyCollection.Name)]
public class GarageTests
{
    /// <summary>
    /// The price is 15,000, so 20,000 leaves 5,000 and 15,000 leaves 0, while 14,999 stays whole.
    /// The balance is written before the game installs, and the first-run defaults leave a balance
    /// that is already there alone.
    /// </summary>
    [Theory]
    [InlineData(20000, true, 5000)]   // affords the 15,000 angkot
    [InlineData(15000, true, 0)]      // a balance equal to the price is enough
    [InlineData(14999, false, 14999)] // one short: the shop panel, nothing stored or paid
    public void Buying_the_angkot_checks_the_stored_balance(int balance, bool bought, int after)
    {
        using var f = new MenuFixture(s => s.SetInt(SettingsKeys.Currency, balance));
        f.Menu.NextCar();
        f.Tick();
        Assert.Equal(1, f.Menu.ID);
        Assert.Equal(15000, f.Menu.Values[1]);
        Assert.Equal("15,000", f.Menu.vehiclePriceText!.Value);
        Assert.False(f.Menu.Play!.ActiveSelf);

        f.Menu.BuyCar();
        Assert.Equal(bought, f.Store.GetInt("Car1") == SettingsKeys.Owned);
        Assert.Equal(after, f.Store.GetInt(SettingsKeys.Currency));
        Assert.Equal(bought, f.Menu.Play.ActiveSelf);
        Assert.Equal(!bought, f.Menu.Buy!.ActiveSelf);
        Assert.Equal(!bought, f.Menu.Shop!.ActiveSelf);
        // Buying never selects: only Play does.
        Assert.Equal(0, f.Store.GetInt(SettingsKeys.CarID));
    }

    /// <summary>
    /// One payment leaves 50,000 − 15,000 = 35,000. A second charge would still be affordable and
    /// would leave 20,000, so the result tells the two apart.
    /// </summary>
    [Fact]
    public void An_owned_vehicle_is_never_paid_for_twice()
    {
        using var f = new MenuFixture(s => s.SetInt(SettingsKeys.Currency, 50000));
        f.Menu.NextCar();
        f.Menu.BuyCar();
        f.Menu.BuyCar();
        Assert.Equal(35000, f.Store.GetInt(SettingsKeys.Currency));
    }

    /// <summary>
    /// Ownership is the exact value 3, not just any number above zero. TombolPlay on such a vehicle
    /// must not start a load, so async stays null.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_car_key_other_than_3_is_not_owned(int value)
    {
        using var f = new MenuFixture(s => s.SetInt("Car2", value));
        f.Menu.NextCar();
        f.Menu.NextCar();
        f.Tick();
        Assert.False(f.Menu.Play!.ActiveSelf);
        Assert.True(f.Menu.Buy!.ActiveSelf);
        f.Menu.TombolPlay();
        Assert.Null(f.Menu.async);
    }

    [Fact]
    public void Stepping_stops_at_both_ends_but_shows_a_fresh_copy_that_stands_still()
    {
        using var f = new MenuFixture();
        var first = f.Menu.Shown!;
        // At index 0 there is nothing before it, so the index holds, yet the vehicle on show is
        // still replaced: the old copy is destroyed and a new bus stands there.
        f.Menu.PrevCar();
        f.Tick();
        Assert.Equal(0, f.Menu.ID);
        Assert.True(first.IsDestroyed);
        Assert.Equal(VehicleNames.Bus, f.Menu.Shown!.Name);
        // Three steps from 0 would reach 3, but the index stops at 2, the last vehicle. The single
        // "Player" object afterwards shows that the copies in between were cleared away.
        f.Menu.NextCar();
        f.Menu.NextCar();
        f.Menu.NextCar();
        f.Tick();
        Assert.Equal(2, f.Menu.ID);
        Assert.Equal(VehicleNames.Polisi, f.Menu.Shown!.Name);
        Assert.Single(f.Engine.FindObjectsWithTag("Player"));
        var at = f.Menu.Shown.Transform.Position;
        // Two seconds of frames would let a dynamic body fall or roll. A kinematic one is not
        // moved by gravity, so the position must match exactly.
        f.Tick(120);
        Assert.True(f.Menu.Shown.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(at, f.Menu.Shown.Transform.Position);
    }

    [Fact]
    public void Play_drives_the_bought_angkot()
    {
        using var f = new MenuFixture();
        f.Menu.NextCar();
        f.Menu.BuyCar();
        f.Menu.TombolPlay();
        Assert.Equal(1, f.Store.GetInt(SettingsKeys.CarID));
        Assert.True(f.Menu.CanvasLoading!.ActiveSelf);
        Assert.NotNull(f.Menu.async);
    }

    [Fact]
    public void The_orbit_keeps_its_pitch_and_zoom_in_range_and_circles_slowly_on_its_own()
    {
        using var f = new MenuFixture();
        var cam = f.Menu.Orbit!;
        f.Keys.PressKey(Jalur.Platform.Input.Key.W);
        // Five seconds of a held key is enough to reach the limit. The exact compare works because
        // the pitch is clamped at 50 and at 0.
        f.Tick(300);
        Assert.Equal(50f, cam.rotationXAxis);
        f.Keys.ReleaseKey(Jalur.Platform.Input.Key.W);
        f.Keys.PressKey(Jalur.Platform.Input.Key.S);
        f.Tick(300);
        Assert.Equal(0f, cam.rotationXAxis);
        f.Keys.ReleaseKey(Jalur.Platform.Input.Key.S);
        f.Keys.MovePointer(800, 400); // over the garage, not the menu's band
        for (int i = 0; i < 40; i++)
        {
            f.Keys.Scroll(3);
            f.Tick();
        }
        // The zoom distance eases toward its limit, so it gets two more seconds to settle and is
        // checked against a small range instead of one value.
        f.Tick(120);
        Assert.InRange(cam.lerpDistance, cam.distanceMin - 0.01f, cam.distanceMin + 0.05f);
        f.Tick(600);
        // The pull toward 0.2 and the damping settle near 0.2 (1 − k) / (2 − k) degrees a frame at 60 fps.
        float k = 5f / 60f;
        // With a pull by k and then a damping by k, the speed settles where v = (1 − k)((1 − k)v +
        // 0.2k). For k = 1/12 that is about 0.096, so the accepted range is roughly 0.086 to
        // 0.106.
        Assert.InRange(cam.velocityX, 0.2f * (1 - k) / (2 - k) - 0.01f, 0.2f * (1 - k) / (2 - k) + 0.01f);
    }
}
