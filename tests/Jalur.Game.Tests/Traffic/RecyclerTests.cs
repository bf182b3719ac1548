/*
 * Checks the object pools: finding a bin by label, pre-warming, handing out and taking back
 * copies, and effects that return by themselves. Most tests get an engine and a RecyclerManager
 * from Pools, ask for a copy by label and then call Recycle on it, watching the bin's counts and
 * the calls its components hear. The caller owns the engine and disposes it at the end of the
 * test. A copy must have come from a pool for Recycle to have any effect.
 */
using System.Numerics;
using Jalur.Game.Traffic;
using Jalur.Platform;
using VORQ;

namespace Jalur.Game.Tests.Traffic;

public sealed class RecyclerTests
{
    /// <summary>
    /// Notes the pool's calls in the order they come, so a test can check sequence and repeats as
    /// well as the final state.
    /// </summary>
    private sealed class Probe : Component, IPooled
    {
        public List<string> Heard { get; } = [];

        public void OnSpawn() => Heard.Add("spawn");

        public void OnRecycle() => Heard.Add("recycle");
    }

    /// <summary>
    /// The templates are registered before the manager is added, because adding it already makes
    /// the first pre-warmed copies.
    /// </summary>
    private static (Engine Engine, RecyclerManager Manager) Pools(params RecycleBin[] bins)
    {
        var e = new Engine(new EngineOptions { Headless = true });
        e.Templates.Register("Thing", en =>
        {
            var o = en.CreateObject("Thing");
            o.AddComponent<Probe>();
            return o;
        });
        e.Templates.Register("Other", en => en.CreateObject("Other"));
        // Fills in only bins without a template, so a test can still name "Other", whose copies
        // carry no Probe.
        foreach (var b in bins) b.Template ??= "Thing";
        var m = e.CreateObject("Pools").AddComponent(new RecyclerManager { Pools = bins });
        return (e, m);
    }

    [Theory]
    [InlineData("Car1")]
    [InlineData("car1")]
    [InlineData("CAR1")]
    public void Labels_reach_their_bin_whatever_the_letter_case(string label)
    {
        var (e, m) = Pools(new RecycleBin { label = "Car1", MaxItems = 2 });
        using var _ = e;
        var o = RecyclerManager.Spawn(e, label, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.NotNull(o);
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.Position);
        Assert.True(o.ActiveSelf);
        Assert.Equal(0, m.LabetoPoolid(label));
    }

    [Fact]
    public void Empty_and_duplicate_labels_are_warned_and_ignored_and_unknown_labels_yield_none()
    {
        var (e, m) = Pools(new RecycleBin { label = "", MaxItems = 1 }, new RecycleBin { label = "Car1", MaxItems = 1 }, new RecycleBin { label = "CAR1", MaxItems = 1 });
        using var _ = e;
        Assert.True(e.Log.Contains("[RecyclerManager] Empty label detected, please specify a label for your Pools", LogLevel.Warning));
        Assert.True(e.Log.Contains("[RecyclerManager] Duplicated label detected (CAR1). Please provide diferent label names in your pools, duplicated pool will be ignored.", LogLevel.Warning));
        // A bin's id is its position in the array. The empty label still takes up 0, so "Car1" is
        // 1, and the later "CAR1" does not replace it.
        Assert.Equal(1, m.LabetoPoolid("car1"));
        Assert.Null(m.GetPooledObject("Bus9", Vector3.Zero, Quaternion.Identity));
        // The message shows the label in lower case, the form used for the lookup.
        Assert.True(e.Log.Contains("Trying to get a Pool with label: 'bus9' That doesn't exists!", LogLevel.Error));
    }

    [Fact]
    public void Two_engines_on_one_thread_keep_their_own_pools_and_paths()
    {
        var (first, m1) = Pools(new RecycleBin { label = "A", MaxItems = 2 });
        using var _ = first;
        var (second, m2) = Pools(new RecycleBin { label = "A", MaxItems = 2 });
        using var __ = second;
        Assert.Same(m1, RecyclerManager.Of(first));
        Assert.Same(m2, RecyclerManager.Of(second));
        var o = RecyclerManager.Spawn(second, "A", Vector3.One, Quaternion.Identity)!;
        Assert.Same(second, o.Engine);
        o.Recycle();
        // The copy goes back to the pool of its own engine, although the other manager has a bin
        // with the same label.
        Assert.Single(m2.Pools[0].PooledObjects);
        Assert.Empty(m1.Pools[0].PooledObjects);

        first.CreateObject("Jalan").AddComponent<PathManager>();
        var again = second.CreateObject("Jalan");
        again.AddComponent<PathManager>();
        // With names shared between engines this would have become "Jalan#1".
        Assert.Equal("Jalan", again.Name);
        Assert.Single(TrafficPath.PathsOf(second));

        // A third engine on the same thread starts with nothing of the others.
        using var third = new Engine(new EngineOptions { Headless = true });
        Assert.Null(RecyclerManager.Of(third));
        Assert.Empty(TrafficPath.PathsOf(third));
    }

    [Fact]
    public void Pre_warming_makes_one_copy_per_frame_up_to_the_cap_and_each_bin_finishes_on_its_own()
    {
        var (e, m) = Pools(new RecycleBin { label = "A", MaxItems = 3, PreAllocateCount = 5 }, new RecycleBin { label = "B", MaxItems = 6, PreAllocateCount = 6, Template = "Other" });
        using var _ = e;
        var a = m.Pools[0];
        var b = m.Pools[1];
        // The first copy exists before any tick; each tick then adds one to each bin that is not
        // finished.
        Assert.Equal(1, a.ObjectCount);
        e.Tick(0.02);
        Assert.Equal(2, a.ObjectCount);
        Assert.Equal(2, b.ObjectCount);
        // With the tick above this makes seven, and the copy made at the start gives room for
        // eight. That is more than either bin needs: A stops at its cap of 3 although 5 were asked
        // for, and B goes on to 6.
        for (int i = 0; i < 6; i++) e.Tick(0.02);
        // Bin A ran out of passes first; bin B's routine was not stopped with it.
        Assert.Equal(3, a.ObjectCount);
        Assert.Equal(6, b.ObjectCount);
        Assert.All(a.PooledObjects, o => Assert.False(o.ActiveSelf));
        // None is given back in between, so the fourth request finds the bin at its cap and yields
        // null; it neither throws nor takes a copy in use.
        var taken = Enumerable.Range(0, 4).Select(_ => m.GetPooledObject("A", Vector3.Zero, Quaternion.Identity)).ToList();
        Assert.Equal(3, taken.Count(o => o is not null));
        Assert.Null(taken[3]);
    }

    [Fact]
    public void A_copy_made_on_demand_hears_recycle_then_spawn_and_a_double_recycle_changes_nothing()
    {
        var (e, m) = Pools(new RecycleBin { label = "A", MaxItems = 2 });
        using var _ = e;
        var o = m.GetPooledObject("A", new Vector3(5, 0, 5), Quaternion.Identity)!;
        var probe = o.GetComponent<Probe>()!;
        // A new copy is put through recycling before its first hand-out, so OnRecycle must cope
        // with a component that has never heard OnSpawn.
        Assert.Equal(["recycle", "spawn"], probe.Heard);
        o.Recycle();
        o.Recycle();
        Assert.Equal(["recycle", "spawn", "recycle"], probe.Heard);
        Assert.Single(m.Pools[0].PooledObjects);
        Assert.True(o.IsOnPool());
        var again = m.GetPooledObject("A", Vector3.One, Quaternion.Identity);
        Assert.Same(o, again);
        // Two hand-outs but one entry, since only one copy was ever made.
        Assert.Single(m.InstanceidToPoolid);
    }

    [Fact]
    public void A_recycled_car_stands_hidden_at_the_origin_with_its_cursor_and_driver_idle_and_strays_are_left_alone()
    {
        var (e, m) = Pools(new RecycleBin { label = "A", MaxItems = 2 });
        using var _ = e;
        var car = m.GetPooledObject("A", new Vector3(10, 0, 10), Quaternion.Identity)!;
        // Both are added after the hand-out and are not in the template, so Recycle has to find
        // the components the copy has at that moment.
        var cursor = car.AddComponent<MovePath>();
        var driver = car.AddComponent(new CarAIController());
        car.Recycle();
        Assert.False(car.ActiveSelf);
        Assert.Equal(Vector3.Zero, car.Transform.Position);
        Assert.False(cursor.Enabled);
        Assert.False(driver.Enabled);
        // The tick gives deferred work a chance to run. The same instances must still be there
        // afterwards, switched off but not removed or replaced.
        e.Tick(0.02);
        Assert.Same(cursor, Assert.Single(car.GetComponents<MovePath>()));
        Assert.Same(driver, Assert.Single(car.GetComponents<CarAIController>()));

        var stray = e.CreateObject("Stray");
        stray.Recycle();
        Assert.True(stray.ActiveSelf);
        Assert.False(stray.IsOnPool());
    }

    [Fact]
    public void Particle_effects_play_on_hand_out_and_return_themselves_after_their_time_out()
    {
        var e = new Engine(new EngineOptions { Headless = true });
        using var _ = e;
        TrafficTemplates.Register(e);
        var m = e.CreateObject("Pools").AddComponent(new RecyclerManager
        {
            Pools = [new RecycleBin { label = "Smoke", Template = TrafficTemplates.Prefix + "Smoke", MaxItems = 2 }],
        });
        var fx = m.GetPooledObject("smoke", Vector3.Zero, Quaternion.Identity)!;
        var ps = fx.GetComponent<Jalur.Platform.Rendering.ParticleSystem>()!;
        // Emission starts within the hand-out itself; particles appear only with the next tick.
        Assert.True(ps.IsEmitting);
        e.Tick(0.1);
        Assert.True(ps.AliveCount > 0);
        // Another 3 s of ticks, enough for the effect to run out and go back to its bin.
        for (int i = 0; i < 30; i++) e.Tick(0.1);
        Assert.False(fx.ActiveSelf);
        Assert.Equal(0, ps.AliveCount);

        // Not started when AutoPlay is off; an effect placed by hand is not taken by the pool.
        fx.GetComponent<ParticleSystemRecycler>()!.AutoPlay = false;
        // The resting copy is used again, so this is fx with the setting just changed.
        var again = m.GetPooledObject("smoke", Vector3.Zero, Quaternion.Identity)!;
        Assert.False(again.GetComponent<Jalur.Platform.Rendering.ParticleSystem>()!.IsEmitting);
        // Spawned straight from the template, past the manager, so no bin owns it and it stays
        // active when its time is over.
        var loose = e.Templates.Spawn(TrafficTemplates.Prefix + "Smoke")!;
        for (int i = 0; i < 30; i++) e.Tick(0.1);
        Assert.True(loose.ActiveSelf);

        // Handed out and returning by itself again and again, an effect allocates nothing once warmed.
        e.Destroy(loose);
        fx.GetComponent<ParticleSystemRecycler>()!.AutoPlay = true;
        // One full cycle. The effect must be back before the round ends, or the next round could
        // not reuse it and might have to make a copy.
        void Round()
        {
            var o = m.GetPooledObject("smoke", Vector3.Zero, Quaternion.Identity)!;
            for (int i = 0; i < 30; i++) e.Tick(0.1);
            Assert.False(o.ActiveSelf);
        }
        // The first rounds may still create a copy or grow buffers, so they are left out of the
        // measurement.
        for (int k = 0; k < 3; k++) Round();
        // Counts this thread's allocations only, so tests running on other threads do not disturb
        // the exact zero expected below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 10; k++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
