/*
 * Builds the driving test scene in stages, yielding the share of the work done, then leaves the
 * running to components. Centreline samples the oval once, and that one list shapes the road and
 * the painted line through Strip, places the cones and becomes the path given to LapDriver, so the
 * drawn road and the driven line agree. Once the scene runs, LapDriver works on the bus and
 * ChaseCamera targets its transform.
 */
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Rendering;
using Jalur.Platform.Vehicles;

namespace Jalur.App.Demo;

/// <summary>
/// A flat test track for the driving model: an oval of road (a static triangle mesh) on a grass field, cones
/// and a wall, the city bus on the start line, a chase camera and the scripted lap driver.
/// </summary>
internal static class TestTrack
{
    public const string SceneName = "TestTrack";

    /// <summary>
    /// The straights run from z = -25 to 25 at x = 20 and x = -20; the half circles add Radius, so
    /// the centre line reaches z = 45 and -45.
    /// </summary>
    public const float HalfStraight = 25f;
    public const float Radius = 20f;
    public const float RoadWidth = 9f;

    public static IEnumerable<float> Build(Engine engine)
    {
        var root = engine.CreateObject("Test Track");
        var sun = root.CreateChild("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.1f;
        sun.Color = new Color(1f, 0.96f, 0.88f);
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.8f, 0.95f, 0f);

        var field = root.CreateChild("Field");
        var grass = field.AddComponent<MeshRenderer>();
        grass.Mesh = new Mesh(MeshBuilder.Plane(400f, 400f, 8), "field");
        grass.SharedMaterial = new Material(name: "Grass") { Color = new Color(0.36f, 0.52f, 0.28f) };
        grass.CastShadows = false;
        grass.IsStatic = true;
        var ground = field.AddComponent<BoxCollider>();
        ground.Size = new Vector3(400f, 2f, 400f);
        // Half the 2 m height down, so the collider's top is at y = 0.
        ground.Center = new Vector3(0f, -1f, 0f);
        yield return 0.2f;

        var line = Centreline(2f);
        // The road lies at 0.03 and the paint at 0.05, above the ground and each other, so the
        // layers don't flicker where they overlap.
        var roadMesh = Strip(line, RoadWidth, 0.03f);
        var road = root.CreateChild("Road");
        road.Tag = "Road";
        var asphalt = road.AddComponent<MeshRenderer>();
        asphalt.Mesh = new Mesh(roadMesh, "track");
        asphalt.SharedMaterial = new Material(name: "Asphalt") { Color = new Color(0.2f, 0.2f, 0.22f) };
        asphalt.CastShadows = false;
        asphalt.IsStatic = true;
        // The collider takes the same mesh data as the renderer, so the wheels meet the surface
        // that is seen.
        road.AddComponent<MeshCollider>().Mesh = roadMesh;
        var kerb = root.CreateChild("Centre line").AddComponent<MeshRenderer>();
        kerb.Mesh = new Mesh(Strip(line, 0.25f, 0.05f), "centre-line");
        kerb.SharedMaterial = new Material(name: "Paint") { Color = new Color(0.95f, 0.9f, 0.6f) };
        kerb.CastShadows = false;
        yield return 0.5f;

        var cone = new Mesh(MeshBuilder.Cylinder(0.25f, 0.7f, 8), "cone");
        var coneMat = new Material(name: "Cone") { Color = new Color(1f, 0.45f, 0.1f) };
        for (int i = 0; i < line.Count; i += 6)
        {
            var (p, t) = line[i];
            // The vector points to the middle of the oval and is subtracted below, which puts the
            // cones outside the road: 4.5 + 1.2 = 5.7 m from the centre line. On the first
            // straight, with the tangent along +Z, it is (-5.7, 0, 0) and the cone stands at x =
            // 25.7.
            var inside = Vector3.Normalize(Vector3.Cross(t, Vector3.UnitY)) * (RoadWidth * 0.5f + 1.2f);
            var c = root.CreateChild("Cone", p - inside + new Vector3(0f, 0.35f, 0f)).AddComponent<MeshRenderer>();
            c.Mesh = cone;
            c.SharedMaterial = coneMat;
        }
        // A wall at the end of the field: something solid to see and to stop against.
        var wall = root.CreateChild("Wall", new Vector3(0f, 1.5f, HalfStraight + Radius + 14f));
        var wallDraw = wall.AddComponent<MeshRenderer>();
        wallDraw.Mesh = new Mesh(MeshBuilder.Box(new Vector3(40f, 3f, 0.5f)), "wall");
        wallDraw.SharedMaterial = new Material(name: "Concrete") { Color = new Color(0.7f, 0.68f, 0.64f) };
        // Must match the size of the drawn box above. The wall's centre is at z = 59, 9.5 m beyond
        // the road's outer edge at 49.5.
        wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 3f, 0.5f);

        var bus = VehicleFactory.Build(engine, Jalur.Game.Content.VehicleKind.Bus);
        // Six metres along the first straight, at the line's fourth point (z = -19). No rotation
        // is needed because the line runs along +Z there.
        bus.Transform.SetPositionAndRotation(new Vector3(Radius, 0.05f, -HalfStraight + 6f), Quaternion.Identity);
        var driver = bus.AddComponent<LapDriver>();
        driver.Path = line;

        var cam = root.CreateChild("Main Camera", new Vector3(Radius + 8f, 6f, -HalfStraight - 14f)).AddComponent<Camera>();
        cam.SceneObject.Tag = "MainCamera";
        cam.FieldOfView = 55f;
        cam.FarClipPlane = 600f;
        cam.SceneObject.AddComponent<ChaseCamera>().Target = bus.Transform;
        // The engine, tyres and air brake are heard from the camera.
        cam.SceneObject.AddComponent<Jalur.Platform.Audio.AudioListener>();
        yield return 1f;
    }

    /// <summary>The oval's centre line, counter-clockwise seen from above: points and unit directions.</summary>
    public static List<(Vector3 Point, Vector3 Tangent)> Centreline(float spacing)
    {
        var pts = new List<(Vector3, Vector3)>();
        // Both counts round down. A spacing of 2 gives 25 points per straight and 31 per half
        // circle, 112 in all. If the spacing doesn't divide 50, the last step of a straight is
        // longer: with 3, the points stop at z = 20 and the arc starts at 25.
        int straight = (int)(2f * HalfStraight / spacing);
        int arc = (int)(MathF.PI * Radius / spacing);
        for (int i = 0; i < straight; i++) pts.Add((new Vector3(Radius, 0f, -HalfStraight + i * spacing), Vector3.UnitZ));
        for (int i = 0; i < arc; i++)
        {
            // The angle stops short of a half turn, because the next straight starts with that end
            // point; each joint is therefore listed once. Dividing by the count spreads the
            // rounding evenly, about 2.03 m per step at a spacing of 2.
            float a = MathF.PI * i / arc;
            pts.Add((new Vector3(Radius * MathF.Cos(a), 0f, HalfStraight + Radius * MathF.Sin(a)), new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a))));
        }
        for (int i = 0; i < straight; i++) pts.Add((new Vector3(-Radius, 0f, HalfStraight - i * spacing), -Vector3.UnitZ));
        for (int i = 0; i < arc; i++)
        {
            float a = MathF.PI * i / arc;
            pts.Add((new Vector3(-Radius * MathF.Cos(a), 0f, -HalfStraight - Radius * MathF.Sin(a)), new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a))));
        }
        return pts;
    }

    /// <summary>A closed flat strip of <paramref name="width"/> along the line, at <paramref name="height"/>.</summary>
    private static MeshData Strip(List<(Vector3 Point, Vector3 Tangent)> line, float width, float height)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        for (int i = 0; i < line.Count; i++)
        {
            var (p, t) = line[i];
            // Tangents must be horizontal and not zero, or the cross product has no usable
            // direction. For +Z it gives +X, the right-hand side when facing along the line.
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, t)) * (width * 0.5f);
            pos.Add(p - right + Vector3.UnitY * height);
            pos.Add(p + right + Vector3.UnitY * height);
            nrm.Add(Vector3.UnitY);
            nrm.Add(Vector3.UnitY);
            uv.Add(new Vector2(0f, i * 0.25f));
            uv.Add(new Vector2(1f, i * 0.25f));
        }
        int n = line.Count;
        for (int i = 0; i < n; i++)
        {
            // Point i owns vertices 2i (left) and 2i + 1 (right). The modulo joins the last point
            // to the first: with 112 points, i = 111 links 222 and 223 to 0 and 1.
            int l0 = 2 * i, r0 = l0 + 1, l1 = 2 * ((i + 1) % n), r1 = l1 + 1;
            // Both triangles are wound so that their cross product points up, in agreement with
            // the vertex normals.
            idx.AddRange([l0, r1, r0, l0, l1, r1]);
        }
        return MeshBuilder.FromVertices(pos, idx, uv, nrm);
    }
}
