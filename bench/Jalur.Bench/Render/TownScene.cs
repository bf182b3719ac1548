/*
 * Builds a repeatable town for rendering benchmarks and moves a camera through it. Build sets up
 * the sun, shared meshes, materials and ground, scatters the objects from a seeded generator, then
 * adds street lamps and returns the camera with its counts. The order of the array from Meshes is
 * a contract with Build, where an object's kind number picks its mesh, material, placement and
 * static flag. Place works on the returned camera and depends on the frame number alone, so frames
 * can be asked for in any order.
 */
using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Bench.Render;

/// <summary>
/// A town of 3,000 low-poly objects from 20 meshes: static buildings, trees and street furniture, plus
/// repeated dynamic props (cars, bins, cones), lit by the sun and 8 point lights.
/// </summary>
internal static class TownScene
{
    /// <summary>
    /// The ground is one of the 3,000, so the scatter loop stops at 2,999; lights and camera come
    /// on top.
    /// </summary>
    public const int ObjectCount = 3000;
    public const int PointLights = 8;

    public static (Camera Camera, int Objects, int Meshes) Build(Jalur.Platform.Engine engine)
    {
        // Object positions and angles come from this one seeded sequence, so an added or reordered
        // draw moves the objects that follow it.
        var rnd = new Random(7);
        var root = engine.CreateObject("Town");
        var sun = root.CreateChild("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.85f, 0);

        var meshes = Meshes();
        var materials = new[]
        {
            new Material(name: "Wall") { Color = new Color(0.9f, 0.86f, 0.78f) },
            new Material(name: "Roof") { Color = new Color(0.7f, 0.35f, 0.25f) },
            new Material(name: "Plant"),
            new Material(name: "Metal") { Color = new Color(0.55f, 0.57f, 0.6f) },
            new Material(name: "Paint") { Color = new Color(0.3f, 0.45f, 0.8f) },
        };
        var ground = root.CreateChild("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = new Mesh(MeshBuilder.Plane(640, 640, 16));
        ground.SharedMaterial = new Material(name: "Ground") { Color = new Color(0.42f, 0.44f, 0.4f) };
        ground.CastShadows = false;
        ground.IsStatic = true;

        // Blocks of 40 m on a 48 m grid leave 8 m streets; objects stand inside blocks, props along streets.
        int made = 0;
        while (made < ObjectCount - 1)
        {
            // Kinds take turns instead of being drawn: 2,999 objects make 150 of each kind from 0
            // to 18 and 149 of kind 19.
            int kind = made % 20;
            // The upper bound is exclusive, so block indices run from -6 to 5.
            int bx = rnd.Next(-6, 6), bz = rnd.Next(-6, 6);
            bool prop = kind >= 14;
            float x, z;
            if (prop)
            {
                // From a block's corner, 0 to 40 m is block and 40 to 48 m is street. A prop lands
                // at -2 to 0 m, in the street before the block, or at 42 to 44 m, in the one
                // after.
                x = bx * 48 + (rnd.Next(2) == 0 ? -2f : 42f) + (float)rnd.NextDouble() * 2;
                z = bz * 48 + (float)rnd.NextDouble() * 40;
            }
            else
            {
                x = bx * 48 + 2 + (float)rnd.NextDouble() * 36;
                z = bz * 48 + 2 + (float)rnd.NextDouble() * 36;
            }
            var o = root.CreateChild("Object", new Vector3(x, 0, z));
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rnd.NextDouble() * MathF.Tau);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = meshes[kind];
            // Buildings alternate Wall and Roof, trees take Plant, street furniture takes Metal,
            // and props alternate Metal and Paint: kind 15 gives 3 + 1 = 4, Paint.
            r.SharedMaterial = materials[kind < 8 ? kind % 2 : kind < 11 ? 2 : kind < 14 ? 3 : 3 + kind % 2];
            r.IsStatic = !prop;
            made++;
        }
        for (int i = 0; i < PointLights; i++)
        {
            // Lamps stand 17 m apart from x = -60 to 59, alternating between z = 40 and 48, the
            // two edges of the street the camera follows.
            var l = root.CreateChild("Street Lamp", new Vector3(-60 + i * 17, 6, 40 + (i % 2) * 8)).AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.82f, 0.55f);
            l.Intensity = 1.6f;
            l.Range = 18;
        }
        var cam = root.CreateChild("Camera", new Vector3(-70, 6, 44)).AddComponent<Camera>();
        cam.FieldOfView = 60;
        cam.FarClipPlane = 1000;
        return (cam, made + 1, meshes.Length);
    }

    /// <summary>Moves the camera along a street, turning slowly, so each run sees the same views.</summary>
    public static void Place(Camera cam, int frame)
    {
        // The camera covers 9 m per 60 frames and jumps back to x = -70 after 140 m, about 933
        // frames. Frame 60 gives x = -61.
        float t = frame / 60f;
        // z = 44 is the street between the first two rows of blocks.
        cam.Transform.Position = new Vector3(-70 + (t * 9 % 140), 6, 44);
        cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2 + 0.5f * MathF.Sin(t * 0.4f), 0.08f, 0);
    }

    /// <summary>
    /// List position is the kind number used by Build: 0 to 7 buildings, 8 to 10 trees, 11 to 13
    /// furniture, 14 to 19 props. Inserting or moving an entry changes materials and placement too.
    /// </summary>
    private static Mesh[] Meshes()
    {
        var list = new List<MeshData>();
        for (int i = 0; i < 8; i++)
        {
            // The remainders cycle at different lengths, so no two buildings share a footprint.
            // For i = 5 the size is 12 by 8 m and 17.5 m high.
            float w = 6 + i % 3 * 3, d = 6 + i % 4 * 2, h = 5 + i * 2.5f;
            list.Add(MeshBuilder.Merge([
                new MeshPart(MeshBuilder.Box(new Vector3(w, h, d)), Matrix4x4.CreateTranslation(0, h / 2, 0)),
                new MeshPart(MeshBuilder.Box(new Vector3(w + 0.6f, 0.4f, d + 0.6f)), Matrix4x4.CreateTranslation(0, h + 0.2f, 0), new Color32(150, 150, 150)),
            ]));
        }
        for (int i = 0; i < 3; i++)
        {
            // Scale s is 1, 1.4 or 1.8. The crown's lowest point is at 1.2 * s, below the trunk's
            // top at 2 * s, so no gap shows.
            float s = 1 + i * 0.4f;
            list.Add(MeshBuilder.Merge([
                new MeshPart(MeshBuilder.Cylinder(0.2f * s, 2 * s, 6), Matrix4x4.CreateTranslation(0, s, 0), new Color32(110, 80, 50)),
                new MeshPart(MeshBuilder.Sphere(1.4f * s, 7, 4), Matrix4x4.CreateTranslation(0, 2.6f * s, 0), new Color32(60, 130, 60)),
            ]));
        }
        list.Add(MeshBuilder.Cylinder(0.12f, 6, 6));
        list.Add(MeshBuilder.Merge([
            new MeshPart(MeshBuilder.Box(new Vector3(1.8f, 0.1f, 0.5f)), Matrix4x4.CreateTranslation(0, 0.5f, 0)),
            new MeshPart(MeshBuilder.Box(new Vector3(1.8f, 0.5f, 0.08f)), Matrix4x4.CreateTranslation(0, 0.8f, 0.25f)),
        ]));
        list.Add(MeshBuilder.Box(new Vector3(0.1f, 2.5f, 0.1f)));
        for (int i = 0; i < 2; i++)
        {
            float len = 4 + i * 1.5f;
            list.Add(MeshBuilder.Merge([
                new MeshPart(MeshBuilder.Box(new Vector3(1.8f, 0.8f, len)), Matrix4x4.CreateTranslation(0, 0.7f, 0)),
                new MeshPart(MeshBuilder.Box(new Vector3(1.6f, 0.6f, len * 0.5f)), Matrix4x4.CreateTranslation(0, 1.4f, -0.2f), new Color32(60, 70, 90)),
            ]));
        }
        list.Add(MeshBuilder.Cylinder(0.3f, 0.9f, 8));
        list.Add(MeshBuilder.Cylinder(0.25f, 0.7f, 6));
        list.Add(MeshBuilder.Box(new Vector3(0.6f, 1.1f, 0.6f)));
        list.Add(MeshBuilder.Capsule(0.3f, 1.7f, 8, 4));
        return list.Select((m, i) => new Mesh(m, "Town mesh " + i)).ToArray();
    }
}
