using Jalur.Game.Traffic;
using Jalur.Platform;

namespace Jalur.App.Demo;

/// <summary>
/// Town traffic at "High": a junction where cars turn with their indicators on, both lanes of a town street
/// busy, and the bus waiting at its red light while the crossing flow drives through.
/// </summary>
internal static class TurningDemo
{
    public static double Fill(DemoDirector d, double at)
    {
        d.Add(at, "turning: the town at high density", e =>
        {
            if (!e.Scenes.Contains(TrafficDemo.SceneName)) e.Scenes.Register(TrafficDemo.SceneName, TrafficDemo.Build);
            e.Scenes.Load(TrafficDemo.SceneName);
        });
        d.Add(at + 8.0, "turning: cars turn at the junction with their indicators on", e => Shot(e, "turns"));
        d.Add(at + 14.0, "turning: still turning", Log);
        d.Add(at + 18.0, "turning: both lanes of the street busy", e => Shot(e, "street"));
        d.Add(at + 26.0, "turning: the bus at its red light while the crossing flow drives", e =>
        {
            Shot(e, "behind");
            // The bus is brought to the junction's stop line on its street; it waits there for its green.
            if (e.FindFirst<TrafficDemoBus>() is { Route: { } street } bus)
            {
                int column = StopColumn(street);
                foreach (var c in TrafficRegistry.Of(e).Drivers.ToList())
                {
                    if (System.Numerics.Vector3.Distance(c.Transform.Position, street.getNextPoint(0, column)) < 14f) VORQ.ObjectPoolingExtentions.Recycle(c.SceneObject);
                }
                bus.Follow(street, 0, column);
            }
        });
        d.Add(at + 34.0, "turning: the crossing flow", Log);
        return at + 40.0;
    }

    // The street's last column short of the filmed junction, eastbound.
    private static int StopColumn(TrafficManager street)
    {
        int best = 1;
        for (int c = 1; c < street.getPointsTotal(0) - 1; c++)
        {
            var p = street.getNextPoint(0, c);
            if (p.X < TrafficDemo.Junction.X - 15f && p.X > street.getNextPoint(0, best).X) best = c;
        }
        return best;
    }

    private static void Shot(Engine e, string shot)
    {
        if (e.FindFirst<TrafficShotCamera>() is { } cam) cam.Shot = shot;
        Log(e);
    }

    private static void Log(Engine e)
    {
        var reg = TrafficRegistry.Of(e);
        var bus = e.FindFirst<TrafficDemoBus>();
        int blinking = 0, forward = 0, backward = 0, crossing = 0;
        foreach (var c in reg.Drivers)
        {
            if (c.GetComponent<TrafficIndicators>() is { Side: not Turn.Straight }) blinking++;
            var mp = c.movePath;
            if (mp?.walkPath?.SceneObject.Name == TrafficDemo.Street && mp.Via is null)
            {
                if (mp.forward) forward++;
                else backward++;
            }
            // Moving across the bus's way close in front of it.
            if (bus is null) continue;
            var rel = c.Transform.Position - bus.Transform.Position;
            if (rel.LengthSquared() < 45f * 45f && System.Numerics.Vector3.Dot(rel, bus.Transform.Forward) > 0f && c.Speed > 1f
                && MathF.Abs(System.Numerics.Vector3.Dot(c.Transform.Forward, bus.Transform.Forward)) < 0.5f) crossing++;
        }
        e.Log.Info($"Demo: turning {reg.Turns} of {reg.JunctionPasses} junction passes, {blinking} cars signalling; {TrafficDemo.Street} {forward} eastbound / {backward} westbound; bus {(bus?.Holding is { Length: > 0 } h ? "waiting: " + h : "driving")}, {crossing} cars crossing the junction.");
    }
}
