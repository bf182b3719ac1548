/*
 * Builds vehicles in a headless engine and moves a tagged camera to check how distance and quality
 * level decide the drawing of wheels. Both tests park the camera, tick through the detail check,
 * move it to the distance under test and tick again before judging. The bus is judged by which
 * mesh object its tyre holds, the traffic car by whether its wheel renderers are enabled.
 */
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Platform;
using Kind = Jalur.Game.Content.VehicleKind;

namespace Jalur.Game.Tests.Content;

public sealed class VehicleDetailTests
{
    /// <summary>
    /// In the first two rows the camera crosses the switching distance, from 200 to 10 and from 5
    /// to 120. In the last it only goes from 5 to 10, so the quality level alone must keep the fine
    /// mesh away.
    /// </summary>
    [Theory]
    [InlineData(10f, 2, true)]
    [InlineData(120f, 2, false)]
    [InlineData(10f, 0, false)]
    public void Wheels_are_fine_only_near_the_camera_and_above_the_lowest_level(float distance, int level, bool fine)
    {
        using var engine = new Engine(new EngineOptions { Headless = true });
        engine.Graphics.QualityLevel = level;
        var cam = engine.CreateObject("Main Camera").AddComponent<Jalur.Platform.Rendering.Camera>();
        cam.SceneObject.Tag = "MainCamera";
        var bus = VehicleFactory.Build(engine, Kind.Bus);
        var tyre = bus.Transform.Find(VehicleNames.Wheels + "/" + VehicleNames.WheelFL + "/Ban")!.SceneObject.GetComponent<Jalur.Platform.Rendering.MeshRenderer>()!;
        // Taken before the first tick, while the tyre still holds the mesh it was built with; the
        // reference comparison at the end depends on that.
        var fineMesh = tyre.Mesh;
        // Start far or near the other way round, so the test sees the swap happen.
        cam.Transform.Position = new Vector3(fine ? 200f : 5f, 3f, 0f);
        for (int i = 0; i < VehicleDetail.CheckEvery * 2; i++) engine.Tick(engine.Time.FixedDeltaTime);
        cam.Transform.Position = new Vector3(distance, 3f, 0f);
        for (int i = 0; i < VehicleDetail.CheckEvery * 2; i++) engine.Tick(engine.Time.FixedDeltaTime);
        Assert.Equal(fine, bus.GetComponent<VehicleDetail>()!.ShowingFine);
        Assert.Equal(fine, ReferenceEquals(tyre.Mesh, fineMesh));
    }
}

public sealed class TrafficWheelDetailTests
{
    [Theory]
    [InlineData(10f, 0, true)]
    [InlineData(10f, 2, true)]
    [InlineData(150f, 2, false)]
    public void A_traffic_cars_wheels_are_drawn_near_the_camera_at_every_level_and_left_out_far_off(float distance, int level, bool drawn)
    {
        using var engine = new Engine(new EngineOptions { Headless = true });
        engine.Graphics.QualityLevel = level;
        var cam = engine.CreateObject("Main Camera").AddComponent<Jalur.Platform.Rendering.Camera>();
        cam.SceneObject.Tag = "MainCamera";
        var car = VehicleFactory.Build(engine, Kind.CityCar, 2);
        var wheels = car.Transform.Find(VehicleNames.Wheels)!.SceneObject.GetComponentsInChildren<Jalur.Platform.Rendering.MeshRenderer>();
        // Assert.All passes on an empty list, so this count proves there are renderers to judge.
        Assert.Equal(8, wheels.Count);
        cam.Transform.Position = new Vector3(drawn ? 300f : 5f, 3f, 0f);
        for (int i = 0; i < VehicleDetail.CheckEvery * 2; i++) engine.Tick(engine.Time.FixedDeltaTime);
        cam.Transform.Position = new Vector3(distance, 3f, 0f);
        for (int i = 0; i < VehicleDetail.CheckEvery * 2; i++) engine.Tick(engine.Time.FixedDeltaTime);
        Assert.All(wheels, w => Assert.Equal(drawn, w.Enabled));
    }
}
