/*
 * Drives the depot scene without a window through scripted input and measures it twice. Run first
 * times 1800 ticks of weaving and camera changes, with their allocations, then uses the same
 * engine and bus for twenty trials that count frames between a steering input and the wheel model
 * moving. FramesUntilTurn performs a trial, once with a key and once with a pointer drag on the
 * on-screen wheel. Both parts share the engine's input script, so keys left down by one would
 * disturb the next.
 */
using System.Diagnostics;
using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Gauges;
using Jalur.Platform;
using Jalur.Platform.Input;

namespace Jalur.Bench.Cockpit;

/// <summary>
/// The driving scene's frame cost with the cockpit, gauges and driving camera running (headless, no traffic),
/// over the 60 Hz frame budget; and how many frames pass from a steering input to the cab's wheel turning.
/// </summary>
public sealed class CockpitSuite : IBenchSuite
{
    private const double Budget = 1000.0 / 60.0;

    public string Name => "cockpit";

    public void Run(Report report)
    {
        using var engine = new Jalur.Platform.Engine(new EngineOptions { Headless = true });
        _ = engine.Ui;
        DepotScene.Register(engine);
        engine.Scenes.Load(DepotScene.Name);
        var state = DepotScene.StateOf(engine);
        var keys = engine.Input.Script!;
        // Two simulated seconds pass first, so start-up work stays out of the figures.
        for (int i = 0; i < 120; i++) engine.Tick(1 / 60.0);

        // A lap of driving: throttle, weaving, braking, every camera mode.
        keys.PressKey(Key.W);
        const int frames = 1800;
        var clock = Stopwatch.StartNew();
        // Counts allocations of this thread only; anything allocated on other threads is not in
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            // A 240-frame cycle: right during frames 0 to 39, left during 120 to 159, straight in
            // between. In 1800 frames that makes eight right turns and seven left ones.
            if (i % 240 == 0) keys.SetKey(Key.D, true);
            if (i % 240 == 40) keys.SetKey(Key.D, false);
            if (i % 240 == 120) keys.SetKey(Key.A, true);
            if (i % 240 == 160) keys.SetKey(Key.A, false);
            // Down for a single frame out of 300 and up on the others, so each is a new press: six
            // in the run.
            keys.SetKey(Key.C, i % 300 == 0);
            engine.Tick(1 / 60.0);
        }
        double ms = clock.Elapsed.TotalMilliseconds / frames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Also lets go of the throttle key, which was held through the whole timed loop.
        keys.ReleaseAll();
        report.Note($"driving scene with the cockpit: {ms:0.000} ms per frame, {bytes / (double)frames:0} bytes allocated per frame");
        // The goal of 0.05 is about 0.83 ms of a 16.67 ms frame.
        report.Result("cockpit.frame_ratio", ms / Budget, "goal <= 0.05 without traffic");
        report.Result("cockpit.alloc_bytes_per_frame", bytes / (double)frames, "steady state; goal 0");

        var bus = state.Bus!;
        var view = bus.GetComponent<VehicleView>()!;
        int worstKeys = 0, worstWheel = 0;
        double sumKeys = 0, sumWheel = 0;
        const int trials = 20;
        for (int t = 0; t < trials; t++)
        {
            int k = FramesUntilTurn(engine, view, () => keys.PressKey(Key.D), () => keys.ReleaseKey(Key.D));
            worstKeys = Math.Max(worstKeys, k);
            sumKeys += k;
            var wheel = state.Rig!.Panel.Wheel;
            // The scale turns the panel's layout units into the units the pointer works in.
            var centre = wheel.wheelRect!.Center * engine.Input.UiScale;
            int m = FramesUntilTurn(engine, view,
                () =>
                {
                    // Grabs the wheel on its vertical axis and drags to the horizontal one, a
                    // quarter turn. The tick between keeps press and move in separate frames and
                    // is not part of the returned count.
                    keys.PointerDown(centre + new Vector2(0, 90));
                    engine.Tick(1 / 60.0);
                    keys.MovePointer(centre + new Vector2(90, 0));
                },
                () => keys.PointerUp());
            worstWheel = Math.Max(worstWheel, m);
            sumWheel += m;
        }
        report.Note($"keys to cab wheel: mean {sumKeys / trials:0.00}, worst {worstKeys} frames; on-screen wheel drag: mean {sumWheel / trials:0.00}, worst {worstWheel} frames");
        report.Result("cockpit.input_latency_frames", Math.Max(worstKeys, worstWheel), "goal <= 1");
    }

    // Frames from the input (the frame that first sees it counts as 1) until the cab's wheel model has turned.
    private static int FramesUntilTurn(Jalur.Platform.Engine engine, VehicleView view, Action press, Action release)
    {
        // Gives the wheel 1.5 simulated seconds to come back from the previous trial before its
        // rest angle is read.
        for (int i = 0; i < 90; i++) engine.Tick(1 / 60.0);
        float rest = Rotation.ToEuler(view.steeringWheel!.LocalRotation).Z;
        press();
        int n = 0;
        // A turn seen after the first tick returns 1. If the wheel never moves, the loop gives up
        // and returns 60, which then shows up as the worst case.
        while (n < 60)
        {
            engine.Tick(1 / 60.0);
            n++;
            float z = Rotation.ToEuler(view.steeringWheel.LocalRotation).Z;
            // The absolute difference makes a turn to either side count.
            if (MathF.Abs(Mathf.DeltaAngle(rest, z)) > 0.01f) break;
        }
        release();
        return n;
    }
}
