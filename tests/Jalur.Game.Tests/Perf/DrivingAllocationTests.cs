/*
 * Measures the managed memory allocated per frame while the bus is driven with the cockpit
 * running. A warm-up takes the one-time costs first, then 600 frames are measured with changing
 * steering.
 */
using Jalur.Game.Tests.Cockpit;
using Jalur.Platform.Input;

namespace Jalur.Game.Tests.Perf;

[Collection(CockpitStatics.Name)]
public sealed class DrivingAllocationTests
{
    [Fact]
    public void Driving_with_the_cockpit_allocates_next_to_nothing_per_frame_once_running()
    {
        using var f = new CockpitFixture();
        var keys = f.Keys;
        keys.PressKey(Key.W);
        keys.PressKey(Key.H);
        // Warm-up: first-use lookups, lazily made clips and every camera once.
        for (int i = 0; i < 240; i++)
        {
            // Down on frames 0, 60, 120 and 180, which makes four separate presses of C.
            keys.SetKey(Key.C, i % 60 == 0);
            f.Frames(1);
        }

        const int frames = 600;
        var start = f.Position;
        // Counts this thread only, so work done on other threads stays out of the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            keys.SetKey(Key.D, i % 120 < 40);
            keys.SetKey(Key.A, i % 120 is >= 60 and < 100);
            f.Frames(1);
        }
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        keys.ReleaseAll();

        // A single delegate, enumerator or string made every frame would cost 24 bytes or more.
        Assert.True(perFrame < 16, $"{perFrame:0.0} bytes allocated per frame while driving");
        // Guards against a false pass: a bus that stood still could also allocate little.
        Assert.True(System.Numerics.Vector3.Distance(start, f.Position) > 5f, "the bus should have driven on");
    }
}
