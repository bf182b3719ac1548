using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.Lamps;
using Jalur.Game.Traffic;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Tests.Lamps;

public sealed class TrafficLampsTests : IDisposable
{
    private const float Dt = 1f / 50f;
    private readonly Engine _engine = new(new EngineOptions { Headless = true });
    private readonly SceneObject _car;
    private readonly TrafficLamps _lamps;
    private float _z;

    public TrafficLampsTests()
    {
        _car = TrafficTemplates.BuildCar(_engine, VehicleKind.CityCar, 2);
        _car.GetComponent<Rigidbody>()!.IsKinematic = true;
        _lamps = _car.GetComponent<TrafficLamps>()!;
    }

    public void Dispose() => _engine.Dispose();

    private bool Head => _lamps.Head.IsLit;
    private bool Tail => _lamps.Tail.IsLit;
    private bool Brake => _lamps.Brake.IsLit;

    // Moves the car at a speed changing by accel each second; the lamps read it from the car's movement.
    private float Drive(float seconds, float speed, float accel = 0f)
    {
        for (int i = 0; i < (int)(seconds / Dt); i++)
        {
            speed = MathF.Max(0f, speed + accel * Dt);
            _z += speed * Dt;
            _car.Transform.Position = new Vector3(0, 0, _z);
            _engine.Tick(Dt);
        }
        return speed;
    }

    [Fact]
    public void By_day_the_lenses_are_dark_and_only_braking_lights_the_rear()
    {
        var cycle = DayCycle.Of(_engine);
        cycle.ForcedHour = 11;
        cycle.ForcedRain = 0;
        float v = Drive(2f, 12f);
        Assert.Equal((false, false, false), (Head, Tail, Brake));

        v = Drive(1f, v, -6f);
        Assert.Equal((false, true, true), (Head, Tail, Brake));
        // Lit means the red twin shows in place of the unlit glass, not both.
        var brake = _car.GetComponent<VehicleRig>()!.Lamps[VehicleNames.LampuBelakangG];
        Assert.False(brake.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(VehicleNames.LampuMerah, brake.Transform.Find(VehicleNames.Nyala)!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
        // Standing at the line after braking keeps them lit; pulling away puts them out.
        v = Drive(3f, v, -6f);
        Assert.Equal(0f, v);
        Assert.True(Brake);
        Drive(2f, 0f, 3f);
        Assert.Equal((false, false), (Tail, Brake));
        // Easing off gently is not braking.
        Drive(2f, 6f, -0.8f);
        Assert.False(Brake);
    }

    [Theory]
    [InlineData(21.0, 0f)]
    [InlineData(12.0, 1f)]
    public void At_night_and_in_heavy_rain_head_and_tail_lamps_burn_but_not_the_brake_lamp(double hour, float rain)
    {
        var cycle = DayCycle.Of(_engine);
        cycle.ForcedHour = hour;
        cycle.ForcedRain = rain;
        Drive(2f, 12f);
        Assert.Equal((true, true, false), (Head, Tail, Brake));
        // Back to daylight: within the next look at the sky they go out.
        cycle.ForcedHour = 10;
        cycle.ForcedRain = 0;
        Drive(1.2f, 12f);
        Assert.Equal((false, false), (Head, Tail));
    }
}
