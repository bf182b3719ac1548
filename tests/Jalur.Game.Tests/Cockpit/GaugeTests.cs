/*
 * Checks the arithmetic of the dial needle and the cab wheel, then the dashboard of a driven bus.
 * The first three tests feed plain numbers to static functions: Percent gives the share of full
 * scale, Next moves an angle towards that share, and WheelAngle turns steer into wheel rotation.
 * The last one reverses the bus in a CockpitFixture and compares the dials with its controller and
 * engine.
 */
using Jalur.Game.Gauges;
using Jalur.Platform;
using Jalur.Platform.Input;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.Tests.Cockpit;

[Collection(CockpitStatics.Name)]
public sealed class GaugeTests
{
    [Fact]
    public void Needle_covers_a_fifth_of_the_way_each_frame_and_stops_at_full_scale()
    {
        float a = 574f;
        float p = NeedleDial.Percent(1200f, 2400f);
        // Half scale aims at 574 − 0.5 × 249 = 449.5. A fifth of the 124.5 to go is 24.9, hence
        // 549.1; the next step takes a fifth of the remaining 99.6.
        a = NeedleDial.Next(a, 574f, 325f, p);
        Assert.Equal(549.1f, a, 3);
        a = NeedleDial.Next(a, 574f, 325f, p);
        Assert.Equal(529.18f, a, 3);
        Assert.Equal(1f, NeedleDial.Percent(9000f, 2400f));
        for (int i = 0; i < 200; i++) a = NeedleDial.Next(a, 574f, 325f, 1f);
        Assert.Equal(325f, a, 2);
    }

    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(100f, -5f)]
    [InlineData(float.NaN, 100f)]
    [InlineData(100f, float.PositiveInfinity)]
    public void Broken_full_scale_or_reading_gives_an_empty_dial(float value, float max)
    {
        float p = NeedleDial.Percent(value, max);
        Assert.Equal(0f, p);
        Assert.True(float.IsFinite(NeedleDial.Next(574f, 574f, 325f, p)));
    }

    /// <summary>
    /// The angle is the steer share times half the travel, with the sign turned: 10 / 30 × 210
    /// gives −70.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 420f, -70f)]
    [InlineData(-30f, 30f, 420f, 210f)]
    [InlineData(15f, 0f, 420f, 0f)]
    [InlineData(float.NaN, 30f, 420f, 0f)]
    public void Cab_wheel_turns_half_its_travel_at_full_lock(float steer, float max, float travel, float expected) =>
        Assert.Equal(expected, VehicleView.WheelAngle(steer, max, travel), 3);

    [Fact]
    public void Dashboard_shows_km_h_magnitude_reverse_gear_and_rpm()
    {
        using var f = new CockpitFixture();
        var combo = f.Rig.Panel.Combo;
        var car = f.Bus.GetComponent<VehicleController>()!;
        f.Keys.PressKey(Key.S);
        f.Seconds(5f);
        f.Frames(1);
        Assert.True(car.ForwardSpeed < -1f);
        Assert.Equal(((int)System.MathF.Round(System.MathF.Abs(car.ForwardSpeed * 3.6f))).ToString(), combo.Speed!.Value);
        Assert.Equal("R", combo.Gear!.Value);
        Assert.Equal(f.Bus.GetComponent<EngineAudio>()!.Rpm, combo.currentValue, 1);
        Assert.InRange(combo.angle, combo.endAngle, combo.startAngle);
        var z = Rotation.ToEuler(combo.needle!.Transform.LocalRotation).Z;
        // The dial angle may exceed a full circle, so it is wrapped before it is compared: 549.1
        // becomes 189.1.
        Assert.Equal(Mathf.Repeat(combo.angle, 360f), z, 1);
        f.Keys.ReleaseKey(Key.S);
        combo.maxValue = 0f;
        f.Frames(3);
        Assert.True(float.IsFinite(combo.angle));
    }
}
