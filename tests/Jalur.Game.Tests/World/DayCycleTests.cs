/*
 * Checks the time of day, the weather and what they do to the scene, from plain functions up to a
 * whole world. DayCycleTests covers the mapping from seconds to hour and rain, the look of the sky
 * for both, and forced values on a bare engine. SharedSkyTests runs two networked games to compare
 * their skies, and WorldLightingTests forces night and rain on a built world and reads its lamps
 * and materials.
 */
using Jalur.Game.Content;
using Jalur.Game.Lobby;
using Jalur.Game.Multiplayer;
using Jalur.Game.Tests.Net;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Tests.World;

public sealed class DayCycleTests
{
    /// <summary>
    /// A quarter of a day adds 6 hours. Three quarters add 18, which runs past midnight, so 24
    /// comes off; a twenty-fourth before zero steps back one hour. NaN must give the start hour
    /// rather than spread into the sky.
    /// </summary>
    [Theory]
    [InlineData(0, DayCycle.StartHour)]
    [InlineData(DayCycle.DaySeconds, DayCycle.StartHour)]
    [InlineData(DayCycle.DaySeconds / 4, DayCycle.StartHour + 6)]
    [InlineData(DayCycle.DaySeconds * 3 / 4, DayCycle.StartHour + 18 - 24)]
    [InlineData(-DayCycle.DaySeconds / 24, DayCycle.StartHour - 1)]
    [InlineData(double.NaN, DayCycle.StartHour)]
    public void The_hour_runs_round_the_day_from_the_rooms_start(double seconds, double hour) =>
        Assert.Equal(hour, DayCycle.HourAt(seconds), 6);

    [Fact]
    public void Rain_comes_in_spells_that_build_up_and_die_away()
    {
        // Spell n starts at n * SpellSeconds, so this is the middle of spell 0, which is dry. The
        // search for a wet one therefore begins at 1.
        Assert.Equal(0f, DayCycle.RainAt(DayCycle.SpellSeconds / 2));
        long wet = Enumerable.Range(1, 600).First(s => DayCycle.Wet(s));
        double start = wet * DayCycle.SpellSeconds;
        Assert.Equal(0f, DayCycle.RainAt(start), 3);
        // The samples follow one wet spell: nothing at its start, partial rain halfway up the
        // ramp, full strength in the middle and almost none a second before its end.
        Assert.InRange(DayCycle.RainAt(start + DayCycle.RainRamp / 2), 0.2f, 0.6f);
        Assert.InRange(DayCycle.RainAt(start + DayCycle.SpellSeconds / 2), 0.55f, 1f);
        Assert.InRange(DayCycle.RainAt(start + DayCycle.SpellSeconds - 1), 0f, 0.02f);
        int wetSpells = Enumerable.Range(1, 600).Count(s => DayCycle.Wet(s));
        // Between about 23 and 43 percent of the spells are wet.
        Assert.InRange(wetSpells, 140, 260);
    }

    /// <summary>
    /// The elevation is only a lower bound, so -90 leaves the sun's height open and those rows test
    /// the lamps. The sun's intensity must stay at 0.05 or more even at night.
    /// </summary>
    [Theory]
    [InlineData(12.0, 0f, false, 60f)]
    [InlineData(7.5, 0f, false, 15f)]
    [InlineData(WorldLighting.DuskHour, 0f, true, -10f)]
    [InlineData(21.0, 0f, true, -90f)]
    [InlineData(3.0, 1f, true, -90f)]
    public void Lamps_burn_from_dusk_to_dawn(double hour, float rain, bool lamps, float minElevation)
    {
        var look = SkyLook.At(hour, rain);
        Assert.Equal(lamps, look.LampsOn);
        Assert.True(SkyLook.SunElevation(hour) >= minElevation, $"sun at {SkyLook.SunElevation(hour)}°");
        Assert.InRange(look.SunIntensity, 0.05f, 1.2f);
    }

    [Fact]
    public void Rain_dims_the_sun_greys_the_sky_and_brings_the_haze_closer()
    {
        var dry = SkyLook.At(11, 0f);
        var wet = SkyLook.At(11, 1f);
        Assert.True(wet.SunIntensity < dry.SunIntensity * 0.6f);
        Assert.True(wet.Clouds > dry.Clouds && wet.HazeStart < dry.HazeStart);
        Assert.True(Saturation(wet.SkyTop) < Saturation(dry.SkyTop));
        Assert.True(SkyLook.At(23, 0f).SkyTop.B < dry.SkyTop.B * 0.3f);
    }

    /// <summary>
    /// Forced values are brought into range too: hour 26.5 wraps to 2.5 and rain 3 is cut to 1.
    /// </summary>
    [Fact]
    public void A_forced_hour_and_rain_win_over_the_clock_until_released()
    {
        using var engine = new Engine(new EngineOptions());
        var cycle = DayCycle.Of(engine);
        Assert.Same(cycle, DayCycle.Of(engine));
        Assert.Equal(DayCycle.StartHour, cycle.Hour, 3);
        cycle.ForcedHour = 26.5;
        cycle.ForcedRain = 3f;
        Assert.Equal(2.5, cycle.Hour, 6);
        Assert.Equal(1f, cycle.Rain);
        cycle.ForcedHour = null;
        cycle.ForcedRain = null;
        // After release the hour must follow the engine clock again. That clock is still early in
        // the dry first spell, so the rain is 0.
        engine.Tick(1.0);
        Assert.Equal(DayCycle.HourAt(engine.Time.Time), cycle.Hour, 6);
        Assert.Equal(0f, cycle.Rain);
    }

    /// <summary>
    /// Spread between the strongest and the weakest channel: 0 for any grey, 0.7 for (0.2, 0.5,
    /// 0.9).
    /// </summary>
    private static float Saturation(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));
}

/// <summary>
/// Tests of one xUnit collection run one after another, never side by side.
/// </summary>
[Collection(Lobby.LobbyCollection.Name)]
public sealed class SharedSkyTests
{
    [Fact]
    public void Two_players_of_a_room_see_the_same_hour_and_the_same_rain()
    {
        using var games = new SteppedGames(seed: 11);
        var a = games.AddGame("Ani");
        games.EnterRoom(a, "langit");
        // The second game starts later: its own engine clock is well behind the first's.
        games.Frames(300);
        var b = games.AddGame("Budi");
        games.EnterRoom(b, "langit");
        // Until both games have a shared room time their skies need not agree; the 30 frames after
        // it let both day cycles run on that time.
        games.Until(() => RoomTime.Shared(a) is not null && RoomTime.Shared(b) is not null, "both clocks synced");
        games.Frames(30);
        var skyA = DayCycle.Of(a);
        var skyB = DayCycle.Of(b);
        Assert.True(Math.Abs(a.Time.Time - b.Time.Time) > 2, "the engines' own clocks differ");
        // A tenth of a second of room clock apart at most.
        Assert.Equal(skyA.Hour, skyB.Hour, 2);
        Assert.Equal(skyA.Rain, skyB.Rain, 2);
        Assert.Equal(SkyLook.At(skyA.Hour, 0).LampsOn, a.FindFirst<WorldLighting>()!.Look.LampsOn);
    }
}

/// <summary>
/// The fixture's one engine serves every test of the class, so a test has to hand back whatever it
/// forces on the day cycle.
/// </summary>
public sealed class WorldLightingTests(WorldFixture fixture) : IClassFixture<WorldFixture>
{
    [Fact]
    public void Night_lights_the_street_lamps_and_windows_and_rain_wets_the_roads()
    {
        var e = fixture.Engine;
        var cycle = DayCycle.Of(e);
        var mats = ContentMaterials.For(e);
        var lamps = e.FindAll<Light>().Where(l => l.SceneObject.Name == "Cahaya").ToList();
        // Assert.All passes on an empty list, so without this check a world with no lamps would
        // pass.
        Assert.NotEmpty(lamps);
        try
        {
            cycle.ForcedHour = 11;
            cycle.ForcedRain = 0;
            e.Tick(0.1);
            Assert.All(lamps, l => Assert.False(l.Enabled));
            Assert.Equal(0f, mats.Facade.GetColor(Material.EmissionColorName).R);
            // Read while the road is dry, as the measure for the wet colour below.
            var dryRoad = mats.Road.Color;
            Assert.Equal(0f, mats.Road.GetFloat(Material.GlossName));

            cycle.ForcedHour = 21;
            cycle.ForcedRain = 1;
            // Three seconds of ticks, because wetness builds up over time instead of jumping with
            // the rain.
            for (int i = 0; i < 30; i++) e.Tick(0.1);
            Assert.All(lamps, l => Assert.True(l.Enabled));
            Assert.True(mats.Facade.GetColor(Material.EmissionColorName).R > 0.5f);
            Assert.True(e.Graphics.SkyTopColor.B < 0.15f, "a night sky");
            Assert.True(mats.Road.Color.R < dryRoad.R * 0.7f, $"wet road {mats.Road.Color}");
            Assert.True(mats.Road.GetFloat(Material.GlossName) > 0.5f, "a wet road shines");

            // Once the shower has passed the roads dry off, more slowly than they got wet.
            cycle.ForcedRain = 0;
            // After 30 s without rain the road must have begun to dry yet still be at least half
            // wet; the 150 s that follow must bring it to exactly 0.
            for (int i = 0; i < 300; i++) e.Tick(0.1);
            var lighting = e.FindFirst<WorldLighting>()!;
            Assert.InRange(lighting.Wetness, 0.5f, 0.95f);
            for (int i = 0; i < 1500; i++) e.Tick(0.1);
            Assert.Equal(0f, lighting.Wetness);
            Assert.Equal(0f, mats.Road.GetFloat(Material.GlossName));
        }
        finally
        {
            // Released even when an assertion fails, or the forced night would stay on the shared
            // engine.
            cycle.ForcedHour = null;
            cycle.ForcedRain = null;
        }
    }
}
