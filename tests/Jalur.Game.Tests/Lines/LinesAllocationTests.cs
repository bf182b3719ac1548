using System.Numerics;
using Jalur.Game.Lines;
using Jalur.Game.Tests.Stops;

namespace Jalur.Game.Tests.Lines;

// The physics step shares the thread pool with tests running beside it; this one runs with nothing beside it.
[Collection(Cockpit.CockpitStatics.Name)]
public sealed class LinesAllocationTests
{
    // Passengers arriving from the pool, boarding, riding, ringing, alighting with their fares and walking back to
    // the pool: once every pooled passenger, group and sound has been used, none of it allocates. Only the
    // engine's frames are counted, not the test's own checks between them.
    [Fact]
    public void Arrivals_boarding_and_alighting_round_the_stops_allocate_nothing_once_running()
    {
        using var f = new LinesFixture(waitingPerStop: 6, pool: 40);
        f.Network.ArrivalsPerMinute = 12f;
        f.Network.MaxWaiting = 10;
        var lap = new Lap();
        for (int i = 0; i < 6; i++) Serve(f, i % 3, lap);
        int paid = f.Paid;
        var measured = new Lap();
        for (int i = 0; i < 6; i++) Serve(f, i % 3, measured);

        Assert.True(measured.Boarded >= 6, $"only {measured.Boarded} boarded in the measured laps");
        Assert.True(f.Paid > paid, "nobody alighted and paid in the measured laps");
        Assert.True(measured.Arrived >= 6, $"only {measured.Arrived} arrivals in the measured laps");
        Assert.True(measured.Returned >= 6, $"only {measured.Returned} walked back to the pool in the measured laps");
        Assert.True(measured.Bytes == 0, $"{measured.Bytes} bytes allocated over two laps ({measured.Boarded} boarded, {measured.Arrived} arrived)");
    }

    private sealed class Lap
    {
        public long Bytes;
        public int Boarded, Arrived, Returned;
    }

    // Comes in from 120 m out, stands in the bay with the doors open, boards and lets riders off, then shuts the doors.
    private static void Serve(LinesFixture f, int stop, Lap lap)
    {
        f.DoorsOpen = false;
        f.Bus.Transform.Position = new Vector3(0, 0, stop * LinesFixture.Spacing - 120f);
        Frames(f, 3, lap);
        for (int k = 0; k < 12 * 50 && f.Bus.Transform.Position.Z < stop * LinesFixture.Spacing; k++)
        {
            float left = stop * LinesFixture.Spacing - f.Bus.Transform.Position.Z;
            f.Bus.Transform.Position += new Vector3(0, 0, MathF.Min(left, 10f * (float)StopsWorld.Dt));
            Frames(f, 1, lap);
        }
        Frames(f, 30, lap);
        f.DoorsOpen = true;
        int waiting = f.Queues[stop].Waiting;
        long b = GC.GetAllocatedBytesForCurrentThread();
        bool boarded = f.Stops.Penumpang && f.Stops.AngkutPenumpang(null);
        lap.Bytes += GC.GetAllocatedBytesForCurrentThread() - b;
        if (boarded) lap.Boarded += waiting - f.Queues[stop].Waiting;
        Frames(f, 20 * 50, lap);
    }

    // Frames of the engine alone, counting what they allocate, the pool's arrivals and returns between them.
    private static void Frames(LinesFixture f, int n, Lap lap)
    {
        for (int i = 0; i < n; i++)
        {
            int pooled = f.Network.Pooled;
            long b = GC.GetAllocatedBytesForCurrentThread();
            f.Engine.Tick(StopsWorld.Dt);
            lap.Bytes += GC.GetAllocatedBytesForCurrentThread() - b;
            int d = f.Network.Pooled - pooled;
            if (d < 0) lap.Arrived -= d;
            else lap.Returned += d;
        }
    }
}
