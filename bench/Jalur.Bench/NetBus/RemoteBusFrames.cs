/*
 * Finds what ten remote buses add to a headless frame, as a share of a 60 Hz frame. FrameRatio
 * calls Measure without buses and then with them, and each call builds and disposes its own
 * engine. Inside Measure a counted time decides when poses and lamp flags arrive, while a
 * stopwatch times the engine's ticks.
 */
using System.Diagnostics;
using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Content;
using Jalur.Game.Lamps;
using Jalur.Game.NetBus;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Bench.NetBus;

/// <summary>
/// The frame cost of ten other players' buses on a headless engine: each placed by its smoother from poses
/// arriving at 20 Hz and showing lamp flags that change, against the same engine without them.
/// </summary>
internal static class RemoteBusFrames
{
    private const int Buses = 10, Frames = 1200;

    public static double FrameRatio()
    {
        double bare = Measure(0), loaded = Measure(Buses);
        // Noise can make the loaded median the smaller one, which then gives 0 and not a negative
        // share. A difference of 2 ms gives 0.12.
        return Math.Max(0, loaded - bare) / (1000.0 / 60);
    }

    // Milliseconds per frame, median of the measured frames.
    private static double Measure(int buses)
    {
        using var engine = new Jalur.Platform.Engine(new EngineOptions { Headless = true });
        var cars = new List<(NetworkCar Car, VehicleLamp? Lamp)>();
        for (int i = 0; i < buses; i++)
        {
            var bus = VehicleFactory.Build(engine, VehicleKind.Bus);
            var rig = bus.GetComponent<VehicleRig>()!;
            CockpitInstaller.ConfigureVehicle(bus, rig);
            LampSetup.ConfigureVehicle(bus, rig);
            if (bus.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
            BusNetwork.MakeRemote(bus);
            var car = bus.AddComponent<NetworkCar>();
            var start = new Vector3(i * 30, 0, 0);
            bus.Transform.Position = start;
            car.Began("Sopir" + i, i + 2, start, Quaternion.Identity);
            var lamp = bus.GetComponent<VehicleLamp>();
            cars.Add((car, lamp));
        }
        var times = new List<double>(Frames);
        var clock = Stopwatch.StartNew();
        double t = 0, nextUpdate = 0;
        for (int f = 0; f < Frames + 120; f++)
        {
            t += 1 / 60.0;
            if (t >= nextUpdate)
            {
                // Counting on from the last due time, not from t, holds the average at 20 updates
                // a second, about every third frame.
                nextUpdate += 0.05;
                for (int i = 0; i < cars.Count; i++)
                {
                    var (car, lamp) = cars[i];
                    car.Smoother.Receive(new Vector3(i * 30, 0, (float)(t * 16.7)), Quaternion.Identity, engine.Time.UnscaledTime);
                    lamp?.Apply(new LampRun(true, (int)t % 4 == 0, true, t % 5 < 0.4, false));
                }
            }
            // Read after the updates above, so the direct cost of Receive and Apply is left out
            // and only the tick counts.
            long before = clock.ElapsedTicks;
            engine.Tick(1 / 60.0);
            // The first 120 frames, two seconds of counted time, run untimed as warm-up, which
            // leaves 1200 samples.
            if (f >= 120) times.Add((clock.ElapsedTicks - before) * 1000.0 / Stopwatch.Frequency);
        }
        times.Sort();
        return times[times.Count / 2];
    }
}
