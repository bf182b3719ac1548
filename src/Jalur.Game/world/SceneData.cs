using System.Numerics;
using Jalur.Platform;

namespace Jalur.Game.World;

/// <summary>
/// The driving map's named lists, on the world root: poses and lines by their <see cref="SceneDataNames"/>
/// name, the scene objects placed at each pose (children of a group named like the list), and the traffic
/// lane lines as objects tagged with their lane tag whose children are the waypoints in route order.
/// Unknown names give empty lists.
/// </summary>
public sealed class SceneData : Component
{
    private readonly Dictionary<string, IReadOnlyList<Pose>> _poses = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IReadOnlyList<Vector3[]>> _lines = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Transform>> _points = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _laneObjects = [];

    /// <summary>The layout the map was built from.</summary>
    public MapLayout Layout { get; private set; } = null!;

    public IReadOnlyList<LaneLine> Lanes => Layout.Lanes;

    /// <summary>One object per lane line, in <see cref="Lanes"/> order, tagged "JalurKiri", "Maju" or "Mundur".</summary>
    public IReadOnlyList<SceneObject> LaneObjects => _laneObjects;

    public IEnumerable<string> PoseListNames => _poses.Keys;

    public IEnumerable<string> LineListNames => _lines.Keys;

    public IReadOnlyList<Pose> Poses(string name) => _poses.TryGetValue(name, out var l) ? l : [];

    public IReadOnlyList<Vector3[]> Lines(string name) => _lines.TryGetValue(name, out var l) ? l : [];

    /// <summary>The transforms placed at the poses of a list, in list order.</summary>
    public IReadOnlyList<Transform> Points(string name) => _points.TryGetValue(name, out var l) ? l : [];

    /// <summary>The waypoint transforms of a lane line, in route order.</summary>
    public IReadOnlyList<Transform> LaneWaypoints(int lane)
    {
        var o = _laneObjects[lane].Transform;
        var list = new Transform[o.ChildCount];
        for (int i = 0; i < list.Length; i++) list[i] = o.GetChild(i);
        return list;
    }

    /// <summary>The live map's data, or null when no map is loaded.</summary>
    public static SceneData? Find(Engine engine) => engine.FindFirst<SceneData>();

    /// <summary>Fills the lists from a layout and places their objects under this component's object.</summary>
    internal void Fill(MapLayout layout)
    {
        Layout = layout;
        foreach (var (name, list) in layout.PoseLists())
        {
            _poses[name] = list;
            var group = SceneObject.CreateChild(name);
            var transforms = new List<Transform>(list.Count);
            for (int i = 0; i < list.Count; i++)
            {
                var o = group.CreateChild($"{name}-{i}", list[i].Position);
                o.Transform.LocalRotation = list[i].Rotation;
                transforms.Add(o.Transform);
            }
            _points[name] = transforms;
        }
        foreach (var (name, list) in layout.LineLists()) _lines[name] = list;

        var lanes = SceneObject.CreateChild("Jalur");
        foreach (var lane in layout.Lanes)
        {
            var o = lanes.CreateChild(lane.Name);
            o.Tag = lane.Tag;
            for (int i = 0; i < lane.Points.Length; i++) o.CreateChild($"Waypoint-{i}", lane.Points[i]);
            _laneObjects.Add(o);
        }
    }
}
