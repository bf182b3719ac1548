/*
 * Renders a row of cars without a window and compares the renderer's counts for one car with those
 * for six. The first car gives the baseline, five more of the same variant must multiply the
 * objects but not the draw calls, and a car of another colour then shows which meshes are shared
 * by variant and which by kind.
 */
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.Traffic;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Tests.Traffic;

/// <summary>Copies of a traffic car share their meshes, so a road of them costs the draws of one, and keep their colours.</summary>
public sealed class TrafficInstancingTests
{
    [Fact]
    public void Six_copies_of_a_car_draw_in_the_calls_of_one_and_each_colour_keeps_its_paint()
    {
        using var engine = new Engine(new EngineOptions { Headless = true });
        var cam = engine.CreateObject("Main Camera").AddComponent<Camera>();
        cam.SceneObject.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 4, -12);
        cam.Transform.LookAt(new Vector3(0, 0, 10));
        // Car1 and Car4 are both city cars, in different colours.
        Assert.Equal(TrafficTemplates.KindOf(0), TrafficTemplates.KindOf(3));
        SceneObject Car(int variant, float x)
        {
            var c = TrafficTemplates.BuildCar(engine, TrafficTemplates.KindOf(variant), variant);
            c.Transform.Position = new Vector3(x, 0, 10);
            return c;
        }
        Car(0, 0);
        // Both readings follow the same number of frames, two CheckEvery spans after the last car
        // was added, so the counts compare like with like.
        for (int i = 0; i < VehicleDetail.CheckEvery * 2; i++) engine.Tick(1 / 60.0);
        int one = engine.Graphics.Stats.DrawCalls, objects = engine.Graphics.Stats.ObjectsDrawn;
        // ToList builds the five cars here; a lazy Select would build none before the ticks below.
        var copies = new[] { -6f, -3f, 3f, 6f, 9f }.Select(x => Car(0, x)).ToList();
        for (int i = 0; i < VehicleDetail.CheckEvery * 2; i++) engine.Tick(1 / 60.0);

        Assert.Equal(6 * objects, engine.Graphics.Stats.ObjectsDrawn);
        Assert.Equal(one, engine.Graphics.Stats.DrawCalls);

        var red = Car(0, -9);
        var other = Car(3, 12);
        Mesh Shell(SceneObject c) => c.GetComponent<VehicleRig>()!.BodyRenderer!.Mesh!;
        Assert.Same(Shell(red), Shell(copies[0]));
        Assert.NotSame(Shell(red), Shell(other));
        // A car built directly by the factory gives the expected vertex colours, so sharing a mesh
        // cannot pass by giving both cars the same paint.
        foreach (var (car, variant) in new[] { (red, 0), (other, 3) })
        {
            var own = VehicleFactory.Build(engine, TrafficTemplates.KindOf(variant), variant).GetComponent<VehicleRig>()!.BodyRenderer!.Mesh!.Data;
            Assert.Equal(own.Colors, Shell(car).Data.Colors);
        }
        // The lenses are the same for every colour of a kind.
        Mesh Lens(SceneObject c) => c.GetComponentsInChildren<MeshRenderer>(true).First(r => r.Mesh?.Name == "tail-lamp").Mesh!;
        Assert.Same(Lens(red), Lens(other));
    }
}
