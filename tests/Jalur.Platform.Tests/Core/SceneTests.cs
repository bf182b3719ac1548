/*
 * Checks that loading a scene swaps it in whole or, when its builder fails, leaves the old one in
 * place. Scenes are registered as lazy builders that create objects step by step and yield the
 * progress so far. Probe writes its Awake and OnDestroy calls to a static list shared by its
 * instances, so the list shows the order of the swap and has to be cleared before the part being
 * measured.
 */
using Jalur.Platform;

namespace Jalur.Platform.Tests.Core;

public class SceneTests
{
    private sealed class Probe : Component
    {
        public static List<string> Events { get; } = [];
        public string Label { get; set; } = "";

        protected override void Awake() => Events.Add("awake " + Label);
        protected override void OnDestroy() => Events.Add("destroy " + Label);
    }

    private static IEnumerable<float> Build(Engine e, string label, int objects)
    {
        for (int i = 0; i < objects; i++)
        {
            var o = e.CreateObject($"{label}{i}");
            // The label is set before the component is attached, so Awake can already log it.
            o.AddComponent(new Probe { Label = $"{label}{i}" });
            if (i == 0) o.Tag = "Manager";
            // Three objects give 1/3, 2/3 and 1, so the last step reports full progress.
            yield return (i + 1f) / objects;
        }
    }

    [Fact]
    public void Async_load_builds_dormant_then_swaps_scenes_and_keeps_marked_objects()
    {
        lock (Probe.Events)
        {
            Probe.Events.Clear();
            using var t = new TestEngine();
            t.Engine.Scenes.Register("Menu", e => Build(e, "m", 2));
            t.Engine.Scenes.Register("Multiplayer", e => Build(e, "d", 3));
            Assert.True(t.Engine.Scenes.Load("Menu"));
            var kept = t.Engine.CreateObject("music");
            kept.AddComponent(new Probe { Label = "music" });
            t.Engine.KeepAcrossLoads(kept);
            Probe.Events.Clear();


            var load = t.Engine.Scenes.LoadAsync("Multiplayer")!;
            Assert.False(load.IsDone);
            Assert.Equal("m0", t.Engine.FindWithTag("Manager")!.Name);
            while (!load.IsDone) t.Frames(1);
            Assert.Equal(1f, load.Progress);
            Assert.Equal("Multiplayer", t.Engine.Scenes.ActiveName);
            Assert.Equal("d0", t.Engine.FindWithTag("Manager")!.Name);
            // Old objects are destroyed before new ones wake; "music" is absent because it was
            // neither destroyed nor woken again.
            Assert.Equal(["destroy m0", "destroy m1", "awake d0", "awake d1", "awake d2"], Probe.Events);
            Assert.True(kept);
            Assert.Null(t.Engine.Find("m1"));
        }
    }

    [Fact]
    public void Failed_scene_builder_leaves_the_old_scene_running()
    {
        using var t = new TestEngine();
        t.Engine.Scenes.Register("Menu", e => Build(e, "m", 1));
        t.Engine.Scenes.Register("Broken", Broken);
        t.Engine.Scenes.Load("Menu");
        var load = t.Engine.Scenes.LoadAsync("Broken")!;
        // The builder yields once and throws when advanced again; two frames are enough to end the
        // load.
        t.Frames(2);
        Assert.True(load.IsDone);
        Assert.NotNull(load.Error);
        Assert.Equal("Menu", t.Engine.Scenes.ActiveName);
        Assert.NotNull(t.Engine.Find("m0"));
        Assert.Null(t.Engine.Find("half"));
        Assert.Null(t.Engine.Scenes.LoadAsync("Nowhere"));
    }

    private static IEnumerable<float> Broken(Engine e)
    {
        e.CreateObject("half");
        yield return 0.5f;
        throw new InvalidOperationException("missing content");
    }
}
