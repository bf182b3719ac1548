using System.Numerics;
using Jalur.Platform;

namespace Jalur.Game.Traffic;

/// <summary>
/// The registry of named path objects and the curve mathematics of path previews. Removing the component
/// empties the registry.
/// </summary>
public sealed class TrafficPath : Component
{
    private const string ResourcePath = "Traffic/Paths";

    /// <summary>The named paths of <paramref name="engine"/>: an engine resource, so no registry outlives its engine or is shared.</summary>
    public static Dictionary<string, PathManager> PathsOf(Engine engine)
    {
        var paths = engine.Resources.Load<Dictionary<string, PathManager>>(ResourcePath);
        if (paths is null) engine.Resources.Register(ResourcePath, paths = new Dictionary<string, PathManager>(StringComparer.Ordinal));
        return paths;
    }

    /// <summary>Registers a path object under its name (without "(Clone)"), adding "#k" when the name is taken.</summary>
    public static void AddPath(SceneObject path)
    {
        string name = path.Name.Replace("(Clone)", "", StringComparison.Ordinal);
        var manager = path.GetComponentInChildren<PathManager>(true);
        if (manager is null)
        {
            path.Engine.Log.Warning($"Called AddPath() but GameObject {name} has no PathManager attached.");
            return;
        }
        var paths = PathsOf(path.Engine);
        CleanUp(paths);
        string final = name;
        for (int k = 1; paths.ContainsKey(final); k++) final = name + "#" + k;
        path.Name = final;
        paths[final] = manager;
    }

    /// <summary>Drops entries whose path has been destroyed.</summary>
    public static void CleanUp(Dictionary<string, PathManager> paths)
    {
        List<string>? dead = null;
        foreach (var (k, v) in paths)
        {
            if (v.IsDestroyed) (dead ??= []).Add(k);
        }
        if (dead is null) return;
        foreach (var k in dead) paths.Remove(k);
    }

    /// <summary>The Catmull-Rom preview through the waypoints: 10 samples per control point, plus one.</summary>
    public static Vector3[] GetCurved(Vector3[] waypoints)
    {
        int count = waypoints.Length;
        if (count < 2) return [.. waypoints];
        var c = new Vector3[count + 2];
        c[0] = waypoints[1];
        Array.Copy(waypoints, 0, c, 1, count);
        c[count + 1] = waypoints[count - 1];
        int samples = 10 * c.Length;
        var result = new Vector3[samples + 1];
        for (int j = 0; j <= samples; j++) result[j] = GetPoint(c, j / (float)samples);
        return result;
    }

    /// <summary>A point of the uniform Catmull-Rom spline over the control array at t in 0 … 1.</summary>
    public static Vector3 GetPoint(Vector3[] gizmoPoints, float t)
    {
        int n = gizmoPoints.Length - 3;
        if (n < 1) return gizmoPoints.Length > 0 ? gizmoPoints[Math.Min(1, gizmoPoints.Length - 1)] : Vector3.Zero;
        int k = Math.Min((int)MathF.Floor(t * n), n - 1);
        float u = t * n - k;
        Vector3 a = gizmoPoints[k], b = gizmoPoints[k + 1], c = gizmoPoints[k + 2], d = gizmoPoints[k + 3];
        return 0.5f * ((-a + 3f * b - 3f * c + d) * (u * u * u) + (2f * a - 5f * b + 4f * c - d) * (u * u) + (-a + c) * u + 2f * b);
    }

    public static float GetPathLength(Vector3[] waypoints)
    {
        float sum = 0f;
        for (int i = 1; i < waypoints.Length; i++) sum += Vector3.Distance(waypoints[i - 1], waypoints[i]);
        return sum;
    }

    /// <summary>Bézier resampling (de Casteljau) of the points: count × <paramref name="interpolations"/> samples.</summary>
    public static List<Vector3> SmoothCurve(List<Vector3> pathToCurve, int interpolations)
    {
        if (interpolations < 1) interpolations = 1;
        int m = pathToCurve.Count;
        int count = m * interpolations;
        var result = new List<Vector3>(Math.Max(0, count - 1));
        if (m == 0) return result;
        var work = new Vector3[m];
        for (int j = 0; j < count; j++)
        {
            float t = count > 1 ? j / (float)(count - 1) : 0f;
            pathToCurve.CopyTo(work);
            for (int r = m - 1; r >= 1; r--)
                for (int q = 0; q < r; q++) work[q] = (1f - t) * work[q] + t * work[q + 1];
            result.Add(work[0]);
        }
        return result;
    }

    protected override void OnDestroy() => PathsOf(Engine).Clear();
}
