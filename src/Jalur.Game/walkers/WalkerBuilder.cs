using System.Numerics;
using Jalur.Game.Waypoints;
using Jalur.Platform;
using Jalur.Platform.Animation;

namespace Jalur.Game.Walkers;

/// <summary>Builds walker routes and the people, cyclists, cows and standing animals that use them.</summary>
public static class WalkerBuilder
{
    /// <summary>A route from points; every <paramref name="pauseEvery"/>-th point (0: none) holds walkers for <paramref name="pause"/> s.</summary>
    public static WaypointsHolder Route(Engine engine, SceneObject parent, string name, IReadOnlyList<Vector3> points, int pauseEvery = 0, float pause = 0f)
    {
        var route = parent.CreateChild(name);
        for (int i = 0; i < points.Count; i++)
        {
            var p = route.CreateChild("WP" + i);
            p.Transform.Position = points[i];
            var w = p.AddComponent<Waypoint>();
            if (pauseEvery > 0 && i % pauseEvery == pauseEvery - 1) w.delay = pause;
        }
        return route.AddComponent<WaypointsHolder>();
    }

    /// <summary>A walking person somewhere along the route, heading either way.</summary>
    public static SceneObject Person(Engine engine, SceneObject parent, WaypointsHolder route, string name, Random rng, LoopType loop)
    {
        var at = Along(route, rng);
        var o = Figures.Person(engine, name, at, rng.Next(1000), 1.5f + rng.NextSingle() * 0.35f, seatedForGood: false);
        o.Transform.SetParent(parent.Transform, true);
        Mover(o, route, FollowType.Facing, loop, 1.0f + rng.NextSingle() * 0.5f, rng);
        o.AddComponent<CharacterWalk>();
        // Out of step with each other from the first frame.
        o.GetComponent<Animator>()!.Play(Figures.Walk, rng.NextSingle());
        return o;
    }

    /// <summary>A cyclist on a village road: quicker, and slowing for what stands ahead.</summary>
    public static SceneObject Cyclist(Engine engine, SceneObject parent, WaypointsHolder route, string name, Random rng)
    {
        var o = Figures.Cyclist(engine, name, Along(route, rng), rng.Next(1000));
        o.Transform.SetParent(parent.Transform, true);
        var m = Mover(o, route, FollowType.SmoothFacing, LoopType.PingPong, 3.5f + rng.NextSingle() * 1.5f, rng);
        m.damping = 4f;
        m.waypointActivationDistance = 2f;
        Careful(m, 5f);
        o.AddComponent<BicycleRun>();
        return o;
    }

    /// <summary>A cow ambling along a route, eating wherever the route makes it wait.</summary>
    public static SceneObject Cow(Engine engine, SceneObject parent, WaypointsHolder route, string name, Random rng)
    {
        var o = Figures.Quadruped(engine, name, Along(route, rng), AnimalKind.Cow, rng.Next(10));
        o.Transform.SetParent(parent.Transform, true);
        var m = Mover(o, route, FollowType.SmoothFacing, LoopType.PingPong, 0.7f + rng.NextSingle() * 0.3f, rng);
        m.damping = 1.5f;
        m.waypointActivationDistance = 1.5f;
        Careful(m, 4f);
        o.AddComponent<SapiWalk>();
        return o;
    }

    /// <summary>A standing animal of the given kind, facing <paramref name="yaw"/>.</summary>
    public static SceneObject Animal(Engine engine, SceneObject parent, string kind, Vector3 at, float yaw, Random rng)
    {
        SceneObject o;
        StandingAnimal c;
        switch (kind)
        {
            case "chicken":
                o = Figures.Chicken(engine, "Ayam", at, rng.Next(10));
                c = o.AddComponent<ChickenController>();
                c.animNames = [Figures.Idle, "peck", "scratch"];
                break;
            case "goat":
                o = Figures.Quadruped(engine, "Kambing", at, AnimalKind.Goat, rng.Next(10));
                c = o.AddComponent<GoatController>();
                c.animNames = [Figures.Idle, "graze", "look"];
                break;
            case "cat":
                o = Figures.Quadruped(engine, "Kucing", at, AnimalKind.Cat, rng.Next(10));
                c = o.AddComponent<CatController>();
                c.animNames = [Figures.Idle, "lick", "look"];
                break;
            default:
                o = Figures.Quadruped(engine, "Sapi", at, AnimalKind.Cow, rng.Next(10));
                c = o.AddComponent<CattleController>();
                c.animNames = [Figures.Idle, Figures.Eat, "look"];
                break;
        }
        c.random = rng;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad);
        o.Transform.SetParent(parent.Transform, true);
        return o;
    }

    private static WaypointMover Mover(SceneObject o, WaypointsHolder route, FollowType follow, LoopType loop, float speed, Random rng)
    {
        var m = o.AddComponent<WaypointMover>();
        m.waypointsHolder = route;
        m.followingType = follow;
        m.loopingType = loop;
        m.movementSpeed = speed;
        m.waypointActivationDistance = 0.6f;
        m.StartFromNearestWaypoint = true;
        m.direction = rng.Next(2) == 0 ? 1 : -1;
        return m;
    }

    // Village roads carry traffic: look ahead at chest height (a sweep at the feet would meet the ground).
    private static void Careful(WaypointMover m, float distance)
    {
        m.preventCollisionDistance = distance;
        m.smoothCollisionPreventing = true;
        m.collisionCastHeight = 0.9f;
    }

    // A random point on a random segment of the route.
    private static Vector3 Along(WaypointsHolder route, Random rng)
    {
        var t = route.Transform;
        int n = t.ChildCount;
        if (n == 0) return t.Position;
        if (n == 1) return t.GetChild(0).Position;
        int i = rng.Next(n - 1);
        return Vector3.Lerp(t.GetChild(i).Position, t.GetChild(i + 1).Position, rng.NextSingle());
    }
}
