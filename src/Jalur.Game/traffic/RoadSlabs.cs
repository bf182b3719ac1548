/*
 * Turns the map's roads and junctions into box colliders under one "Ground" object, which the
 * caller gets back; Build lays a tilted box per pair of neighbouring road points through Slab,
 * then a level square per junction.
 */
using System.Numerics;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Traffic;

/// <summary>
/// A drivable stand-in for the map's road surfaces in headless runs (tests, benchmarks): one static slab per
/// road segment and per junction, at the lane lines' heights.
/// </summary>
internal static class RoadSlabs
{
    public static SceneObject Build(Engine engine, MapLayout map)
    {
        var root = engine.CreateObject("Ground");
        foreach (var road in map.Roads)
        {
            var pts = road.Points;
            for (int i = 1; i < pts.Length; i++) Slab(root, pts[i - 1], pts[i], road.Width + 4f);
        }
        foreach (var j in map.Junctions)
        {
            var o = root.CreateChild("Junction");
            o.Transform.Position = j.Position - new Vector3(0, 0.5f, 0);
            var b = o.AddComponent<BoxCollider>();
            // Reaches 3 past the radius on each side: radius 10 gives a 26 by 26 square.
            b.Size = new Vector3(j.Radius * 2 + 6, 1f, j.Radius * 2 + 6);
        }
        return root;
    }

    private static void Slab(SceneObject root, Vector3 a, Vector3 b, float width)
    {
        var d = b - a;
        float len = d.Length();
        // Coinciding points have no direction; dividing by their length would give a NaN rotation.
        if (len < 0.01f) return;
        var o = root.CreateChild("Slab");
        var f = d / len;
        float yaw = MathF.Atan2(f.X, f.Z);
        // Negated because a positive pitch tips +Z downwards, while a climbing segment must tip it
        // up.
        float pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        var rot = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
        // Sinks the centre half the thickness along the slab's own down, so the top face, not the
        // middle, runs through both points.
        o.Transform.SetPositionAndRotation((a + b) * 0.5f - Vector3.Transform(new Vector3(0, 0.5f, 0), rot), rot);
        var box = o.AddComponent<BoxCollider>();
        // The extra 1.2 carries each end 0.6 past its point, so neighbouring slabs overlap at
        // bends.
        box.Size = new Vector3(width, 1f, len + 1.2f);
    }
}
