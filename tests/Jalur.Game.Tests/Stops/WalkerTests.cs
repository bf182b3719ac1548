/*
 * Checks how people and animals on a route match their animation to what their WaypointMover is
 * doing. Waypoints trigger actions by method name on arrival or on leaving, and the walk
 * components choose between walking, waiting and special poses. Standing animals have no route and
 * change animation on their own timers. Most checks wait for previousWaypoint to change, then
 * allow a few frames for the animation to follow.
 */
using System.Numerics;
using Jalur.Game.Walkers;
using Jalur.Game.Waypoints;
using Jalur.Platform;
using Jalur.Platform.Animation;

namespace Jalur.Game.Tests.Stops;

public class WalkerTests
{
    /// <summary>
    /// Puts the person on the route's first waypoint. At 1.5 units per second a frame covers 0.03,
    /// well inside the activation distance of 0.2, so a waypoint is not stepped over.
    /// </summary>
    private static (SceneObject Person, CharacterWalk Walk, WaypointMover Mover) Walker(StopsWorld w, WaypointsHolder route)
    {
        var p = Figures.Person(w.Engine, "Pejalan", route.waypoints[0].Transform.Position, 1, 1.7f, seatedForGood: false);
        var m = p.AddComponent<WaypointMover>();
        m.waypointsHolder = route;
        m.movementSpeed = 1.5f;
        m.waypointActivationDistance = 0.2f;
        return (p, p.AddComponent<CharacterWalk>(), m);
    }

    [Fact]
    public void A_walker_sits_where_the_route_says_and_walks_on_only_after_standing_up()
    {
        using var w = new StopsWorld();
        // The last leg of 27 units takes 18 seconds at 1.5 per second, so the route cannot run out
        // during the 10 second wait for walking to resume.
        var route = w.Route("Route", new(0, 0, 0), new(3, 0, 0), new(30, 0, 0));
        route.waypoints[1].callFunction = "Sit";
        var (p, walk, mover) = Walker(w, route);
        var anim = p.GetComponent<Animator>()!;
        w.Seconds(1f);
        Assert.Equal(Figures.Walk, anim.CurrentState);
        Assert.True(w.Until(() => mover.previousWaypoint == 1, 3f));
        w.Frames(5);
        // The mover still counts as moving while the person sits, so inSpecialAction is what keeps
        // the walk animation from replacing the pose.
        Assert.True(mover.isMoving());
        Assert.True(walk.inSpecialAction);
        Assert.Equal(Figures.Sit, anim.CurrentState);
        // The state machine's own transition brings it back to "idle1"; then it walks again.
        Assert.True(w.Until(() => anim.CurrentState == Figures.Walk, 10f));
        Assert.False(walk.inSpecialAction);
    }

    [Fact]
    public void A_walker_leaving_a_waypoint_that_says_Hilang_disappears()
    {
        using var w = new StopsWorld();
        var route = w.Route("Route", new(0, 0, 0), new(2, 0, 0), new(10, 0, 0));
        route.waypoints[1].callExitFunction = "Hilang";
        var (p, _, mover) = Walker(w, route);
        Assert.True(w.Until(() => mover.previousWaypoint == 1, 3f));
        // The exit function belongs to leaving, not arriving: the walker is still there in the
        // frame of arrival and gone one frame later.
        Assert.True(p.ActiveSelf);
        w.Frames(1);
        Assert.False(p.ActiveSelf);
        // Arrival may count up to 0.2 short of the waypoint at 2, which explains the margin of
        // 0.3.
        Assert.InRange(p.Transform.Position.X, 1.7f, 2.3f);
    }

    [Fact]
    public void Cows_eat_while_they_wait_and_cyclists_pedal_while_they_ride()
    {
        using var w = new StopsWorld();
        var route = w.Route("Route", new(0, 0, 0), new(2, 0, 0), new(10, 0, 0));
        // The wait of 3 seconds outlasts the frames below, so the cow is certainly still standing
        // when its animation is read.
        route.waypoints[1].delay = 3f;
        var cow = Figures.Quadruped(w.Engine, "Sapi", Vector3.Zero, AnimalKind.Cow, 0);
        var cm = cow.AddComponent<WaypointMover>();
        cm.waypointsHolder = route;
        cm.movementSpeed = 2f;
        cow.AddComponent<SapiWalk>();
        var bike = Figures.Cyclist(w.Engine, "Sepeda", Vector3.Zero, 0);
        var bm = bike.AddComponent<WaypointMover>();
        bm.waypointsHolder = w.Route("Ride", new(0, 0, 0), new(0, 0, 50));
        bike.AddComponent<BicycleRun>();
        w.Seconds(0.3f);
        Assert.Equal(Figures.Walk, cow.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(Figures.Pedal, bike.GetComponent<Animator>()!.CurrentState);
        Assert.True(w.Until(() => cm.previousWaypoint == 1, 3f));
        w.Frames(2);
        Assert.False(cm.isMoving());
        Assert.Equal(Figures.Eat, cow.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void Standing_animals_drift_out_of_step_and_an_empty_list_is_skipped()
    {
        using var w = new StopsWorld();
        var animals = new List<(Animator Anim, StandingAnimal Ctl)>();
        for (int i = 0; i < 6; i++)
        {
            var o = Figures.Chicken(w.Engine, "Ayam" + i, new Vector3(i, 0, 0), i);
            var c = o.AddComponent<ChickenController>();
            c.animNames = [Figures.Idle, "peck", "scratch"];
            // Different seeds give each chicken its own sequence; with equal seeds all six could
            // stay in step and the count below would be 1.
            c.random = new Random(100 + i);
            animals.Add((o.GetComponent<Animator>()!, c));
        }
        var goat = Figures.Quadruped(w.Engine, "Kambing", Vector3.Zero, AnimalKind.Goat, 0).AddComponent<GoatController>();
        // An empty list leaves nothing to pick from, yet the goat's timer must keep running within
        // the same range.
        goat.animNames = [];
        w.Seconds(12f);
        Assert.All(animals, a => Assert.InRange(a.Ctl.timer, -0.1f, 5f));
        // Animals in step share both state and rounded time and collapse into one entry, so more
        // than one entry proves that they drifted apart.
        var times = animals.Select(a => (a.Anim.CurrentState, MathF.Round(a.Anim.NormalizedTime, 3))).Distinct().Count();
        Assert.True(times > 1);
        Assert.True(goat.Enabled);
        Assert.InRange(goat.timer, -0.1f, 5f);
        // The target's height of 9 must be ignored. A goat tilting towards it would have a forward
        // dot product of about 0.49 with the x axis, not 1.
        goat.SetTarget(new Vector3(5, 9, 0));
        Assert.Equal(1f, Vector3.Dot(goat.Transform.Forward, Vector3.UnitX), 3);
    }
}
