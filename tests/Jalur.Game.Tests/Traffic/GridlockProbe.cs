/*
 * Drives one simulated minute of dense traffic in twelve five-second steps and prints after each
 * how many cars exist, stand still or have left. It asserts nothing: the figures, and the closing
 * dump of up to fifteen drivers, are for reading by hand.
 */
using System.Diagnostics;
using Jalur.Game.Traffic;
using Xunit.Abstractions;

namespace Jalur.Game.Tests.Traffic;

public sealed class GridlockProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var run = new TrafficRun(TrafficDensity.High);
        var sw = Stopwatch.StartNew();
        for (int s = 0; s < 12; s++)
        {
            run.Run(5f);
            var r = run.Registry;
            // A car creeping below 0.3 counts as standing too.
            int stopped = r.Drivers.Count(d => d.Speed < 0.3f);
            output.WriteLine($"t={run.Engine.Time.Time:0} cars={r.Drivers.Count} stopped={stopped} spawned={r.Spawned} recycled={string.Join(",", r.RecycledBy)} bus={run.Bus!.Transform.Position} wall={sw.ElapsedMilliseconds}ms");
        }
        foreach (var d in run.Registry.Drivers.Take(15))
            output.WriteLine($"{d.Name} {d.Transform.Position} v={d.Speed:0.0} hold={d.Hold} tp={d.movePath!.targetPoint}/{d.movePath.targetPointsTotal} spd={d.moveSpeed:0.0} cur={d.curMoveSpeed:0.0} ang={d.angleBetweenPoint:0}");
    }
}
