using Jalur.Game.Intersections;
using Jalur.Game.Lobby;
using Jalur.Game.Persistence;
using Jalur.Game.Scenes;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Physics;
using VORQ;

namespace Jalur.Game.Traffic;

/// <summary>
/// Puts traffic into a driving scene: the pools, one spawner per lane line of the map, and the signals of
/// every signalled junction. The density comes from the stored "Traffic" choice.
/// </summary>
public static class TrafficInstaller
{
    /// <summary>The driving scene's traffic: the map's lanes and signals, following the bus of <see cref="LobbyMenu.Player"/>.</summary>
    public static SceneObject Install(DrivingScene scene)
    {
        var data = scene.World?.GetComponent<SceneData>();
        return data is null
            ? Install(scene.Engine, MapLayoutFactory.Create(), Multiplayer.LocalBus.Of(scene.Engine).Read)
            : Install(scene.Engine, data.Layout, Multiplayer.LocalBus.Of(scene.Engine).Read, null, data);
    }

    /// <summary>Installs traffic for <paramref name="map"/>; <paramref name="player"/> reports the local player's bus.</summary>
    /// <remarks>
    /// With the world's <paramref name="data"/> the spawners go onto its lane objects and the signals drive its
    /// signal heads; without it (headless runs) the installer makes its own route objects and heads.
    /// </remarks>
    public static SceneObject Install(Engine engine, MapLayout map, Func<SceneObject?> player, TrafficDensity? density = null, SceneData? data = null)
    {
        var registry = TrafficRegistry.Of(engine);
        registry.PlayerSource = player;
        registry.Density = density ?? TrafficDensityRules.Parse(engine.Settings.GetString(SettingsKeys.Traffic, ""));
        registry.FillRadius = TrafficDensityRules.FillRadius(registry.Density);
        SignalLayer.Configure(engine.Physics);
        TrafficTemplates.Register(engine);

        var root = engine.CreateObject("Traffic");
        AddPools(root, registry.Density);
        var routes = root.CreateChild("Routes");
        var managers = new List<TrafficManager>(map.Lanes.Count);
        for (int i = 0; i < map.Lanes.Count; i++)
        {
            if (data is not null && i < data.LaneObjects.Count) managers.Add(AddRoute(data.LaneObjects[i], [.. data.LaneWaypoints(i)], map.Lanes[i], map));
            else managers.Add(AddRoute(routes, map.Lanes[i], map));
        }
        registry.Routes.Clear();
        registry.Routes.AddRange(managers);
        registry.Junctions.Clear();
        foreach (var j in map.Junctions) registry.Junctions.Add(new JunctionZone(j.Position, j.Radius + 1f));
        LaneGraph.Build(managers, registry.Junctions, static r => r.Kind);
        var signals = root.CreateChild("Perempatan");
        foreach (var j in map.Junctions)
        {
            if (j.Signalled && j.Approaches.Count > 0) SignalBuilder.Build(engine, signals, j, data?.SceneObject);
        }
        return root;
    }

    private static void AddPools(SceneObject root, TrafficDensity density)
    {
        var holder = root.CreateChild("Pool");
        int perPool = TrafficDensityRules.CarsPerPool(density);
        var bins = new List<RecycleBin>();
        for (int i = 0; i < 15; i++)
        {
            bins.Add(new RecycleBin
            {
                label = TrafficTemplates.CarLabel(i),
                Template = TrafficTemplates.Prefix + TrafficTemplates.CarLabel(i),
                MaxItems = perPool,
                PreAllocateCount = perPool,
                PoolParent = holder.Transform,
            });
        }
        // Effects are made up front to the full bin: one made on demand mid-drive is a new object tree.
        foreach (var fx in new[] { TrafficEffects.Dust, TrafficEffects.Smoke, TrafficEffects.Sparks })
            bins.Add(new RecycleBin { label = fx, Template = TrafficTemplates.Prefix + fx, MaxItems = 12, PreAllocateCount = 12, PoolParent = holder.Transform });
        root.AddComponent(new RecyclerManager { Pools = [.. bins] });
    }

    private static TrafficManager AddRoute(SceneObject parent, LaneLine lane, MapLayout map)
    {
        var o = parent.CreateChild(lane.Name);
        var transforms = new List<Jalur.Platform.Transform>(lane.Points.Length);
        for (int i = 0; i < lane.Points.Length; i++)
        {
            var wp = o.CreateChild("Waypoint" + i);
            wp.Transform.Position = lane.Points[i];
            transforms.Add(wp.Transform);
        }
        return AddRoute(o, transforms, lane, map);
    }

    private static TrafficManager AddRoute(SceneObject o, List<Jalur.Platform.Transform> transforms, LaneLine lane, MapLayout map)
    {
        var positions = transforms.Select(t => t.Position).ToList();
        var kind = map.Roads.FirstOrDefault(r => r.Name == lane.RoadName || r.Name.StartsWith(lane.RoadName + " #", StringComparison.Ordinal))?.Kind ?? RoadKind.Town;
        var tm = o.AddComponent(new TrafficManager
        {
            numberOfWays = lane.NumberOfWays,
            lineSpacing = lane.LineSpacing,
            loopPath = lane.Loop,
            direction = Enum.TryParse<EnumDir>(lane.Tag, out var dir) ? dir : EnumDir.JalurKiri,
            pathPoint = positions,
            pathPointTransform = transforms,
            moveSpeed = SpeedFor(kind),
            Kind = kind,
        });
        // Objects made while a scene loads wake only when it opens; the grid is wanted before that.
        if (tm.points is null) tm.DrawCurved(false);
        o.AddComponent(new PathManager { waypoints = [.. transforms] });
        return tm;
    }

    /// <summary>Cruising speed of a road kind, metres per second.</summary>
    public static float SpeedFor(RoadKind kind) => kind switch
    {
        RoadKind.Highway => 19f,
        RoadKind.Village or RoadKind.Island => 13f,
        RoadKind.Harbour or RoadKind.Terminal => 8f,
        _ => 11f,
    };
}
