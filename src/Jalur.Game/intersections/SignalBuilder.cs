using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Intersections;

/// <summary>
/// Builds a junction's signals: per approach (up to four, in the junction's phase order) a pole with a signal
/// head whose red and green lamps are <c>Merah</c> and <c>Hijau</c>, and <c>Lampu</c>, the stop object tagged
/// "LampuMerah" standing across the inbound lanes at the stop line.
/// </summary>
public static class SignalBuilder
{
    public const string StopTag = "LampuMerah";

    // The look-ahead rays run one metre above a car's base; the wall spans well over and under that.
    private static readonly Vector3 WallHeight = new(0f, 0.2f, 1.8f);

    /// <summary>
    /// The junction's timer and stop objects; the lamps are the world's signal heads under <paramref name="world"/>
    /// when it has them, else heads made here.
    /// </summary>
    public static Perempatan Build(Engine engine, SceneObject parent, Junction junction, SceneObject? world = null)
    {
        var mats = ContentMaterials.For(engine);
        var o = parent.CreateChild("Perempatan " + junction.Name, junction.Position);
        var p = o.AddComponent<Perempatan>();
        var heads = world is null ? null : FindByName(world.Transform, SceneDataNames.TrafficLights)?.Find(junction.Name);
        int n = Math.Min(4, junction.Approaches.Count);
        for (int i = 0; i < n; i++)
        {
            var a = junction.Approaches[i];
            var stop = a.StopLine;
            if (heads?.Find("Sinyal-" + i) is { } worldHead)
            {
                var m = LitLens(worldHead, "Merah", mats.SignalRed, mats.SignalOff);
                var h = LitLens(worldHead, "Hijau", mats.SignalGreen, mats.SignalOff);
                var wall = StopWall(o, i + 1, stop, a.InboundWidth);
                Assign(p, i, wall, m, h);
                continue;
            }
            var head = o.CreateChild("Lampu Lalu Lintas " + (i + 1));
            head.Transform.Position = stop.Position + stop.Left * (a.InboundWidth * 0.5f + 1.2f);
            head.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (stop.Yaw + 180f) * MathF.PI / 180f);
            Art.Draw(head, Art.Box(new Vector3(0, 1.6f, 0), new Vector3(0.14f, 3.2f, 0.14f), new Color32(70, 72, 76), "pole"), mats.World);
            Art.Draw(head, Art.Box(new Vector3(0, 3.35f, 0), new Vector3(0.4f, 1.0f, 0.3f), new Color32(30, 30, 32), "housing"), mats.SignalOff);
            var merah = Lamp(head, "Merah", new Vector3(0, 3.65f, 0.17f), mats.SignalRed);
            Lamp(head, "Amber", new Vector3(0, 3.35f, 0.17f), mats.SignalOff);
            var hijau = Lamp(head, "Hijau", new Vector3(0, 3.05f, 0.17f), mats.SignalGreen);
            var lampu = StopWall(o, i + 1, stop, a.InboundWidth);
            Assign(p, i, lampu, merah, hijau);
        }
        return p;
    }

    private static void Assign(Perempatan p, int i, SceneObject? lampu, SceneObject? merah, SceneObject? hijau)
    {
        switch (i)
        {
            case 0: (p.Lampu1, p.Merah1, p.Hijau1) = (lampu, merah, hijau); break;
            case 1: (p.Lampu2, p.Merah2, p.Hijau2) = (lampu, merah, hijau); break;
            case 2: (p.Lampu3, p.Merah3, p.Hijau3) = (lampu, merah, hijau); break;
            default: (p.Lampu4, p.Merah4, p.Hijau4) = (lampu, merah, hijau); break;
        }
    }

    /// <summary>
    /// Turns a world lamp into an unlit lens with a lit copy just in front of it: the copy is what the timer shows
    /// and hides, so a hidden lamp reads as off rather than gone.
    /// </summary>
    private static SceneObject? LitLens(Transform head, string name, Jalur.Platform.Rendering.Material lit, Jalur.Platform.Rendering.Material off)
    {
        var lamp = head.Find(name);
        if (lamp?.SceneObject.GetComponent<Jalur.Platform.Rendering.MeshRenderer>() is not { } r || r.Mesh is null) return null;
        r.SharedMaterial = off;
        var on = lamp.SceneObject.CreateChild(name + " Nyala", new Vector3(0, 0, 0.01f));
        Art.Draw(on, r.Mesh, lit, shadows: false);
        return on;
    }

    private static Transform? FindByName(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (FindByName(t.GetChild(i), name) is { } found) return found;
        }
        return null;
    }

    private static SceneObject Lamp(SceneObject head, string name, Vector3 local, Jalur.Platform.Rendering.Material material)
    {
        var lamp = head.CreateChild(name, local);
        Art.Draw(lamp, Art.Box(Vector3.Zero, new Vector3(0.24f, 0.24f, 0.06f), new Color32(255, 255, 255), name), material, shadows: false);
        return lamp;
    }

    private static SceneObject StopWall(SceneObject parent, int approach, Pose stop, float width)
    {
        var wall = parent.CreateChild("Lampu" + approach);
        wall.Tag = StopTag;
        wall.Layer = SignalLayer.Layer;
        wall.Transform.Position = stop.Position;
        wall.Transform.Rotation = stop.Rotation;
        var box = wall.AddComponent<BoxCollider>();
        float low = WallHeight.Y, high = WallHeight.Z;
        box.Size = new Vector3(MathF.Max(1f, width - 0.4f), high - low, 0.4f);
        box.Center = new Vector3(0f, (low + high) * 0.5f, 0f);
        return wall;
    }
}
