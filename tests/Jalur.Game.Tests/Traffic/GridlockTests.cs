/*
 * Soak test of the traffic on the town loop: ten simulated minutes at high density with a scripted
 * bus driving among the cars. TrafficRun advances the world and calls a sampling function that
 * feeds TrafficMonitor and tracks the bus's longest standstill. The figures are written out first
 * and judged at the end, so a failing run still leaves its full report.
 */
using Jalur.Game.Traffic;
using Xunit.Abstractions;

namespace Jalur.Game.Tests.Traffic;

public sealed class GridlockTests(ITestOutputHelper output)
{
    [Fact]
    public void Ten_minutes_of_high_density_traffic_round_the_town_loop_flow_both_ways_without_overlap_gridlock_or_red_light_running()
    {
        using var run = new TrafficRun(TrafficDensity.High);
        var monitor = new TrafficMonitor(run);
        var bus = run.Bus!.GetComponent<ScriptedBus>()!;
        float busStopped = 0f;
        // Handed to the run as its callback. Keeping the maximum matters because StoppedFor
        // describes the present stop, and a long one early on would be lost if only the final
        // value were read.
        void Sample()
        {
            monitor.Sample();
            busStopped = MathF.Max(busStopped, bus.StoppedFor);
        }
        for (int minute = 0; minute < 10; minute++)
        {
            // Splitting the run into minutes changes nothing in the world; it gives a progress
            // line that shows when traffic began to thin out or faults appeared.
            run.Run(60f, Sample);
            var r = run.Registry;
            output.WriteLine($"{minute + 1} min: bus stood {busStopped:0} s at most, {r.Drivers.Count} cars, spawned {r.Spawned}, left far/heading/overturned/end/jammed {string.Join("/", r.RecycledBy)}, bus at {run.Bus!.Transform.Position}, junction passes {r.JunctionPasses} ({r.Turns} turning), faults {monitor.Failures.Count}");
        }
        foreach (var l in run.Engine.Log.Recent().Where(l => l.Level != Jalur.Platform.LogLevel.Info).Take(10)) output.WriteLine("log: " + l.Message);
        foreach (var f in monitor.Failures.Take(40)) output.WriteLine(f);
        output.WriteLine($"{monitor.Drifts.Count} cars left their lane by over 1.3 m:");
        foreach (var f in monitor.Drifts.Take(10)) output.WriteLine(f);
        var reg = run.Registry;
        Assert.True(monitor.Failures.Count == 0, $"{monitor.Failures.Count} faults:\n" + string.Join("\n", monitor.Failures.Take(40)));
        // Minimum counts keep the fault check meaningful: an almost empty road would have no
        // overlaps or gridlock either.
        Assert.True(monitor.MaxCars >= 40, $"only {monitor.MaxCars} cars at most");
        Assert.True(reg.Spawned >= 150, $"only {reg.Spawned} cars spawned in ten minutes");
        Assert.True(monitor.RedLightHolds > 0, "no car ever waited at a red light");
        Assert.True(reg.RecycledBy[(int)RecycleReason.FarFromPlayer] > 0, "no car left for distance");
        // The bus keeps driving its loop: traffic that holds it for good is gridlock too.
        Assert.True(busStopped < 90f, $"the bus stood still for {busStopped:0} s in a row at most");
        // Both directions of the two-way roads carry traffic: a third of it backward over all of them, and on
        // every busy road at least a quarter (turns move cars between roads, so one road's split wanders).
        double all = 0, back = 0;
        // Index 0 holds forward and index 1 backward car-seconds. Roads with 1000 or fewer are
        // left out of the per-road check but still count in the totals; a road with 1200 needs at
        // least 300 backward.
        foreach (var (road, s) in monitor.LaneSeconds)
        {
            double total = s[0] + s[1];
            all += total;
            back += s[1];
            output.WriteLine($"{road.Name}: {s[0]:0} / {s[1]:0} car-seconds forward / backward");
            if (total > 1000) Assert.True(s[1] >= total / 4, $"{road.Name}: the backward lane carried {s[1] / total:P0} of its cars");
        }
        Assert.True(back >= all / 3, $"backward lanes carried {back / all:P0} of the two-way roads' cars");
        // Cars turn at junctions.
        Assert.True(reg.Turns >= reg.JunctionPasses / 5, $"{reg.Turns} of {reg.JunctionPasses} junction passes turned");
    }
}
