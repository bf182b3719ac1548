/*
 * Checks the data and arithmetic behind the bus lines: the catalogue built from the map, the line
 * clock, departures, lateness, fares and best scores. The catalogue tests read one shared map and
 * its lines, while those that need a clock or a store make their own headless engine. Times are
 * minutes of the day, so anything past midnight wraps at 1440.
 */
using Jalur.Game.Lines;
using Jalur.Game.Persistence;
using Jalur.Game.World;
using Jalur.Platform;

namespace Jalur.Game.Tests.Lines;

public class LineDataTests
{
    /// <summary>
    /// Static fields are initialised in the order written, so Map must stay above Lines, which is
    /// built from it. Tests share both and only read them.
    /// </summary>
    private static readonly MapLayout Map = MapLayoutFactory.Create();
    private static readonly IReadOnlyList<Trayek> Lines = TrayekCatalog.Create(Map);

    [Fact]
    public void The_map_runs_a_town_loop_a_harbour_line_an_intercity_line_over_the_ferry_and_an_angkot_line()
    {
        Assert.Equal([TrayekKind.Harbour, TrayekKind.TownLoop, TrayekKind.Intercity, TrayekKind.Angkot], Lines.Select(l => l.Kind));
        Assert.Equal("K1 Terminal – Pelabuhan", Lines[0].DestinationSign);
        Assert.Equal("K2 Lingkar Kota", Lines[1].DestinationSign);
        var loop = Lines[1];
        // A loop calls at its first stop again at the end, so one map stop sits at two positions
        // on the line.
        Assert.Equal(loop.Stops[0].StopIndex, loop.Stops[^1].StopIndex);
        foreach (var line in Lines)
        {
            Assert.All(line.Stops, s => Assert.Equal(Map.BusStops[s.StopIndex].Label, s.Label));
            Assert.Equal(0, line.Stops[0].PlannedMinutes);
            for (int i = 1; i < line.Stops.Count; i++)
            {
                // Both times and distances must rise strictly: two stops with equal minutes would
                // fail.
                Assert.True(line.Stops[i].PlannedMinutes > line.Stops[i - 1].PlannedMinutes, $"{line.Code} stop {i}");
                Assert.True(line.Stops[i].Km > line.Stops[i - 1].Km, $"{line.Code} km {i}");
            }
            Assert.True(line.Departures.Count >= 5);
            Assert.Equal(line.Departures.Order(), line.Departures);
        }
        // The intercity line waits for the ferry between the two harbours.
        var akap = Lines[2];
        // IndexOf turns an index in the map's stop list into a position along this line; the two
        // numberings differ.
        int pelabuhan = akap.IndexOf(Map.BusStops.FindIndex(b => b.Label == "Halte Pelabuhan"));
        Assert.Equal("Halte Dermaga Timur", akap.Stops[pelabuhan + 1].Label);
        // The crossing time is scaled by DayPace to compare with the timetable, and the gap must
        // be longer than the crossing alone.
        Assert.True(akap.Stops[pelabuhan + 1].PlannedMinutes - akap.Stops[pelabuhan].PlannedMinutes > TrayekCatalog.FerryMinutes * TrayekCatalog.DayPace);
    }

    [Theory]
    [InlineData(0, 3, true)]     // terminal to the harbour
    [InlineData(2, 3, true)]
    [InlineData(3, 0, false)]    // backwards
    [InlineData(1, 1, false)]    // where they stand
    [InlineData(-1, 3, false)]   // a stop the line does not call at
    public void A_line_takes_a_passenger_only_further_along(int at, int lineStopOfDestination, bool serves)
    {
        var k1 = Lines[0];
        // The place is a position on the line, but the destination is passed as a map stop index,
        // so the row's number is translated first.
        Assert.Equal(serves, k1.Serves(at, k1.Stops[lineStopOfDestination].StopIndex));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(600.0)]       // ten minutes into the room: 5 hours on
    [InlineData(2000.0)]      // past the evening into the night
    public void The_lines_keep_the_same_day_as_the_sky(double roomSeconds)
    {
        using var engine = new Engine(new EngineOptions { Headless = true });
        var world = Jalur.Game.Ferry.WorldClock.Of(engine);
        world.RoomTime = () => roomSeconds;
        var clock = new LineClock(engine) { Source = LineClock.RoomSource(world) };
        // Sky and timetable both run from the same room time, so the hour times 60 must match to
        // six decimals, also after the day has wrapped.
        Assert.Equal(DayCycle.Of(engine).Hour * 60, clock.MinuteOfDay, 6);
    }

    /// <summary>
    /// Minutes are rounded to whole ones, so 12.4 reads as 12. A rounded zero takes a plus even
    /// from -0.2, and from an hour up the minutes have two digits: 65 is 1 h 05.
    /// </summary>
    [Theory]
    [InlineData(12.4, "+12 min")]
    [InlineData(-5, "-5 min")]
    [InlineData(0.2, "+0 min")]
    [InlineData(-0.2, "+0 min")]
    [InlineData(65, "+1 h 05")]
    public void Lateness_reads_in_minutes_of_the_day(double minutes, string text) => Assert.Equal(text, LineClock.FormatDelta(minutes));

    /// <summary>
    /// A bus leaving this very minute still counts as the next one: 420 gives 420, while 421 gives
    /// 430.
    /// </summary>
    [Theory]
    [InlineData(6 * 60 + 51, 7 * 60)]
    [InlineData(7 * 60, 7 * 60)]
    [InlineData(22 * 60 + 1, 5 * 60)]  // after the last one: tomorrow's first
    [InlineData(7 * 60 + 1, 7 * 60 + 10)]
    public void The_next_departure_is_the_first_not_yet_gone(int now, int expected) => Assert.Equal(expected, Lines[0].NextDeparture(now));

    [Fact]
    public void Planned_times_and_lateness_wrap_at_midnight()
    {
        var line = new Trayek("N", TrayekKind.Harbour, [new(0, "Halte A", 0, 0), new(1, "Halte B", 1, 20)], [23 * 60 + 50]);
        // 23:50 is minute 1430; twenty minutes on is 1450, less 1440 gives 10, or 00:10.
        Assert.Equal(10, line.PlannedAt(23 * 60 + 50, 1));
        var run = new LineRun(line, 23 * 60 + 50);
        // Served at 23:40, ten minutes before departure, which would be -10 but is held at 0. The
        // second stop has no such floor: minute 8 against 10 gives -2.
        run.Serve(23 * 60 + 40);
        Assert.Equal(0, run.LatenessAt(0)!.Value, 3);   // early at the first stop: the bus waits for its departure
        Assert.Equal(12, run.LateBy(22), 3);            // 00:22 against 00:10
        run.Serve(8);
        Assert.Equal(-2, run.LatenessAt(1)!.Value, 3);  // early further on is early
        Assert.True(run.Finished);
    }

    /// <summary>
    /// The row with everything once, worked through: the base is 2500 + 3000 = 5500, and 25 % of it
    /// is 1375, rounded up to 1500, giving 7000. The deductions take 75 % of the base without the
    /// bonus, 4125, leaving 2875, which rounds to 3000.
    /// </summary>
    [Theory]
    // kind, km, minutes late (999 = free driving), hard brakes, lateral, doors, red lights, hits, paid
    [InlineData(TrayekKind.Harbour, 2f, 999, 0, 0, 0, 0, 0, 5500)]      // 2500 + 1500 × 2
    [InlineData(TrayekKind.Harbour, 2f, 10, 0, 0, 0, 0, 0, 7000)]       // on time: + 25 % rounded up to 500
    [InlineData(TrayekKind.Harbour, 2f, -15, 0, 0, 0, 0, 0, 7000)]      // a quarter of an hour early still counts
    [InlineData(TrayekKind.Harbour, 2f, -16, 0, 0, 0, 0, 0, 5500)]      // too early
    [InlineData(TrayekKind.Harbour, 2f, 46, 0, 0, 0, 0, 0, 5500)]       // late
    [InlineData(TrayekKind.Harbour, 2f, 999, 1, 0, 0, 0, 0, 5000)]      // a hard brake: − 10 %, to the nearest 500
    [InlineData(TrayekKind.Harbour, 2f, 0, 1, 1, 1, 1, 1, 3000)]        // everything once: − 75 % of the base
    [InlineData(TrayekKind.Harbour, 2f, 0, 0, 0, 0, 0, 5, 0)]           // five knocks: nothing, never negative
    [InlineData(TrayekKind.Angkot, 0.4f, 999, 0, 0, 0, 0, 0, 3500)]
    [InlineData(TrayekKind.Intercity, 10f, 999, 0, 0, 0, 0, 0, 25000)]
    [InlineData(TrayekKind.TownLoop, 0f, 999, 0, 0, 0, 0, 0, 2500)]
    public void Fares_by_distance_with_the_on_time_bonus_and_the_rough_ride_deductions(
        TrayekKind kind, float km, double late, int brakes, int lateral, int doors, int red, int hits, int paid)
    {
        // 999 only stands in for null, since the rows hold plain numbers; null means no timetable
        // and so no bonus.
        var fare = FareTable.For(kind, km, late == 999 ? null : late, new RideMarks(brakes, lateral, doors, red, hits));
        Assert.Equal(paid, fare.Paid);
        Assert.InRange(fare.Comfort, 0f, 1f);
    }

    [Fact]
    public void The_best_score_per_line_is_kept_and_only_beaten_by_a_higher_one()
    {
        using var engine = new Engine(new EngineOptions { Headless = true });
        // With nothing stored, the first score counts as a best. The M1 score must not disturb
        // K1's.
        Assert.True(LineScores.Record(engine, "K1", 4000));
        Assert.False(LineScores.Record(engine, "K1", 3000));
        Assert.True(LineScores.Record(engine, "M1", 100));
        Assert.True(LineScores.Record(engine, "K1", 5000));
        // The literal pins the stored key, so renaming it would lose saved scores; the statistic's
        // name differs by an underscore.
        Assert.Equal(5000, engine.Settings.GetInt("LineBestK1"));
        Assert.Equal(100, engine.Settings.GetInt(SettingsKeys.LineBest("M1")));
        Assert.Equal("LineBest_K1", LineScores.Statistic("K1"));
    }
}
