/*
 * Checks when the engine calls a component's callbacks, by letting a Recorder write each call into
 * a list and comparing the list. Awake and OnEnable come as soon as the component is on an active
 * object, while Start and the update calls need a frame. Tests therefore often clear the list
 * between steps, so each comparison covers one action only. Spawner covers a component that is
 * added while a frame is already running.
 */
using Jalur.Platform;

namespace Jalur.Platform.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Set in the object initializer, before AddComponent, because Awake and OnEnable may run
        /// inside that call and would otherwise go to the default list.
        /// </summary>
        public List<string> Events { get; set; } = [];
        public bool ThrowInUpdate { get; set; }

        protected override void Awake() => Events.Add("Awake");
        protected override void OnEnable() => Events.Add("OnEnable");
        protected override void Start() => Events.Add("Start");
        protected override void FixedUpdate() => Events.Add("FixedUpdate");
        protected override void Update()
        {
            // Recorded before the throw, so a failing update still counts as one call.
            Events.Add("Update");
            if (ThrowInUpdate) throw new InvalidOperationException("boom");
        }
        protected override void LateUpdate() => Events.Add("LateUpdate");
        protected override void OnDisable() => Events.Add("OnDisable");
        protected override void OnDestroy() => Events.Add("OnDestroy");
    }

    [Fact]
    public void First_frame_runs_callbacks_in_order_and_destroy_ends_them()
    {
        using var t = new TestEngine(fixedStep: 0.02f);
        var log = new List<string>();
        var o = t.Engine.CreateObject("a");
        o.AddComponent(new Recorder { Events = log });
        Assert.Equal(["Awake", "OnEnable"], log);

        log.Clear();
        t.Engine.Tick(0.025); // one fixed step
        Assert.Equal(["Start", "FixedUpdate", "Update", "LateUpdate"], log);

        log.Clear();
        t.Engine.Destroy(o);
        // Destroy only marks the object: it still counts as alive and gets the updates of the next
        // frame, then OnDisable and OnDestroy at the end of it.
        Assert.True(o);
        t.Engine.Tick(0.01); // accumulator 0.015: no step
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], log);
        Assert.False(o);
        // The variable still holds the object; a destroyed one compares equal to null and converts
        // to false.
        Assert.True(o == null);
    }

    [Fact]
    public void Hidden_object_defers_awake_and_hiding_disables()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        var parent = t.Engine.CreateObject("parent");
        parent.SetActive(false);
        // The child is active itself and hidden only through its parent, which is enough to hold
        // back Awake.
        var child = t.Engine.CreateObject("child", parent.Transform);
        child.AddComponent(new Recorder { Events = log });
        Assert.Empty(log);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], log);
        log.Clear();
        parent.SetActive(false);
        // The frame shows that a hidden component gets no Start or Update. Start is missing from
        // the whole test because no frame ran while the object was visible.
        t.Frames(1);
        Assert.Equal(["OnDisable"], log);
    }

    [Fact]
    public void Throwing_component_is_logged_with_object_name_and_disabled()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        var o = t.Engine.CreateObject("Bus 7");
        var r = o.AddComponent(new Recorder { Events = log, ThrowInUpdate = true });
        var other = t.Engine.CreateObject("other").AddComponent(new Recorder());
        // The first frame throws and disables the component, so the next two skip it, while the
        // other object's component is updated in all three.
        t.Frames(3);
        Assert.False(r.Enabled);
        Assert.Equal(1, log.Count(e => e == "Update"));
        Assert.Equal(3, other.Events.Count(e => e == "Update"));
        Assert.True(t.Engine.Log.Contains("\"Bus 7\"", LogLevel.Error));
    }

    [Theory]
    [InlineData(0.02, 1, 1)]    // one frame, one step
    [InlineData(0.01, 4, 2)]    // two frames per step
    [InlineData(0.05, 1, 2)]    // 2.5 steps: two now, half carried
    [InlineData(0.3, 1, 5)]     // capped at five steps, backlog dropped
    public void Fixed_steps_follow_the_accumulator(double frame, int frames, int expectedSteps)
    {
        using var t = new TestEngine(fixedStep: 0.02f);
        var log = new List<string>();
        t.Engine.CreateObject("a").AddComponent(new Recorder { Events = log });
        // A frame of 0.3 s holds fifteen steps of 0.02 s, yet only five run, which keeps one slow
        // frame from causing ever more work.
        t.Frames(frames, frame);
        Assert.Equal(expectedSteps, log.Count(e => e == "FixedUpdate"));
    }

    [Fact]
    public void Time_scale_zero_stops_physics_steps_and_scaled_time()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        t.Engine.CreateObject("a").AddComponent(new Recorder { Events = log });
        // Steps are fed by scaled time, so zero stops them, while unscaled time keeps running.
        t.Engine.Time.TimeScale = 0f;
        t.Frames(10);
        Assert.DoesNotContain("FixedUpdate", log);
        Assert.Equal(0f, t.Engine.Time.Time);
        Assert.True(t.Engine.Time.UnscaledTime > 0.1f);
    }

    [Fact]
    public void Component_added_during_update_starts_next_frame()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        var host = t.Engine.CreateObject("host").AddComponent(new Spawner(log));
        t.Frames(1);
        // The component wakes inside the running Update but gets neither Start nor LateUpdate in
        // that frame.
        Assert.Equal(["Awake", "OnEnable"], log);
        t.Frames(1);
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], log.Take(6));
    }

    private sealed class Spawner(List<string> log) : Component
    {
        /// <summary>
        /// Without this, the second frame would add another Recorder to the same list and its Awake
        /// would land in the middle of the expected order.
        /// </summary>
        private bool _done;

        protected override void Update()
        {
            if (_done) return;
            _done = true;
            SceneObject.AddComponent(new Recorder { Events = log });
        }
    }
}
