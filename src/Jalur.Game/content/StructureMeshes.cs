using System.Numerics;
using Jalur.Game.World;
using Jalur.Platform;

namespace Jalur.Game.Content;

/// <summary>
/// Street furniture and built places written into kits in world coordinates: sign boards (text from the
/// sign atlas), bus shelters, fuel stations, cargo stacks, quays, the terminal, the railway and the
/// frames of signals and crossing barriers. Local frames: +z is the pose's forward, +x its right.
/// </summary>
public static class StructureMeshes
{
    /// <summary>A board facing the pose's forward, its text read by someone looking back along it.</summary>
    public static void Board(MeshKit face, MeshKit frame, Pose pose, float width, float height, float bottom, (Vector2 Min, Vector2 Max) uv, bool posts)
    {
        var p = pose.Position;
        var f = pose.Forward;
        var l = pose.Left;
        var up = Vector3.UnitY;
        float hw = width / 2, top = bottom + height;
        face.Color = new Color32(255, 255, 255);
        // The viewer's right is the pose's left.
        face.Quad(p - l * hw + up * top, p + l * hw + up * top, p + l * hw + up * bottom, p - l * hw + up * bottom, f, uv.Min, uv.Max);
        frame.Color = Palette.Metal;
        frame.Transform = MeshKit.Place(p, pose.Yaw);
        frame.Box(new Vector3(0, (top + bottom) / 2, -0.06f), new Vector3(width + 0.08f, height + 0.08f, 0.1f));
        if (posts)
        {
            float x = MathF.Min(hw - 0.3f, 1.3f);
            frame.Box(new Vector3(-x, top / 2, -0.14f), new Vector3(0.1f, top, 0.1f), true);
            if (width > 1.2f) frame.Box(new Vector3(x, top / 2, -0.14f), new Vector3(0.1f, top, 0.1f), true);
        }
        frame.Transform = Matrix4x4.Identity;
    }

    /// <summary>A bus shelter facing the road: posts, tiled roof, back panel, bench and a blue stop pole.</summary>
    public static void Shelter(MeshKit k, Pose pose)
    {
        k.Transform = MeshKit.Place(pose.Position, pose.Yaw);
        k.Color = new Color32(200, 200, 200);
        k.Box(new Vector3(0, 0.08f, 0), new Vector3(5.2f, 0.3f, 2.4f), true);
        k.Color = Palette.Metal;
        foreach (float x in new[] { -2.3f, 2.3f })
            foreach (float z in new[] { -0.9f, 0.8f }) k.Box(new Vector3(x, 1.35f, z), new Vector3(0.12f, 2.5f, 0.12f), true);
        k.Color = new Color32(30, 90, 170);
        k.Box(new Vector3(0, 2.65f, 0), new Vector3(5.4f, 0.16f, 2.6f));
        k.Color = new Color32(230, 230, 226);
        k.Box(new Vector3(0, 2.85f, 0.9f), new Vector3(5.4f, 0.3f, 0.1f));
        k.Color = new Color32(120, 170, 200);
        k.Box(new Vector3(0, 1.45f, -0.95f), new Vector3(4.6f, 1.9f, 0.06f));
        k.Color = new Color32(150, 100, 60);
        k.Box(new Vector3(0, 0.55f, -0.6f), new Vector3(3.8f, 0.08f, 0.45f));
        k.Color = Palette.DarkMetal;
        k.Box(new Vector3(-1.6f, 0.37f, -0.6f), new Vector3(0.08f, 0.5f, 0.4f), true);
        k.Box(new Vector3(1.6f, 0.37f, -0.6f), new Vector3(0.08f, 0.5f, 0.4f), true);
        // Stop pole at the kerb with a round blue sign.
        k.Color = Palette.Metal;
        k.Box(new Vector3(3.4f, 1.4f, 1.4f), new Vector3(0.08f, 2.8f, 0.08f), true);
        k.Color = new Color32(30, 90, 170);
        k.Cylinder(new Vector3(3.4f, 2.6f, 1.36f), new Vector3(3.4f, 2.6f, 1.46f), 0.35f, 0.35f, 8);
        k.Transform = Matrix4x4.Identity;
    }

    /// <summary>A fuel station: forecourt slab, canopy on four pillars with a red fascia, two pump islands and the kiosk.</summary>
    public static void FuelStation(MeshKit k, Pose pose)
    {
        k.Transform = MeshKit.Place(pose.Position, pose.Yaw);
        k.Color = Palette.Concrete;
        k.Box(new Vector3(0, -0.45f, 0), new Vector3(30, 1.0f, 24), true);
        k.Color = new Color32(235, 235, 235);
        foreach (float x in new[] { -5.5f, 5.5f })
            foreach (float z in new[] { -3.5f, 3.5f }) k.Box(new Vector3(x, 2.6f, z), new Vector3(0.5f, 5.2f, 0.5f), true);
        k.Box(new Vector3(0, 5.4f, 0), new Vector3(15, 0.4f, 10));
        k.Color = new Color32(210, 30, 30);
        k.Box(new Vector3(0, 5.5f, 0), new Vector3(15.2f, 0.7f, 10.2f), false, Vector2.Zero);
        foreach (float x in new[] { -3f, 3f })
        {
            k.Color = new Color32(200, 200, 196);
            k.Box(new Vector3(x, 0.15f, 0), new Vector3(1.2f, 0.3f, 6), true);
            k.Color = new Color32(220, 40, 40);
            k.Box(new Vector3(x, 1.0f, -1.5f), new Vector3(0.7f, 1.5f, 0.5f), true);
            k.Box(new Vector3(x, 1.0f, 1.5f), new Vector3(0.7f, 1.5f, 0.5f), true);
        }
        k.Color = new Color32(240, 236, 226);
        k.Box(new Vector3(0, 1.6f, -9.5f), new Vector3(12, 3.2f, 4), true);
        k.Color = new Color32(60, 80, 100);
        k.Box(new Vector3(0, 1.5f, -7.45f), new Vector3(9, 1.8f, 0.1f), true);
        k.Transform = Matrix4x4.Identity;
    }

    /// <summary>A cargo stack: pallets of crates and sacks waiting at the kerb.</summary>
    public static void CargoStack(MeshKit k, Pose pose)
    {
        k.Transform = MeshKit.Place(pose.Position, pose.Yaw);
        for (int i = 0; i < 6; i++)
        {
            float x = (i % 3 - 1) * 1.3f, y = 0.1f + (i / 3) * 1.0f;
            k.Color = Palette.Sleeper;
            if (i < 3) k.Box(new Vector3(x, 0.07f, 0), new Vector3(1.2f, 0.14f, 1.2f), true);
            k.Color = i % 2 == 0 ? new Color32(176, 130, 80) : new Color32(150, 110, 64);
            k.Box(new Vector3(x, y + 0.5f, 0), new Vector3(1.1f, 0.9f, 1.1f), i >= 3);
        }
        k.Transform = Matrix4x4.Identity;
    }

    /// <summary>A quay: a concrete block from the sea bed to the deck height, yellow edge, bollards.</summary>
    public static void Quay(MeshKit k, FlatArea q, float waterSide)
    {
        float top = q.Height - 0.02f;
        var c = new Vector3((q.Min.X + q.Max.X) / 2, (top - 6) / 2, (q.Min.Y + q.Max.Y) / 2);
        k.Color = Palette.Concrete;
        k.Box(c, new Vector3(q.Max.X - q.Min.X, top + 6, q.Max.Y - q.Min.Y), true);
        float edge = waterSide > 0 ? q.Max.X - 0.3f : q.Min.X + 0.3f;
        k.Color = Palette.MarkingYellow;
        k.Box(new Vector3(edge, top + 0.01f, c.Z), new Vector3(0.6f, 0.02f, q.Max.Y - q.Min.Y), true);
        k.Color = Palette.DarkMetal;
        for (float z = q.Min.Y + 6; z < q.Max.Y - 4; z += 12)
            k.Cylinder(new Vector3(edge - waterSide * 0.8f, top, z), new Vector3(edge - waterSide * 0.8f, top + 0.7f, z), 0.25f, 0.2f, 6);
    }

    /// <summary>The track: ballast bed, sleepers every two metres and two rails; bare rails across the roads.</summary>
    public static void Railway(ChunkedKit chunks, Vector3[] line, IReadOnlyList<RailCrossing> crossings)
    {
        bool AtCrossing(Vector3 p) => crossings.Any(c => Vector2.Distance(new(p.X, p.Z), new(c.Centre.Position.X, c.Centre.Position.Z)) < c.RoadWidth / 2 + 1.5f);
        for (int i = 1; i < line.Length; i++)
        {
            var a = line[i - 1];
            var b = line[i];
            var l = Polyline.LeftOf(b - a);
            var kit = chunks.At((a + b) / 2);
            float len = Vector3.Distance(a, b);
            var dir = (b - a) / len;
            for (float s = 0; s < len; s += 2f)
            {
                var p = a + dir * s;
                bool cross = AtCrossing(p);
                float lift = cross ? 0.02f : 0.05f;
                if (!cross)
                {
                    kit.Color = Palette.Sleeper;
                    var q = p + Vector3.UnitY * 0.12f;
                    kit.Quad(q - l * 1.25f - dir * 0.13f, q + l * 1.25f - dir * 0.13f, q + l * 1.25f + dir * 0.13f, q - l * 1.25f + dir * 0.13f, Vector3.UnitY);
                }
                var e = MathF.Min(2f, len - s);
                var p2 = p + dir * e;
                foreach (float side in new[] { -0.75f, 0.75f })
                {
                    kit.Color = Palette.Rail;
                    var r0 = p + l * side + Vector3.UnitY * (cross ? lift : 0.24f);
                    var r1 = p2 + l * side + Vector3.UnitY * (cross ? lift : 0.24f);
                    kit.Quad(r0 - l * 0.05f, r0 + l * 0.05f, r1 + l * 0.05f, r1 - l * 0.05f, Vector3.UnitY);
                    if (!cross)
                    {
                        kit.Quad(r0 + l * 0.05f, r0 + l * 0.05f - Vector3.UnitY * 0.12f, r1 + l * 0.05f - Vector3.UnitY * 0.12f, r1 + l * 0.05f, l);
                        kit.Quad(r0 - l * 0.05f, r1 - l * 0.05f, r1 - l * 0.05f - Vector3.UnitY * 0.12f, r0 - l * 0.05f - Vector3.UnitY * 0.12f, -l);
                    }
                }
                if (!cross)
                {
                    kit.Color = Palette.Ballast;
                    var t0 = p + Vector3.UnitY * 0.08f;
                    var t1 = p2 + Vector3.UnitY * 0.08f;
                    kit.Quad(t0 - l * 1.6f, t0 + l * 1.6f, t1 + l * 1.6f, t1 - l * 1.6f, Vector3.UnitY);
                    kit.Quad(t0 + l * 1.6f, t0 + l * 2.6f - Vector3.UnitY * 0.6f, t1 + l * 2.6f - Vector3.UnitY * 0.6f, t1 + l * 1.6f, Vector3.Normalize(l + Vector3.UnitY));
                    kit.Quad(t0 - l * 2.6f - Vector3.UnitY * 0.6f, t0 - l * 1.6f, t1 - l * 1.6f, t1 - l * 2.6f - Vector3.UnitY * 0.6f, Vector3.Normalize(-l + Vector3.UnitY));
                }
            }
        }
    }

    /// <summary>A signal post: pole, arm and the black housing facing the traffic (lamps are separate objects).</summary>
    public static void SignalPost(MeshKit k, Pose pose)
    {
        k.Transform = MeshKit.Place(pose.Position, pose.Yaw);
        k.Color = Palette.DarkMetal;
        k.Cylinder(Vector3.Zero, new Vector3(0, 4.6f, 0), 0.09f, 0.08f, 6, false);
        k.Color = new Color32(28, 28, 30);
        k.Box(new Vector3(0, 3.7f, 0.15f), new Vector3(0.45f, 1.3f, 0.3f));
        k.Color = new Color32(230, 200, 30);
        k.Box(new Vector3(0, 3.7f, 0.0f), new Vector3(0.6f, 1.45f, 0.05f));
        k.Transform = Matrix4x4.Identity;
    }

    /// <summary>A railway barrier post with its warning lamp housing; the boom is a separate object.</summary>
    public static void BarrierPost(MeshKit k, Pose pose)
    {
        k.Transform = MeshKit.Place(pose.Position, pose.Yaw);
        k.Color = new Color32(235, 235, 235);
        k.Box(new Vector3(0, 0.6f, 0), new Vector3(0.5f, 1.2f, 0.5f), true);
        k.Color = Palette.DarkMetal;
        k.Box(new Vector3(0, 2.0f, 0), new Vector3(0.14f, 2.8f, 0.14f), true);
        k.Color = new Color32(20, 20, 20);
        k.Box(new Vector3(0, 3.0f, 0.1f), new Vector3(0.9f, 0.35f, 0.2f));
        k.Transform = Matrix4x4.Identity;
    }
}
