using System.Numerics;

namespace Jalur.Platform.Rendering;

/// <summary>
/// Draws a mesh with one or more materials (each extra material draws the mesh again on top). Static
/// renderers (<see cref="IsStatic"/>) are merged by material into large chunks and drawn a few calls per
/// area; dynamic ones with the same mesh and material are drawn instanced.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material?[] _materials = [];
    private bool _ownsFirst;
    private bool[] _owns = [];
    private bool _static;
    private Mesh? _mesh;
    private int _boundsTransformVersion = -1, _boundsMeshVersion = -1;
    private Mesh? _boundsMesh;
    private Vector3 _worldMin, _worldMax;

    /// <summary>The mesh to draw; null draws nothing.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            Changed();
        }
    }

    /// <summary>
    /// The first material, shared with every renderer it is assigned to: changing it changes them all.
    /// Assigning drops this renderer's own copy, if any.
    /// </summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            // Lamps set their material every update: the same one again changes nothing and costs nothing.
            if (_materials.Length > 0 && ReferenceEquals(_materials[0], value) && !_ownsFirst && (_owns.Length == 0 || !_owns[0])) return;
            // The list never leaves this renderer uncopied, so it is written in place.
            if (_materials.Length == 0) _materials = new Material?[1];
            _materials[0] = value;
            _ownsFirst = false;
            if (_owns.Length > 0) _owns[0] = false;
            Changed();
        }
    }

    /// <summary>
    /// This renderer's own first material. The first read copies the shared material, so later changes
    /// show on this renderer only. Assigning sets the material used from then on as this renderer's own.
    /// </summary>
    public Material? Material
    {
        get
        {
            if (_materials.Length == 0 || _materials[0] is null) return null;
            if (!_ownsFirst)
            {
                _materials[0] = new Material(_materials[0]!) { Name = _materials[0]!.Name + " (Instance)" };
                _ownsFirst = true;
                if (_owns.Length > 0) _owns[0] = true;
                Changed();
            }
            return _materials[0];
        }
        set
        {
            SharedMaterial = value;
            _ownsFirst = value is not null;
            if (_owns.Length > 0) _owns[0] = _ownsFirst;
        }
    }

    /// <summary>A copy of the material list; assign a new array to change it.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            _materials = (Material?[])value.Clone();
            _owns = new bool[_materials.Length];
            _ownsFirst = false;
            Changed();
        }
    }

    /// <summary>The material list with every entry made this renderer's own (copied on first read).</summary>
    public Material?[] Materials
    {
        get
        {
            if (_owns.Length != _materials.Length) _owns = new bool[_materials.Length];
            if (_owns.Length > 0) _owns[0] |= _ownsFirst;
            for (int i = 0; i < _materials.Length; i++)
            {
                if (_owns[i] || _materials[i] is null) continue;
                _materials[i] = new Material(_materials[i]!) { Name = _materials[i]!.Name + " (Instance)" };
                _owns[i] = true;
            }
            _ownsFirst = _owns.Length > 0 && _owns[0];
            Changed();
            return (Material?[])_materials.Clone();
        }
        set
        {
            _materials = (Material?[])value.Clone();
            _owns = Enumerable.Repeat(true, _materials.Length).ToArray();
            _ownsFirst = _materials.Length > 0;
            Changed();
        }
    }

    /// <summary>Casts a shadow from the sun.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// Seldom moves: merged into the static batches of its area. A static renderer moved away from where it was
    /// merged is drawn on its own (one call) until it is put back; nothing is rebuilt. Keep moving things dynamic.
    /// </summary>
    public bool IsStatic
    {
        get => _static;
        set
        {
            if (_static == value) return;
            _static = value;
            if (IsActiveAndEnabled) Engine.Graphics.Scene.StaticChanged(this);
            else if (!value) Engine.Graphics.Scene.Remove(this);
        }
    }

    /// <summary>True when some camera drew this renderer in the last rendered frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Bumps when the mesh or materials change (static batches compare it).</summary>
    internal int ContentVersion { get; private set; }

    /// <summary>Still merged in a static batch but hidden: the batch leaves it out of what it draws.</summary>
    internal bool HiddenInBatch { get; set; }

    /// <summary>Static but moved away from where it was merged: left out of its batch and drawn on its own meanwhile.</summary>
    internal bool LooseFromBatch { get; set; }

    /// <summary>The pose this static renderer was merged at (kept here, not in the batcher's table it walks each frame).</summary>
    internal Matrix4x4 MergedPose;

    // Place in the render scene's dynamic list, or -1: showing and hiding pooled objects costs no list search.
    internal int DynamicSlot { get; set; } = -1;

    internal int MaterialCount => _materials.Length;

    internal Material? MaterialAt(int i) => _materials[i];

    /// <summary>World-space axis-aligned bounds of the mesh.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            int tv = Transform.Version;
            if (_mesh is null) return (Transform.Position, Transform.Position);
            if (tv != _boundsTransformVersion || _mesh.Version != _boundsMeshVersion || !ReferenceEquals(_boundsMesh, _mesh))
            {
                var (min, max) = _mesh.Bounds;
                (_worldMin, _worldMax) = Culling.TransformBounds(min, max, Transform.LocalToWorld);
                _boundsTransformVersion = tv;
                _boundsMeshVersion = _mesh.Version;
                _boundsMesh = _mesh;
            }
            return (_worldMin, _worldMax);
        }
    }

    protected override void OnEnable() => Engine.Graphics.Scene.Add(this);

    protected override void OnDisable()
    {
        IsVisible = false;
        Engine.Graphics.Scene.Hide(this);
    }

    protected override void OnDestroy() => Engine.Graphics.Scene.Remove(this);

    private void Changed()
    {
        ContentVersion++;
        if (IsActiveAndEnabled && _static) Engine.Graphics.Scene.StaticChanged(this);
    }
}
