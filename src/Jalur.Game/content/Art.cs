using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Content;

/// <summary>Small helpers that put meshes on scene objects.</summary>
public static class Art
{
    /// <summary>Adds a renderer drawing <paramref name="data"/> with <paramref name="material"/> (nothing for an empty mesh).</summary>
    public static MeshRenderer? Draw(SceneObject o, MeshData data, Material material, bool isStatic = false, bool shadows = true)
    {
        if (data.Indices.Length == 0) return null;
        return Draw(o, new Mesh(data, data.Name), material, isStatic, shadows);
    }

    public static MeshRenderer Draw(SceneObject o, Mesh mesh, Material material, bool isStatic = false, bool shadows = true)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = shadows;
        r.IsStatic = isStatic;
        return r;
    }

    /// <summary>A child object with a mesh, placed at a local position and yaw.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 local, MeshData? data = null, Material? material = null, float yaw = 0)
    {
        var c = parent.CreateChild(name, local);
        if (yaw != 0) c.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180);
        if (data is not null && material is not null) Draw(c, data, material);
        return c;
    }

    public static MeshData Box(Vector3 centre, Vector3 size, Color32 colour, string name = "Box")
    {
        var k = new MeshKit { Color = colour };
        k.Box(centre, size);
        return k.ToMesh(name);
    }
}
