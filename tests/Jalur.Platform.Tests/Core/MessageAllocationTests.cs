using Jalur.Platform.Audio;

namespace Jalur.Platform.Tests.Core;

/// <summary>What passengers do at every waypoint (a message, a bell) must not allocate, not even the first time.</summary>
[Collection(Physics.AllocationCollection.Name)]
public sealed class MessageAllocationTests
{
    private sealed class Listener : Component
    {
        public int Walks, Speed;
        public string? Said;

        public void Walk() => Walks++;

        public void Say(string text) => Said = text;

        public void Pace(int speed) => Speed = speed;
    }

    [Fact]
    public void Messages_and_first_one_shots_of_fresh_sources_allocate_nothing()
    {
        using var t = new TestEngine();
        var o = t.Engine.CreateObject("o");
        var l = o.AddComponent<Listener>();
        object boxed = 7;
        // Each kind once to learn the method, as any first use in a session does.
        o.SendMessage("Walk"); o.SendMessage("Say", "hai"); o.SendMessage("Pace", boxed); o.SendMessage("Pace");
        var clip = AudioClip.FromSamples("bell", new float[100], sampleRate: 1000);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 40; i++) sources.Add(t.Engine.CreateObject("s" + i).AddComponent<AudioSource>());
        t.Frames(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            o.SendMessage("Walk");
            o.SendMessage("Say", "hai");
            o.SendMessage("Pace", boxed);
            o.SendMessage("Pace");
        }
        foreach (var s in sources) s.PlayOneShot(clip);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal((101 * 1, "hai", 0), (l.Walks, l.Said, l.Speed));
        Assert.All(sources, s => Assert.True(s.IsPlaying));
    }

    // What a route's waypoints will say is prepared when it is laid out: the first message in play then compiles
    // nothing (it cost tens of kilobytes and milliseconds in the middle of a drive).
    [Fact]
    public void A_prepared_message_allocates_nothing_even_the_first_time_it_is_sent()
    {
        using var t = new TestEngine();
        var o = t.Engine.CreateObject("o");
        var l = o.AddComponent<Listener>();
        o.PrepareMessage("Walk");
        o.PrepareMessage("Say");
        o.PrepareMessage("");

        long before = GC.GetAllocatedBytesForCurrentThread();
        o.SendMessage("Walk");
        o.SendMessage("Say", "hai");
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal((1, "hai"), (l.Walks, l.Said));
    }
}
