using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Map;

/// <summary>
/// The guide line on both maps: the way along the roads from the player's bus to a goal, by default the nearest
/// stop not yet served. <see cref="SetTarget"/> gives another goal (the next stop of a line run) until
/// <see cref="ClearTarget"/>. The way is found again every second, so it follows the bus off the planned road.
/// </summary>
public sealed class MapGuide : Component
{
    private const float RoutePeriod = 1f;
    private static readonly float[] LineWidths = [5f, 13f, 28f];

    public RoadGraph Graph = null!;
    public MapOverlay Overlay = null!;

    private readonly List<Vector3> _route = [];
    private readonly List<Vector3> _way = [];
    private readonly MeshKit _kit = new();
    private Vector3? _target;
    private string _targetLabel = "";
    private Vector3? _goal;
    private float _routeIn;
    private int _builtClass = -1;
    private bool _dirty;
    private MeshRenderer _line = null!;
    private Transform _ring = null!;

    /// <summary>The place the line leads to, or null when there is none (no bus, every stop served).</summary>
    public Vector3? Goal => _goal;

    public string GoalLabel { get; private set; } = "";

    /// <summary>The way from the bus to <see cref="Goal"/> (empty when there is none).</summary>
    public IReadOnlyList<Vector3> Route => _route;

    /// <summary>Length of <see cref="Route"/> in metres.</summary>
    public float RouteLength { get; private set; }

    /// <summary>True while a goal given by <see cref="SetTarget"/> is followed.</summary>
    public bool HasTarget => _target.HasValue;

    public static MapGuide? Of(Engine engine) => engine.FindFirst<MapGuide>();

    /// <summary>Leads the line to <paramref name="position"/> (named <paramref name="label"/> on the maps) from now on.</summary>
    public void SetTarget(Vector3 position, string label)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Z)) return;
        _target = position;
        _targetLabel = label ?? "";
        _routeIn = 0f;
    }

    /// <summary>Back to the nearest stop not yet served.</summary>
    public void ClearTarget()
    {
        _target = null;
        _targetLabel = "";
        _routeIn = 0f;
    }

    protected override void Awake()
    {
        var mat = MapPicture.Material(Engine);
        var line = SceneObject.CreateChild("GuideLine");
        line.Layer = MapLayer.Layer;
        _line = Art.Draw(line, new Mesh(new MeshData { Name = "map-guide" }), mat, shadows: false);
        _ring = SceneObject.CreateChild("GuideGoal").Transform;
        _ring.SceneObject.Layer = MapLayer.Layer;
        Art.Draw(_ring.SceneObject, new Mesh(MapIcons.Ring("map-goal")), mat, shadows: false);
        _ring.SceneObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        _routeIn -= Time.UnscaledDeltaTime;
        if (_routeIn <= 0f)
        {
            _routeIn = RoutePeriod;
            FindRoute();
        }
        float mpp = Overlay.MetresPerPixel;
        int wc = MapLayer.WidthClass(mpp);
        if (_dirty || wc != _builtClass) BuildLine(wc);
        if (_goal is { } g)
        {
            _ring.SetPositionAndRotation(new Vector3(g.X, MapLayer.Height + MapLayer.Places + 0.3f, g.Z), Quaternion.Identity);
            float size = 30f * mpp;
            _ring.LocalScale = new Vector3(size, 1f, size);
        }
        if (_ring.SceneObject.ActiveSelf != _goal.HasValue) _ring.SceneObject.SetActive(_goal.HasValue);
    }

    /// <summary>Finds the goal and the way to it now.</summary>
    public void FindRoute()
    {
        _route.Clear();
        RouteLength = 0f;
        _dirty = true;
        var bus = Multiplayer.LocalBus.Of(Engine).Current;
        _goal = null;
        GoalLabel = "";
        if (bus is null) return;
        var from = bus.Transform.Position;
        if (_target is { } t)
        {
            _goal = t;
            GoalLabel = _targetLabel;
        }
        else if (NearestUnserved(from) is { } stop)
        {
            _goal = stop.Marker.Transform.Position;
            GoalLabel = stop.Label;
        }
        if (_goal is not { } goal) return;
        _route.Add(from);
        Graph.Route(from, goal, _way);
        // Without a road between them the line goes straight, so the player still sees where to head.
        _route.AddRange(_way);
        _route.Add(goal);
        RouteLength = RoadGraph.Length(_route);
    }

    private MapPlaces.Place? NearestUnserved(Vector3 from)
    {
        MapPlaces.Place? best = null;
        float bestD = float.MaxValue;
        foreach (var p in Overlay.Places.Stops)
        {
            if (MapPlaces.Served(p)) continue;
            float d = Vector3.DistanceSquared(p.Marker.Transform.Position, from);
            if (d < bestD) (bestD, best) = (d, p);
        }
        return best;
    }

    private void BuildLine(int widthClass)
    {
        _dirty = false;
        _builtClass = widthClass;
        // Found again every second: the kit, the mesh's arrays and its GPU buffers are kept.
        var k = _kit;
        k.Clear();
        k.Color = MapIcons.GuideColour;
        MapPicture.Ribbon(k, _route, LineWidths[widthClass], MapLayer.Guide);
        k.CopyInto(_line.Mesh!.Data);
        _line.Mesh.MarkModified();
    }
}
