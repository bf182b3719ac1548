/*
 * Checks that darkness and heavy rain switch the head lamps on by themselves, and that daylight
 * switches off only what was lit that way. One test walks a single bus through forced hours and
 * rain, running two frames after each change before it reads the lamps, so every step starts from
 * the state the last one left.
 */
using Jalur.Game.Cockpit;
using Jalur.Game.Lamps;
using Jalur.Game.Tests.Cockpit;
using Jalur.Game.World;

namespace Jalur.Game.Tests.Lamps;

/// <summary>
/// GameManager.LampuOn is static; sharing a collection keeps these tests from running in parallel
/// with others that use it.
/// </summary>
[Collection(CockpitStatics.Name)]
public sealed class DuskLampsTests : IDisposable
{
    private readonly CockpitFixture _f = new();

    public void Dispose() => _f.Engine.Dispose();

    private VehicleLamp Lamp => _f.Bus.GetComponent<VehicleLamp>()!;

    [Fact]
    public void Dusk_and_heavy_rain_switch_the_head_lamps_on_and_dawn_takes_back_only_its_own()
    {
        var cycle = DayCycle.Of(_f.Engine);
        cycle.ForcedHour = 11;
        cycle.ForcedRain = 0;
        _f.Frames(2);
        Assert.False(GameManager.LampuOn);

        // Exactly the dusk hour already counts as dark.
        cycle.ForcedHour = WorldLighting.DuskHour;
        _f.Frames(2);
        Assert.True(GameManager.LampuOn && _f.Rig.Hub.rpcLampuDepan);
        Assert.Equal("LampuPutih", Lamp.LampuDepan!.SharedMaterial!.Name);
        cycle.ForcedHour = 7.5;
        _f.Frames(2);
        Assert.False(GameManager.LampuOn);

        // A downpour at midday lights them too; a driver who switched them on before keeps them after it.
        cycle.ForcedRain = 1;
        _f.Frames(2);
        Assert.True(GameManager.LampuOn);
        cycle.ForcedRain = 0;
        _f.Frames(2);
        Assert.False(GameManager.LampuOn);
        // The lamps are off here, so this press is the driver's own. Hour 20 then finds them lit,
        // and hour 9 must leave them so.
        _f.Rig.Hub.TombolLampuUtama();
        cycle.ForcedHour = 20;
        _f.Frames(2);
        cycle.ForcedHour = 9;
        _f.Frames(2);
        Assert.True(GameManager.LampuOn);
    }
}
