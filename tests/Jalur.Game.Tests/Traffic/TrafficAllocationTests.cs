using Jalur.Game.Traffic;

namespace Jalur.Game.Tests.Traffic;

// The physics step shares the thread pool with tests running beside it; this one runs with nothing beside it.
[Collection(Cockpit.CockpitStatics.Name)]
public sealed class TrafficAllocationTests
{
    // Cars handed out by the spawners and back to the pools as the bus drives the town loop, lights switching
    // their stop walls, dust and smoke shown and returning: once every pool copy and list has been used, none of
    // it allocates. One object, delegate, boxed value or string on any of those paths would show here.
    [Fact]
    public void Traffic_coming_and_going_round_the_bus_allocates_nothing_once_running()
    {
        using var run = new TrafficRun(TrafficDensity.High);
        run.Run(150f);
        var reg = run.Registry;
        int spawned = reg.Spawned, left = Left(reg);
        int[] green = [.. run.Signals.Select(s => s.Green)];

        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Run(60f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(reg.Spawned - spawned >= 10, $"only {reg.Spawned - spawned} cars handed out in the measured minute");
        Assert.True(Left(reg) - left >= 10, $"only {Left(reg) - left} cars went back to the pools in the measured minute");
        Assert.Contains(run.Signals, s => s.Green != green[run.Signals.IndexOf(s)]);
        Assert.True(bytes == 0, $"{bytes} bytes allocated over a minute of traffic ({reg.Spawned - spawned} cars handed out, {Left(reg) - left} back)");
    }

    private static int Left(TrafficRegistry reg) => reg.RecycledBy.Sum();
}
