using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Passengers;
using Jalur.Game.Scenes;
using Jalur.Game.Waypoints;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Animation;
using Jalur.Platform.Audio;

namespace Jalur.Game.Lines;

/// <summary>
/// Puts the bus lines into the driving scene: the network with its timetables, a queue with arrivals on each of
/// the map's stops (the passengers already waiting there get destinations), the pool of passengers that arrive
/// later, the driver's line panel and the line choice in the lobby. Runs after the stops and the cockpit.
/// </summary>
public static class LinesSetup
{
    /// <summary>Passengers kept for arrivals beyond those waiting at the start.</summary>
    public const int PoolSize = 90;

    public static LineNetwork Install(DrivingScene scene)
    {
        var map = scene.World?.GetComponent<SceneData>()?.Layout ?? MapLayoutFactory.Create();
        var net = Install(scene.Engine, map, PoolSize);
        // Busy hours and the timetable follow the room's clock, so everyone in a room keeps the same time; out of a
        // room (the lobby) it reads as a new room's start, so the departures offered there are those a new room has.
        net.Clock.Source = LineClock.RoomSource(Ferry.WorldClock.Of(scene.Engine));
        if (scene.Engine.FindFirst<GameManager>() is { } hub) WireDoors(hub);
        LinePanel.Build(scene.Engine, net);
        if (scene.Lobby?.lobbyPanel is { } lobbyCard) LinePicker.Build(scene.Engine, net, lobbyCard);
        GuideTo(net);
        return net;
    }

    /// <summary>The lines over the map's stops that <see cref="StopsSetup"/> built.</summary>
    public static LineNetwork Install(Engine engine, MapLayout map, int pool, int seed = 2901)
    {
        var net = Network(engine, map, TrayekCatalog.Create(map), seed);
        var stops = StopsSetup.Root(engine);
        for (int i = 0; i < map.BusStops.Count; i++)
            if (stops is not null && i < stops.Transform.ChildCount) Attach(net, stops.Transform.GetChild(i).SceneObject, i);
            else engine.Log.Warning($"Lines: the stop {map.BusStops[i].Label} is not in the scene; nobody waits there.");
        Fill(net, pool, seed);
        net.PrepareGroups(4 * map.BusStops.Count);
        LineScores.Prepare(engine.Settings, net.Lines);
        engine.Log.Info($"Lines: {net.Lines.Count} lines over {net.Stops.Count} stops, {pool} passengers to come.");
        return net;
    }

    /// <summary>A network over <paramref name="map"/>'s stops with the given lines, without stop objects yet.</summary>
    public static LineNetwork Network(Engine engine, MapLayout map, IReadOnlyList<Trayek> lines, int seed)
    {
        var root = engine.CreateObject(LineNetwork.RootName);
        var net = root.AddComponent<LineNetwork>();
        net.Setup(map, lines, seed);
        var voice = root.AddComponent<AudioSource>();
        voice.SpatialBlend = 0f;
        net.Announcer = voice;
        return net;
    }

    /// <summary>Gives a built stop (marker first, passenger group second) its queue; its waiting passengers become riders.</summary>
    public static HalteQueue Attach(LineNetwork net, SceneObject stop, int index)
    {
        var q = stop.AddComponent<HalteQueue>();
        q.Network = net;
        q.StopIndex = index;
        q.Marker = stop.Transform.ChildCount > 0 ? stop.Transform.GetChild(0).SceneObject : null;
        if (q.Group is null) stop.CreateChild(BusStopBuilder.GroupName);
        q.WalkOff = WalkOffRoute(stop, net.Stops[index]);
        net.Add(q);
        var group = q.Group!.Transform;
        for (int k = 0; k < group.ChildCount; k++)
        {
            var p = group.GetChild(k).SceneObject;
            var rider = p.GetComponent<Rider>() ?? p.AddComponent<Rider>();
            rider.Network = net;
            rider.Origin = index;
            rider.Destination = net.PickDestination(index);
        }
        return q;
    }

    /// <summary>Adds <paramref name="count"/> passengers to the pool, made as the stops make theirs.</summary>
    public static void Fill(LineNetwork net, int count, int seed)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            var p = BusStopBuilder.Passenger(net.Engine, net.SceneObject, $"Penumpang-{i + 1}", Vector3.Zero, 1, rng);
            // Binds the figure's clips now: pooled passengers would otherwise bind them on their first arrival, mid-game.
            p.GetComponent<Animator>()?.Advance(0f);
            var rider = p.AddComponent<Rider>();
            rider.Network = net;
            net.Release(rider);
        }
    }

    // Off the kerb beside the shelter, then away from the road into the town.
    private static WaypointsHolder WalkOffRoute(SceneObject stop, StopPoint point)
    {
        var o = stop.CreateChild("Pergi");
        var s = point.Shelter with { Position = stop.Transform.Position };
        var a = s.Position + s.Left * 3.4f + s.Forward * 0.8f;
        var b = a - s.Forward * 9f + s.Left * 2f;
        var wa = o.CreateChild("WP0").AddComponent<Waypoint>();
        wa.Transform.Position = a;
        var wb = o.CreateChild("WP1").AddComponent<Waypoint>();
        wb.Transform.Position = b;
        wb.callFunction = nameof(Rider.Pulang);
        var h = o.AddComponent<WaypointsHolder>();
        h.waypoints.Clear();
        h.Collect();
        return h;
    }

    // The maps' guide line leads to the run's next stop, and back to the nearest unserved stop without a run.
    private static void GuideTo(LineNetwork net)
    {
        net.NextStopChanged += stop =>
        {
            if (Map.MapGuide.Of(net.Engine) is not { } guide) return;
            if (stop < 0) guide.ClearTarget();
            else guide.SetTarget(net.Stops[stop].Bay.Position, net.Stops[stop].Label);
        };
    }

    /// <summary>Passengers get off through the left door group; the cockpit knows whether it stands open.</summary>; the cockpit knows whether it stands open.
    public static void WireDoors(GameManager hub)
    {
        hub.Bound += bus =>
        {
            if (bus?.GetComponent<RoughRide>() is { } rough) rough.DoorsOpen = () => ReferenceEquals(hub.Player, bus) && hub.rotateKiri;
        };
    }
}
