using System.Numerics;

namespace Jalur.Platform.Rendering;

/// <summary>Visible objects sharing one mesh and one material: one instanced draw call (or one plain call for one).</summary>
internal sealed class DrawGroup
{
    private Matrix4x4[] _raylib = new Matrix4x4[16];

    public DrawGroup(Mesh mesh, Material? material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; private set; }

    public Material? Material { get; private set; }

    /// <summary>Drew something since the draw list's last trim.</summary>
    public bool Used { get; set; }

    public int Count { get; private set; }

    public float NearestDistanceSquared { get; private set; } = float.MaxValue;

    /// <summary>World bounds around every instance added since the last clear.</summary>
    public Vector3 Min { get; private set; }

    public Vector3 Max { get; private set; }

    /// <summary>The instance transforms in raylib's layout, ready for the instanced draw.</summary>
    public Matrix4x4[] RaylibTransforms => _raylib;

    /// <summary>The first transform in this engine's convention (for a single plain draw).</summary>
    public Matrix4x4 FirstWorld { get; private set; }

    public void Clear()
    {
        Count = 0;
        NearestDistanceSquared = float.MaxValue;
    }

    /// <summary>Takes this spare group (and its grown transform buffer) for another mesh and material.</summary>
    public void Reuse(Mesh mesh, Material? material)
    {
        Mesh = mesh;
        Material = material;
        Clear();
    }

    public void Add(in Matrix4x4 world, float distanceSquared, Vector3 min, Vector3 max)
    {
        Used = true;
        if (Count == _raylib.Length) Array.Resize(ref _raylib, _raylib.Length * 2);
        if (Count == 0)
        {
            FirstWorld = world;
            (Min, Max) = (min, max);
        }
        else
        {
            (Min, Max) = (Vector3.Min(Min, min), Vector3.Max(Max, max));
        }
        _raylib[Count++] = Projection.ToRaylib(world);
        if (distanceSquared < NearestDistanceSquared) NearestDistanceSquared = distanceSquared;
    }
}
