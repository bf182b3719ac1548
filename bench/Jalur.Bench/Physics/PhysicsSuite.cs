using System.Diagnostics;
using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Vehicles;

namespace Jalur.Bench.Physics;

/// <summary>
/// A bus and 150 traffic cars (four wheel colliders each) driving on a road mesh of over 50,000 triangles, with
/// 450 forward sensor rays per step as the traffic drivers cast them: step cost, ray cost and allocations.
/// Like the game's vehicles, each carries a trigger volume, and 40 stop zones listen for them.
/// </summary>
public sealed class PhysicsSuite : IBenchSuite
{
    private const int Cars = 150;
    private const int RaysPerStep = 450;
    private const int Stops = 40;
    private const double FrameBudgetMs = 1000.0 / 60.0;

    public string Name => "physics";

    public void Run(Report report)
    {
        using var engine = new Platform.Engine(new EngineOptions { Headless = true, FixedDeltaTime = 1f / 50f });
        var physics = engine.Physics;
        var road = RoadGrid.Build(engine, cells: 164, cellSize: 4f);
        float dt = engine.Time.FixedDeltaTime;

        var bus = VehicleBuilder.Build(engine, VehicleTuning.CityBus, VehicleKind.Drivable, new Vector3(0f, 0.3f, 240f), Quaternion.Identity, "Bus");
        var busCar = bus.GetComponent<VehicleController>()!;
        var motors = new CarMove[Cars];
        var bodies = new Rigidbody[Cars];
        for (int i = 0; i < Cars; i++)
        {
            // Ten lanes of fifteen cars, alternate lanes facing opposite ways.
            int lane = i % 10, slot = i / 10;
            bool back = lane % 2 == 1;
            var pos = new Vector3(-270f + lane * 60f, 0.3f, -250f + slot * 32f);
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, back ? MathF.PI : 0f);
            var car = VehicleBuilder.Build(engine, VehicleTuning.TrafficCar, VehicleKind.Traffic, pos, rot, "Car" + i);
            car.Tag = "Car";
            motors[i] = car.GetComponent<CarMove>()!;
            bodies[i] = car.GetComponent<Rigidbody>()!;
            AddVolume(car, VehicleTuning.TrafficCar);
        }
        AddVolume(bus, VehicleTuning.CityBus);
        var counters = new StopCounter[Stops];
        for (int i = 0; i < Stops; i++)
        {
            var stop = engine.CreateObject("Stop" + i);
            stop.Tag = "Penumpang";
            stop.Transform.Position = new Vector3(-270f + (i % 10) * 60f + 6f, 1.5f, -230f + (i / 10) * 110f);
            var zone = stop.AddComponent<BoxCollider>();
            zone.Size = new Vector3(14f, 3f, 14f);
            zone.IsTrigger = true;
            counters[i] = stop.AddComponent<StopCounter>();
        }

        int rayCount = 0;
        float hits = 0f;
        void Drive(int step)
        {
            busCar.ThrottleInput = 0.6f;
            busCar.SteerInput = 0.5f;
            for (int i = 0; i < Cars; i++)
            {
                motors[i].Move(0.5f, 0f, 0f, i % 2 == 0 ? 0.6f : -0.6f);
            }
        }
        void Sense()
        {
            // Three rays of 20 m ahead of each car: centre, one metre left and right.
            for (int i = 0; i < Cars; i++)
            {
                var t = bodies[i].Transform;
                var f = t.Forward;
                var o = t.Position + f * 2.2f + Vector3.UnitY;
                var r = t.Right;
                if (physics.Raycast(o, f, out var h, 20f, Layers.DefaultRaycastMask, QueryTriggers.Ignore)) hits += h.Distance;
                if (physics.Raycast(o - r, f, out h, 20f, Layers.DefaultRaycastMask, QueryTriggers.Ignore)) hits += h.Distance;
                if (physics.Raycast(o + r, f, out h, 20f, Layers.DefaultRaycastMask, QueryTriggers.Ignore)) hits += h.Distance;
                rayCount += 3;
            }
        }

        // Warm up: settling, JIT, list growth; the cars start rolling.
        for (int s = 0; s < 1500; s++)
        {
            Drive(s);
            physics.Simulate(dt);
            Sense();
        }

        const int steps = 1000;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int s = 0; s < steps; s++)
        {
            Drive(s);
            physics.Simulate(dt);
            Sense();
        }
        long t1 = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double stepMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds / steps;

        // Rays alone, the same pattern, against the settled world.
        const int rayRounds = 200;
        rayCount = 0;
        long rayBytes = GC.GetAllocatedBytesForCurrentThread();
        var rs = Stopwatch.StartNew();
        for (int k = 0; k < rayRounds; k++) Sense();
        rs.Stop();
        rayBytes = GC.GetAllocatedBytesForCurrentThread() - rayBytes;
        double rayUs = rs.Elapsed.TotalMilliseconds * 1000.0 / rayCount;

        int grounded = 0;
        foreach (var w in engine.FindAll<WheelCollider>()) if (w.IsGrounded) grounded++;
        int visits = 0;
        foreach (var c in counters) visits += c.Enters;
        report.Note($"{Stops} stop zones, {visits} vehicle visits");
        int upright = 0;
        foreach (var b in bodies) if (b.Transform.Up.Y > 0.8f) upright++;
        report.Note($"{upright} of {Cars} cars upright after the run");
        report.Note($"{road.TriangleCount} road triangles, {Cars + 1} vehicles, {(Cars + 1) * 4} wheels ({grounded} grounded), {RaysPerStep} sensor rays per step");
        report.Note($"{stepMs:0.000} ms per step (solver, wheels, triggers and sensor rays); bus at {busCar.ForwardSpeed * 3.6f:0} km/h; ray hit sum {hits:0}");
        report.Result("physics.step_ratio", stepMs / FrameBudgetMs, "goal <= 0.12");
        report.Result("physics.ray_us", rayUs, "goal <= 2");
        // What remains comes from the solver library's island bookkeeping when two vehicles touch and part
        // (about 1.5 KB per such event); without collisions a step allocates nothing.
        report.Result("physics.alloc_bytes_per_step", (double)bytes / steps, "goal 0");
    }

    private static void AddVolume(SceneObject vehicle, VehicleTuning t)
    {
        var v = vehicle.CreateChild("Volume").AddComponent<BoxCollider>();
        v.Size = t.BodySize + new Vector3(0.2f);
        v.Center = new Vector3(0f, t.GroundClearance + t.BodySize.Y * 0.5f, 0f);
        v.IsTrigger = true;
    }

    private sealed class StopCounter : Component
    {
        public int Enters { get; private set; }

        public int Stays { get; private set; }

        protected override void OnTriggerEnter(Collider other) => Enters++;

        protected override void OnTriggerStay(Collider other) => Stays++;
    }
}
