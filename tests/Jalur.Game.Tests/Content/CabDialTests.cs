/*
 * Drives each of the player's vehicle kinds on a flat ground and checks that the dashboard needles
 * follow it. The vehicle first stands for a second to give the idle readings, then takes full
 * throttle for six seconds. DashNeedles is then compared with the controller's speed, both as a
 * share of full scale and as the needle's rotation.
 */
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.Gauges;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Vehicles;
using Kind = Jalur.Game.Content.VehicleKind;

namespace Jalur.Game.Tests.Content;

public sealed class CabDialTests
{
    [Theory]
    [InlineData(Kind.Bus)]
    [InlineData(Kind.Angkot)]
    [InlineData(Kind.Polisi)]
    public void The_dashboard_needles_follow_the_vehicles_own_speed_and_engine(Kind kind)
    {
        using var engine = new Engine(new EngineOptions { Headless = true });
        var ground = engine.CreateObject("Ground").AddComponent<BoxCollider>();
        ground.Size = new Vector3(4000, 2, 4000);
        // The box is 2 thick and centred at −1, so its top face lies at height 0, just below the
        // vehicle's start.
        ground.Center = new Vector3(0, -1, 0);
        var v = VehicleFactory.Build(engine, kind);
        v.Transform.Position = new Vector3(0, 0.05f, 0);
        var car = v.GetComponent<VehicleController>()!;
        var dials = v.GetComponentInChildren<DashNeedles>()!;
        Assert.NotNull(dials.SpeedNeedle);
        Assert.NotNull(dials.RpmNeedle);

        float dt = engine.Time.FixedDeltaTime;
        // Time advances in fixed steps; a step of 0.02 s would make 50 ticks for the second.
        for (int i = 0; i < (int)(1f / dt); i++) engine.Tick(dt);
        Assert.True(dials.SpeedShare < 0.02f, $"{kind}: speed needle off its stop at rest ({dials.SpeedShare:0.00}).");
        float idleRpm = dials.RpmShare;
        Assert.True(idleRpm > 0.05f, $"{kind}: the rev counter shows no idle.");

        car.ThrottleInput = 1f;
        for (int i = 0; i < (int)(6f / dt); i++) engine.Tick(dt);
        float kmh = MathF.Abs(car.ForwardSpeed * 3.6f);
        Assert.True(kmh > 15f, $"{kind} did not get going ({kmh:0} km/h).");
        // The needle may differ by 3% of full scale: 60 km/h on a 120 scale allows 0.47 to 0.53.
        Assert.InRange(dials.SpeedShare, kmh / dials.SpeedFullScale - 0.03f, kmh / dials.SpeedFullScale + 0.03f);
        Assert.True(dials.RpmShare > idleRpm, $"{kind}: the rev counter did not rise under throttle.");
        // The needle itself is turned to the reading, not only the number behind it.
        Assert.True(MathF.Abs(Quaternion.Dot(DashNeedles.Rotation(dials.SpeedShare), dials.SpeedNeedle!.LocalRotation)) > 0.9999f);
    }
}
