using System.Numerics;
using Jalur.Platform;

namespace Jalur.Game.Traffic;

/// <summary>A designer's waypoint list; registers its object by name with <see cref="TrafficPath"/> when created.</summary>
public class PathManager : Component
{
    public Transform[] waypoints = [];
    public bool drawCurved = true;
    public Vector3 size = new(0.7f, 0.7f, 0.7f);
    public float radius = 0.5f;

    /// <summary>Collects the direct children of <paramref name="parent"/> (of this object when null) as the waypoints.</summary>
    public void Create(Transform? parent = null)
    {
        var p = parent ?? Transform;
        var children = new Transform[p.ChildCount];
        for (int i = 0; i < children.Length; i++) children[i] = p.GetChild(i);
        Create(children, false);
    }

    public virtual void Create(Transform[] waypoints, bool makeChildren)
    {
        if (waypoints is null || waypoints.Length < 2)
        {
            Engine.Log.Warning("Not enough waypoints placed - minimum is 2. Cancelling.");
            return;
        }
        if (makeChildren)
        {
            foreach (var w in waypoints) w.SetParent(Transform, true);
        }
        this.waypoints = waypoints;
    }

    /// <summary>A hook for editors to scale the preview handles.</summary>
    public virtual float GetHandleSize(Vector3 pos) => 1f;

    public virtual Vector3[] GetPathPoints(bool local)
    {
        var result = new Vector3[waypoints.Length];
        for (int i = 0; i < result.Length; i++) result[i] = local ? waypoints[i].LocalPosition : waypoints[i].Position;
        return result;
    }

    protected override void Awake() => TrafficPath.AddPath(SceneObject);
}
