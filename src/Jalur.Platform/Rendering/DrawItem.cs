using System.Numerics;

namespace Jalur.Platform.Rendering;

/// <summary>One object drawn on its own (transparent surfaces, or every object with batching off).</summary>
internal readonly record struct DrawItem(Mesh Mesh, Material? Material, Matrix4x4 World, float DistanceSquared, Vector3 Min, Vector3 Max);
