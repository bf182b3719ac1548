/*
 * Checks how a component's routines, scheduled calls and messages run against the engine's clock.
 * Host supplies the enumerators and a log; the tests start them on a TestEngine, tick it by hand
 * and compare Log or Ticks with times worked out beforehand. A frame of 0.125 s is exact in
 * binary, so sums of frames carry no rounding error. Starting a routine runs it at once up to its
 * first yield, and the expected tick counts include that run.
 */
using System.Collections;
using Jalur.Platform;

namespace Jalur.Platform.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public List<string> Log { get; } = [];
        public int Ticks { get; private set; }
        public bool Flag { get; set; }

        public IEnumerator Waits()
        {
            Log.Add("begin");
            yield return null;
            Log.Add($"frame {Time.FrameCount}");
            yield return new WaitForSeconds(0.5f);
            Log.Add($"scaled {Time.Time:0.000}");
            yield return new WaitForSecondsRealtime(0.5f);
            Log.Add($"real {Time.UnscaledTime:0.000}");
            yield return new WaitUntil(() => Flag);
            Log.Add("until");
            // Yielding an enumerator runs it inside this routine: "nested" is logged in the same
            // frame as "until", and this body goes on in the frame in which Nested ends.
            yield return Nested();
            Log.Add("after nested");
        }

        public IEnumerator Nested()
        {
            Log.Add("nested");
            yield return null;
        }

        /// <summary>
        /// Has no end of its own, so a Ticks value that stays put shows that the runner has dropped
        /// the routine.
        /// </summary>
        public IEnumerator Counter()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        public void Ping() => Log.Add($"ping {Time.Time:0.000}");

        public void Greet(string who) => Log.Add("hello " + who);
    }

    [Fact]
    public void Waits_resume_at_the_right_moments()
    {
        using var t = new TestEngine();
        var h = t.Engine.CreateObject("h").AddComponent<Host>();
        h.StartRoutine(h.Waits());
        Assert.Equal(["begin"], h.Log);
        t.Frames(1, 0.125);
        Assert.Equal("frame 1", h.Log[1]);
        // The wait began at 0.125 and is due at 0.625; these three frames reach 0.5, so nothing
        // new is logged.
        t.Frames(3, 0.125);
        Assert.Equal(2, h.Log.Count);
        t.Frames(1, 0.125);
        Assert.Equal("scaled 0.625", h.Log[2]);
        t.Engine.Time.TimeScale = 0.5f; // real-time waits ignore the scale
        // The real-time wait runs from 0.625 to 1.125 unscaled, which is four frames, while scaled
        // time advances by just 0.25.
        t.Frames(4, 0.125);
        Assert.Equal("real 1.125", h.Log[3]);
        t.Frames(3, 0.125);
        Assert.Equal(4, h.Log.Count);
        h.Flag = true;
        t.Frames(1, 0.125);
        Assert.Equal(["until", "nested"], h.Log.Skip(4));
        t.Frames(1, 0.125);
        Assert.Equal("after nested", h.Log.Last());
    }

    [Fact]
    public void Routines_stop_by_name_and_die_with_their_hidden_host()
    {
        using var t = new TestEngine();
        var h = t.Engine.CreateObject("h").AddComponent<Host>();
        h.StartRoutine("Counter");
        t.Frames(3);
        // One tick from the start itself plus one for each of the three frames.
        Assert.Equal(4, h.Ticks);
        h.StopRoutine("Counter");
        t.Frames(3);
        Assert.Equal(4, h.Ticks);

        h.StartRoutine(h.Counter());
        // Deactivation ends the routine for good: the start above made tick 5, and reactivating
        // the object does not resume it.
        h.SceneObject.SetActive(false);
        h.SceneObject.SetActive(true);
        t.Frames(3);
        Assert.Equal(5, h.Ticks);
    }

    // A pooled object restarts its routine on every hand-out: a finished handle of its own runs the new one, but
    // never one that is still running, still in the runner's list, or another component's.
    [Fact]
    public void A_finished_routine_handle_runs_its_owner_next_routine()
    {
        using var t = new TestEngine();
        var h = t.Engine.CreateObject("h").AddComponent<Host>();
        var other = t.Engine.CreateObject("o").AddComponent<Host>();
        var first = h.StartRoutine(h.Nested());
        Assert.NotSame(first, h.StartRoutine(h.Nested(), first));
        t.Frames(1);
        Assert.True(first.IsFinished);
        Assert.NotSame(first, other.StartRoutine(other.Nested(), first));

        var again = h.StartRoutine(h.Counter(), first);
        Assert.Same(first, again);
        Assert.False(first.IsFinished);
        t.Frames(2);
        Assert.Equal(3, h.Ticks);
        h.StopRoutine(first);
        // A handle stopped a moment ago is still in the runner's list, so it is refused here;
        // after the two frames below it is accepted again.
        Assert.NotSame(first, h.StartRoutine(h.Nested(), first));
        t.Frames(2);
        Assert.Equal(3, h.Ticks);
        Assert.Same(first, h.StartRoutine(h.Counter(), first));
        t.Frames(1);
        // Three earlier ticks, one at the restart and one for the frame.
        Assert.Equal(5, h.Ticks);
    }

    [Fact]
    public void Scheduled_calls_fire_repeat_and_cancel_by_name()
    {
        using var t = new TestEngine();
        var h = t.Engine.CreateObject("h").AddComponent<Host>();
        h.Invoke("Ping", 0.3f);
        h.InvokeRepeating("Greet2", 0f, 1f); // unknown: warned, nothing scheduled
        Assert.False(h.IsInvoking("Greet2"));
        Assert.True(h.IsInvoking("Ping"));
        t.Frames(2, 0.125);
        Assert.Empty(h.Log);
        // Due at 0.3, the call waits for the first frame at or past that time, which is 0.375.
        t.Frames(1, 0.125);
        Assert.Equal(["ping 0.375"], h.Log);

        h.InvokeRepeating("Ping", 0.1f, 0.25f);
        t.Frames(6, 0.125); // due 0.475, 0.725, 0.975: fires at 0.5, 0.75, 1.0
        Assert.Equal(4, h.Log.Count);
        h.CancelInvoke("Ping");
        t.Frames(5, 0.125);
        Assert.Equal(4, h.Log.Count);
        Assert.False(h.IsInvoking());
    }

    [Fact]
    public void Messages_reach_every_component_with_the_method()
    {
        using var t = new TestEngine();
        var o = t.Engine.CreateObject("o");
        var a = o.AddComponent<Host>();
        var b = o.AddComponent<Host>();
        o.SendMessage("Greet", "bus");
        // A name that no component has is passed over without an exception.
        o.SendMessage("NoSuchMethod");
        Assert.Equal(["hello bus"], a.Log);
        Assert.Equal(["hello bus"], b.Log);
    }
}
