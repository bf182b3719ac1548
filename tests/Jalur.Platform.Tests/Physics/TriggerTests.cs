/*
 * Builds small physics scenes out of boxes, moves bodies by writing their transforms, steps the
 * scene and checks what the trigger volumes report. A TriggerRecorder added to an object logs its
 * messages as text such as Enter:Mover, where the name is that of the other object in the pair. A
 * log runs oldest first, so the tests read its end for the latest message or compare it whole. A
 * pose or active flag written by code shows in a log after the next step, so the order is to
 * write, step, then assert.
 */
using System.Numerics;
using Jalur.Platform.Physics;

namespace Jalur.Platform.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// Takes the first Enter and the last Exit for the other object, demands exactly one of each,
    /// and lets nothing but its Stay messages lie between. For Enter, Stay, Stay, Exit the indices
    /// are 0 and 3, so the range starts at 1, holds 2 entries and counts as 2 stays.
    /// </summary>
    private static void AssertOrder(List<string> log, string other, int minStays)
    {
        int enter = log.IndexOf("Enter:" + other);
        int exit = log.LastIndexOf("Exit:" + other);
        // These two checks must come before GetRange: a missing message gives index -1, and the
        // range would then throw instead of failing with the log printed.
        Assert.True(enter >= 0, "no enter: " + string.Join(",", log));
        Assert.True(exit > enter, "no exit after enter: " + string.Join(",", log));
        Assert.Equal(1, log.Count(e => e == "Enter:" + other));
        Assert.Equal(1, log.Count(e => e == "Exit:" + other));
        var between = log.GetRange(enter + 1, exit - enter - 1);
        Assert.All(between, e => Assert.Equal("Stay:" + other, e));
        Assert.True(between.Count >= minStays, $"{between.Count} stays");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_passing_through_a_static_trigger_gets_enter_stays_exit_in_order(bool kinematic)
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box("Zone", new Vector3(0, 5, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.AddComponent<TriggerRecorder>();
        var mover = scene.Box("Mover", new Vector3(-5, 5, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 1f, kinematic: kinematic);
        var moverLog = mover.AddComponent<TriggerRecorder>();
        var rb = mover.GetComponent<Rigidbody>()!;
        // With gravity on, the non-kinematic mover would gain falling speed from step to step and
        // leave the height written for it.
        rb.UseGravity = false;
        for (int i = 0; i < 100; i++)
        {
            // Moved by code each step, as a ferry carries a bus or a script teleports it.
            mover.Transform.Position = new Vector3(-5 + i * 0.1f, 5, 0);
            scene.Step();
        }
        // The zone reaches 1 m from its centre and the mover 0.25 m, so they overlap while x is
        // within 1.25 of zero. At 0.1 m a step that is -1.2 to 1.2, or 25 positions; one is spent
        // on the Enter, and a minimum of 20 stays leaves some slack.
        AssertOrder(zoneLog.Log, "Mover", 20);
        AssertOrder(moverLog.Log, "Zone", 20);
    }

    [Fact]
    public void Teleporting_into_and_out_of_a_trigger_fires_enter_and_exit()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box("Zone", new Vector3(50, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var log = zone.AddComponent<TriggerRecorder>();
        var body = scene.Box("Body", new Vector3(0, 0.5f, 0), Vector3.One, mass: 10f);
        // The body starts with its underside at ground height, 50 m from the zone, and settles
        // before the jump, so the log is still empty when it is moved.
        scene.Run(1f);
        body.Transform.Position = new Vector3(50, 0.5f, 0);
        scene.Step(3);
        // The step that finds the overlap sends Enter without a Stay, so three steps give one
        // Enter and two Stays.
        Assert.Equal(["Enter:Body", "Stay:Body", "Stay:Body"], log.Log);
        body.Transform.Position = new Vector3(0, 0.5f, 0);
        scene.Step();
        Assert.Equal("Exit:Body", log.Log[^1]);
    }

    [Fact]
    public void A_sunk_marker_fires_exit_on_a_resting_bus_trigger_volume()
    {
        using var scene = new PhysicsScene();
        // The bus: a body with a child trigger volume, resting (and soon asleep) on the ground.
        var bus = scene.Box("Bus", new Vector3(0, 1, 0), new Vector3(2.5f, 2f, 10f), mass: 12000f);
        var volume = bus.CreateChild("Volume", new Vector3(0, 0.5f, 0));
        var vc = volume.AddComponent<BoxCollider>();
        vc.Size = new Vector3(3f, 1f, 11f);
        vc.IsTrigger = true;
        // The recorder sits on the bus, which has the body, while the trigger collider sits on its
        // child: the child's messages have to reach the parent.
        var busLog = bus.AddComponent<TriggerRecorder>();
        var marker = scene.Engine.CreateObject("Marker");
        marker.Tag = "Penumpang";
        marker.Transform.Position = new Vector3(1f, 1.5f, 0);
        var mc = marker.AddComponent<BoxCollider>();
        mc.Size = new Vector3(2, 2, 2);
        mc.IsTrigger = true;
        // Four seconds are enough for the bus to fall asleep, which the next line makes sure of.
        // The marker has no body, so the pair's only body is then a sleeping one.
        scene.Run(4f);
        Assert.True(bus.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal("Enter:Marker", busLog.Log[0]);
        Assert.Equal("Stay:Marker", busLog.Log[^1]);
        // Using the stop sinks its marker 10 units along its own up axis.
        marker.Transform.Position -= marker.Transform.Up * 10f;
        scene.Step();
        Assert.Equal("Exit:Marker", busLog.Log[^1]);
        // After the Exit the log must stop growing: a pair left behind would add a Stay or a
        // second Exit in the five steps that follow.
        int n = busLog.Log.Count;
        scene.Step(5);
        Assert.Equal(n, busLog.Log.Count);
    }

    [Fact]
    public void Deactivating_an_object_inside_a_trigger_fires_exit_and_static_pairs_stay_silent()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var log = zone.AddComponent<TriggerRecorder>();
        scene.Box("Kerb", new Vector3(0, 0.2f, 0), new Vector3(1, 0.4f, 1));
        var car = scene.Box("Car", new Vector3(1, 0.5f, 0), Vector3.One, mass: 5f);
        scene.Step(3);
        // Neither the kerb nor the ground was given a mass, and the zone has no body either. A
        // pair without a body sends nothing, even though the kerb stands inside the zone.
        Assert.DoesNotContain(log.Log, e => e.EndsWith(":Kerb") || e.EndsWith(":Ground"));
        car.SetActive(false);
        scene.Step();
        Assert.Equal("Exit:Car", log.Log[^1]);
    }

    [Fact]
    public void Triggers_do_not_push_and_layers_can_be_kept_apart()
    {
        using var scene = new PhysicsScene();
        scene.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var ball = scene.Box("Ball", new Vector3(0, 3, 0), Vector3.One, mass: 1f);
        scene.Run(2f);
        // The 1 m ball rests with its centre at 0.5. Had the zone, whose top is at 2, held it up,
        // it would have stopped near 2.5.
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);

        ball.Layer = 8;
        // The ground is on layer 0, so switching off the pair 8 and 0 takes away what held the
        // ball a moment ago.
        scene.Physics.Matrix.SetCollision(8, 0, false);
        ball.Transform.Position = new Vector3(0, 3, 0);
        scene.Run(1.5f);
        Assert.True(ball.Transform.Position.Y < -2f, "layer 8 should fall through the default-layer ground");
    }

    // Static zones hear only the bodies inside them, wherever on the ground they lie: across the edges of the
    // ground cells the bodies are sorted into, far from the others, and in a zone wider than there are bodies
    // (the sea); each in the order the bodies came into the world.
    [Fact]
    public void Static_zones_hear_exactly_the_bodies_inside_them_wherever_they_lie()
    {
        using var scene = new PhysicsScene();
        var edge = scene.Box("Edge", new Vector3(32, 1, -32), new Vector3(4, 2, 4), trigger: true).AddComponent<TriggerRecorder>();
        var far = scene.Box("Far", new Vector3(-300, 1, 250), new Vector3(6, 2, 6), trigger: true).AddComponent<TriggerRecorder>();
        var sea = scene.Box("Sea", new Vector3(0, 1, 0), new Vector3(1000, 2, 1000), trigger: true).AddComponent<TriggerRecorder>();
        (string Name, Vector3 At)[] bodies = [("B", new(33.5f, 1, -31)), ("A", new(31, 1, -33)), ("C", new(-300, 1, 250)), ("D", new(100, 1, 100)), ("E", new(600, 1, 600))];
        foreach (var (name, at) in bodies)
        {
            // B and A lie on opposite sides of x = 32 and z = -32, both inside the Edge zone. E at
            // 600 is beyond the sea, which ends at 500. B is made before A so that order of
            // creation can be told from order of name.
            var b = scene.Box(name, at, new Vector3(1, 1, 1), mass: 1f, kinematic: true);
            b.GetComponent<Rigidbody>()!.UseGravity = false;
        }
        scene.Step();
        Assert.Equal(["Enter:B", "Enter:A"], edge.Log);
        Assert.Equal(["Enter:C"], far.Log);
        Assert.Equal(["Enter:B", "Enter:A", "Enter:C", "Enter:D"], sea.Log);
    }
}
