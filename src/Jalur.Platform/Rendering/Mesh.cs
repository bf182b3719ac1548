using System.Numerics;
using Raylib_cs;

namespace Jalur.Platform.Rendering;

/// <summary>
/// A drawable mesh over <see cref="MeshData"/>. The data stays in managed memory (headless code and physics
/// read it); the GPU copy is made on first draw, split into parts when it exceeds 16-bit indices.
/// Meshes are shared between renderers; after editing the data call <see cref="MarkModified"/>.
/// </summary>
public sealed class Mesh : EngineObject, IDisposable
{
    private MeshData _data;
    private Raylib_cs.Mesh[] _gpu = [];
    private int _uploadedVersion = -1;
    private int _boundsVersion = -1;
    private Vector3 _min, _max;
    private int _flatVersion = -1;
    private bool _flat;

    public Mesh(MeshData data, string? name = null)
        : base(name ?? (data.Name.Length > 0 ? data.Name : "Mesh"))
    {
        _data = data;
    }

    ~Mesh()
    {
        foreach (var m in _gpu) GpuGarbage.Release(m);
    }

    public MeshData Data
    {
        get => _data;
        set
        {
            _data = value;
            Version++;
        }
    }

    /// <summary>Bumps when the data is replaced or marked modified.</summary>
    public int Version { get; private set; }

    public int VertexCount => _data.VertexCount;

    public int TriangleCount => _data.TriangleCount;

    /// <summary>Local axis-aligned bounds.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_boundsVersion != Version)
            {
                (_min, _max) = _data.ComputeBounds();
                _boundsVersion = Version;
            }
            return (_min, _max);
        }
    }

    /// <summary>
    /// True when the three corners of every triangle share one normal and one colour (boxes, planes): the
    /// lit shader may then take those per face instead of interpolating them across each pixel.
    /// </summary>
    internal bool FlatFaces
    {
        get
        {
            if (_flatVersion != Version)
            {
                _flat = IsFlat(_data);
                _flatVersion = Version;
            }
            return _flat;
        }
    }

    private static bool IsFlat(MeshData d)
    {
        var n = d.Normals;
        var c = d.Colors;
        var idx = d.Indices;
        if (n.Length != d.VertexCount || (c is not null && c.Length != d.VertexCount)) return false;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], e = idx[t + 2];
            if (n[a] != n[b] || n[a] != n[e]) return false;
            if (c is not null && (!c[a].Equals(c[b]) || !c[a].Equals(c[e]))) return false;
        }
        return true;
    }

    /// <summary>Tells the mesh its data changed in place; re-uploaded before the next draw.</summary>
    public void MarkModified() => Version++;

    public void Dispose()
    {
        foreach (var m in _gpu) GpuGarbage.Release(m);
        _gpu = [];
        _uploadedVersion = -1;
        GC.SuppressFinalize(this);
    }

    /// <summary>The GPU parts, uploading first if needed. Main loop only, with a window.</summary>
    internal Raylib_cs.Mesh[] GpuParts()
    {
        if (_uploadedVersion == Version) return _gpu;
        // Edited in place at the same size (a particle effect, every frame it shows): the same GPU buffers take
        // the new contents, rather than new buffers and arrays each frame.
        if (_gpu.Length == 1 && Gpu.MeshUpload.TryRefresh(_gpu[0], _data))
        {
            _uploadedVersion = Version;
            return _gpu;
        }
        foreach (var m in _gpu) GpuGarbage.Release(m);
        var parts = Gpu16.Split(_data);
        _gpu = new Raylib_cs.Mesh[parts.Count];
        for (int i = 0; i < parts.Count; i++) _gpu[i] = Gpu.MeshUpload.Upload(parts[i]);
        _uploadedVersion = Version;
        return _gpu;
    }
}
