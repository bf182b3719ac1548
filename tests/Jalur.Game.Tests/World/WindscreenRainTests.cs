/*
 * Follows the water cover on the windscreen through dry weather, a downpour, wiping and drying,
 * seen from the driver's camera. The steps build on each other: each starts from the cover and
 * wiper state the last one left, so their order matters.
 */
using Jalur.Game.Cameras;
using Jalur.Game.Tests.Cockpit;
using Jalur.Game.World;

namespace Jalur.Game.Tests.World;

[Collection(CockpitStatics.Name)]
public sealed class WindscreenRainTests : IDisposable
{
    private readonly CockpitFixture _f = new();

    public void Dispose() => _f.Engine.Dispose();

    [Fact]
    public void Drops_gather_in_the_rain_until_the_wipers_sweep_them_off()
    {
        var glass = _f.Engine.FindFirst<WindscreenRain>()!;
        var cycle = DayCycle.Of(_f.Engine);
        _f.Rig.Camera.mode = ModeEnum.Driver;
        cycle.ForcedRain = 0;
        _f.Seconds(2);
        Assert.Equal(0f, glass.Cover, 2);

        cycle.ForcedRain = 1;
        _f.Seconds(15);
        Assert.True(glass.Cover > 0.8f, $"cover {glass.Cover} after a downpour");
        // The same call switches the wipers on here and off again further down, so the calls must
        // stay paired.
        _f.Rig.Hub.TombolWiper();
        _f.Seconds(3);
        Assert.True(glass.Cover < WindscreenRain.WipedCover + 0.05f, $"cover {glass.Cover} with the wipers on");

        // Dry weather with the wipers off: what is left runs off slowly, not at once.
        _f.Rig.Hub.TombolWiper();
        cycle.ForcedRain = 0;
        _f.Seconds(1);
        Assert.True(glass.Cover > 0.05f);
        cycle.ForcedRain = null;
    }
}
