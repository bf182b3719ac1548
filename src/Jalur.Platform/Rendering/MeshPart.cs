using System.Numerics;

namespace Jalur.Platform.Rendering;

/// <summary>One input of <see cref="MeshBuilder.Merge"/>: a mesh, where it goes and an optional vertex tint.</summary>
public readonly record struct MeshPart(MeshData Mesh, Matrix4x4 Transform, Color32? Tint = null);
