using Jalur.Platform;

namespace Jalur.Game.Waypoints;

/// <summary>A route: an ordered list of waypoints, by default its children's in hierarchy order.</summary>
public sealed class WaypointsHolder : Component
{
    private readonly List<Waypoint> _found = [];

    public Color color = new(0f, 1f, 0f, 0.5f);

    public List<Waypoint> waypoints = [];

    public bool colorizeWaypoints = true;

    protected override void Awake() => Collect();

    /// <summary>
    /// Fills an empty list from the children, then drops destroyed entries. Builders that add the waypoints
    /// after the holder call this again.
    /// </summary>
    public void Collect()
    {
        if (waypoints.Count == 0)
        {
            SceneObject.GetComponentsInChildren(_found, includeInactive: true);
            foreach (var w in _found)
            {
                if (w.SceneObject == SceneObject) continue;
                if (colorizeWaypoints) w.color = color;
                waypoints.Add(w);
            }
            _found.Clear();
        }
        waypoints.RemoveAll(static w => !EngineObject.IsAlive(w));
    }
}
