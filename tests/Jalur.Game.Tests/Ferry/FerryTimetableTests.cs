/*
 * Checks the ferry's timetable as pure arithmetic, with no engine: a time goes in, and the leg,
 * the time left and the distance along the route come out. The tests cover the wrap at both ends
 * of a period, smooth movement over a long and a short route, and bad input.
 */
using Jalur.Game.Ferry;

namespace Jalur.Game.Tests.Ferry;

public sealed class FerryTimetableTests
{
    /// <summary>
    /// With a 600 metre route docking ends between 29.9 and 30.1 seconds. A time of -0.5 counts as
    /// half a second before the period's end, which is still the westward leg.
    /// </summary>
    [Theory]
    [InlineData(0.0, FerryLeg.DockedWest)]
    [InlineData(29.9, FerryLeg.DockedWest)]
    [InlineData(30.1, FerryLeg.ToEast)]
    [InlineData(-0.5, FerryLeg.ToWest)]
    public void The_leg_follows_the_clock_and_wraps_both_ways(double time, FerryLeg leg)
    {
        var t = new FerryTimetable(600f);
        Assert.Equal(leg, t.At(time).Leg);
        var again = t.At(time + 3 * t.Period);
        Assert.Equal(leg, again.Leg);
        Assert.Equal(t.At(time).Distance, again.Distance, 2);
    }

    [Theory]
    [InlineData(600f)]
    [InlineData(40f)]
    public void Distance_runs_smoothly_from_berth_to_berth_and_back_without_overshooting(float length)
    {
        var t = new FerryTimetable(length);
        float last = 0, biggestStep = 0;
        for (double s = 0; s <= t.Period; s += 0.05)
        {
            var (_, left, d) = t.At(s);
            Assert.InRange(d, 0f, length);
            Assert.True(left >= 0);
            biggestStep = MathF.Max(biggestStep, MathF.Abs(d - last));
            last = d;
        }
        // No 0.05 second step may cover more than full speed allows, plus a centimetre for
        // rounding, so a jump between legs would show here.
        Assert.True(biggestStep <= t.Speed * 0.05f + 0.01f, $"jumped {biggestStep} m");
        Assert.Equal(length, t.At(t.DockSeconds + t.CrossingSeconds + 1).Distance);
    }

    [Fact]
    public void Bad_clock_readings_and_routes_do_not_break_it()
    {
        var t = new FerryTimetable(600f);
        // NaN falls back to the west berth instead of throwing, whereas a route of zero length is
        // refused by the constructor.
        Assert.Equal(FerryLeg.DockedWest, t.At(double.NaN).Leg);
        Assert.Throws<ArgumentOutOfRangeException>(() => new FerryTimetable(0f));
    }
}
