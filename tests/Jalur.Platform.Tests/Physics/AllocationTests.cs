using System.Numerics;
using Jalur.Platform.Physics;
using Jalur.Platform.Vehicles;

namespace Jalur.Platform.Tests.Physics;

// Counted on this thread alone, but the physics step shares the thread pool with tests running beside it:
// when the pool is busy this thread runs more of the step's work itself. These run with nothing beside them.
[Collection(AllocationCollection.Name)]
public sealed class AllocationTests
{
    private sealed class Counter : Component
    {
        public int Enters, Stays, Exits;

        protected override void OnTriggerEnter(Collider other) => Enters++;

        protected override void OnTriggerStay(Collider other) => Stays++;

        protected override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void Casts_and_physics_steps_allocate_nothing_once_running()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("Wall", new Vector3(0, 1, 400), new Vector3(10, 2, 1));
        var bus = VehicleBuilder.Build(scene.Engine, VehicleTuning.CityBus, VehicleKind.Drivable, new Vector3(0, 0.05f, 0), Quaternion.Identity, "Bus");
        var car = bus.GetComponent<VehicleController>()!;
        var rb = bus.GetComponent<Rigidbody>()!;
        var traffic = VehicleBuilder.Build(scene.Engine, VehicleTuning.TrafficCar, VehicleKind.Traffic, new Vector3(8, 0.05f, 0), Quaternion.Identity, "Car");
        var motor = traffic.GetComponent<CarMove>()!;
        var counters = new List<Counter>();
        for (int i = 0; i < 6; i++)
        {
            // Stops along the way: the bus drives into and out of each; it starts inside the first, so the warm-up
            // covers the one-off lookups of a component type's first trigger call.
            counters.Add(scene.Box("Stop" + i, new Vector3(0, 1.5f, 4 + i * 12), new Vector3(6, 3, 6), trigger: true).AddComponent<Counter>());
        }
        var ignore = new List<Collider> { wall.GetComponent<Collider>()! };
        car.ThrottleInput = 0.7f;
        void Work()
        {
            motor.Move(0.5f, 0f, 0f, 0f);
            scene.Step();
            var o = bus.Transform.Position + Vector3.UnitY * 1.5f;
            scene.Physics.Raycast(o, Vector3.UnitZ, out _, 20f, ignoreBody: rb);
            scene.Physics.Raycast(o, Vector3.UnitZ, out _, 500f, ignore: ignore);
            scene.Physics.SphereCast(o, 0.5f, Vector3.UnitZ, out _, 30f, ignoreBody: rb);
            scene.Physics.CapsuleCast(o, o + Vector3.UnitY, 0.4f, -Vector3.UnitX, out _, 10f);
            scene.Physics.RaycastPoint(o, o + new Vector3(0, 5, -10), ignoreBody: rb);
            scene.Physics.SphereCastDistance(o, -Vector3.UnitZ, 0.3f, 12f, ignoreBody: rb);
        }
        for (int i = 0; i < 150; i++) Work();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) Work();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(counters[^1].Exits > 0, $"the bus should have driven through every stop: at {bus.Transform.Position}, {string.Join(",", counters.Select(c => $"{c.Enters}/{c.Stays}/{c.Exits}"))}");
        Assert.Equal(0, bytes);
    }

    // Bodies that have never touched anything landing on the ground and on each other: their first contacts
    // and the pairs' first places in the contact tables come from room made up front, not from the step.
    [Fact]
    public void Bodies_touching_for_the_first_time_allocate_nothing_in_the_step()
    {
        using var scene = new PhysicsScene();
        List<SceneObject> Stacks(float x)
        {
            var made = new List<SceneObject>();
            for (int i = 0; i < 6; i++)
            {
                made.Add(scene.Box("Low", new Vector3(x + i * 4f, 3f, 0f), Vector3.One, mass: 1f));
                made.Add(scene.Box("High", new Vector3(x + i * 4f, 5f, 0f), Vector3.One, mass: 1f));
            }
            return made;
        }
        // A first round lands and goes, leaving the library's own pools of contact objects as a running game has them.
        var first = Stacks(-100f);
        scene.Run(3f);
        foreach (var o in first) scene.Engine.Destroy(o);
        scene.Step(2);

        var fresh = Stacks(100f);
        scene.Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Run(3f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(fresh, o => Assert.InRange(o.Transform.Position.Y, 0.4f, 2.2f));
        Assert.Equal(0, bytes);
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation";
}
