/*
 * Builds a square grid of vertices with a slight wave in height, joins each cell with two
 * triangles and hangs the mesh on a tagged collider object. The caller gets the same mesh instance
 * the collider was given.
 */
using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Bench.Physics;

/// <summary>A gently rolling square of road as one static triangle mesh, centred on the origin.</summary>
internal static class RoadGrid
{
    public static MeshData Build(Platform.Engine engine, int cells, float cellSize)
    {
        // Cells need one more vertex than their count along each side: 164 cells give 165 × 165
        // vertices and 53,792 triangles.
        int n = cells + 1;
        float half = cells * cellSize * 0.5f;
        var pos = new Vector3[n * n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                float wx = x * cellSize - half, wz = z * cellSize - half;
                pos[z * n + x] = new Vector3(wx, 0.15f * MathF.Sin(wx * 0.05f) * MathF.Cos(wz * 0.04f), wz);
            }
        }
        var idx = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // With n = 165 the first cell has corners 0, 1, 165 and 166. Both triangles wind
                // the same way, so their normals by cross product point up.
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        }
        var mesh = new MeshData { Positions = pos, Indices = idx, Name = "bench-road" };
        var road = engine.CreateObject("Road");
        road.Tag = "Road";
        road.AddComponent<MeshCollider>().Mesh = mesh;
        return mesh;
    }
}
