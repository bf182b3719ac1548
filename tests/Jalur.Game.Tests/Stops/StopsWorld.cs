/*
 * Gives the stop, walker and waypoint tests an engine whose time moves only when they call Frames,
 * Seconds or Until. Route, Mover and Ground build the scene, normally before the first tick.
 * Disposing the world disposes the engine and with it the test's scene.
 */
using System.Numerics;
using Jalur.Game.Waypoints;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Tests.Stops;

/// <summary>A headless engine ticked by hand, with helpers to lay out routes.</summary>
internal sealed class StopsWorld : IDisposable
{
    public const double Dt = 1.0 / 50.0;

    public StopsWorld() => Engine = new Engine(new EngineOptions { Headless = true, FixedDeltaTime = 1f / 50f });

    public Engine Engine { get; }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Tick(Dt);
    }

    /// <summary>
    /// Rounding keeps a quotient just below a whole number from losing a frame; 0.3 seconds gives
    /// 15.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / (float)Dt));

    /// <summary>Runs until the condition holds; false when <paramref name="maxSeconds"/> pass first.</summary>
    public bool Until(Func<bool> done, float maxSeconds)
    {
        // The tick comes before the check, so a condition that already holds still costs one
        // frame, and a limit of zero returns false without asking.
        for (int i = 0; i < maxSeconds / Dt; i++)
        {
            Engine.Tick(Dt);
            if (done()) return true;
        }
        return false;
    }

    public WaypointsHolder Route(string name, params Vector3[] points)
    {
        var o = Engine.CreateObject(name);
        for (int i = 0; i < points.Length; i++)
        {
            var p = o.CreateChild("WP" + i);
            p.Transform.Position = points[i];
            p.AddComponent<Waypoint>();
        }
        // The holder is added last, when its waypoint children already exist.
        return o.AddComponent<WaypointsHolder>();
    }

    public WaypointMover Mover(WaypointsHolder? route, Vector3 at, Action<WaypointMover>? setup = null)
    {
        var o = Engine.CreateObject("Walker");
        o.Transform.Position = at;
        var m = o.AddComponent<WaypointMover>();
        m.waypointsHolder = route;
        // Setup runs before any tick, so the mover's first update sees these values.
        setup?.Invoke(m);
        return m;
    }

    public SceneObject Ground()
    {
        var g = Engine.CreateObject("Ground");
        var box = g.AddComponent<BoxCollider>();
        box.Size = new Vector3(400, 2, 400);
        // Half the height of 2 below zero puts the top face at height 0.
        box.Center = new Vector3(0, -1, 0);
        return g;
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Counts the messages a mover sends to its object.</summary>
internal sealed class MessageLog : Component
{
    public List<string> Heard { get; } = [];

    public void Hello() => Heard.Add("Hello");

    public void Bye() => Heard.Add("Bye");
}
