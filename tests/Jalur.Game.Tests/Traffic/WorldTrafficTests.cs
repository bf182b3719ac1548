/*
 * Checks that traffic installed into a fully built driving scene attaches to that scene's own lane
 * objects and signal lamps. After one tick, the first intersection must show green on its first
 * approach and red on its second.
 */
using Jalur.Game.Intersections;
using Jalur.Game.Scenes;
using Jalur.Game.Traffic;
using Jalur.Game.World;
using Jalur.Platform;

namespace Jalur.Game.Tests.Traffic;

public sealed class WorldTrafficTests
{
    [Fact]
    public void In_the_world_the_spawners_sit_on_its_lane_objects_and_the_timers_drive_its_signal_heads()
    {
        using var e = new Engine(new EngineOptions { Headless = true });
        var scene = new DrivingScene(e);
        // The build advances only as it is enumerated, so it is drained before anything looks for
        // SceneData.
        foreach (var _ in WorldScene.Build(scene)) { }
        var data = scene.World.GetComponent<SceneData>()!;
        TrafficInstaller.Install(scene);
        Assert.All(data.LaneObjects, o => Assert.NotNull(o.GetComponent<TrafficManager>()?.points));
        var p = e.FindAll<Perempatan>().First();
        Assert.NotNull(p.Merah1);
        Assert.NotNull(p.Hijau2);
        Assert.Contains(SceneDataNames.TrafficLights, p.Merah1!.Transform.Parent!.Parent!.Parent!.Parent!.SceneObject.Name);
        e.Tick(0.02);
        Assert.True(p.Hijau1!.ActiveSelf);
        Assert.False(p.Merah1.ActiveSelf);
        Assert.True(p.Merah2!.ActiveSelf);
    }
}
