namespace Jalur.Platform.Rendering;

/// <summary>The live renderers, cameras and lights of one engine, kept by their OnEnable/OnDisable.</summary>
internal sealed class RenderScene
{
    private readonly List<MeshRenderer> _dynamic = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];

    // A static member knocked away from its merged pose is drawn with the dynamic renderers meanwhile.
    public RenderScene() => Static = new StaticBatcher((r, loose) =>
    {
        if (loose) AddDynamic(r);
        else RemoveDynamic(r);
    });

    // Concrete lists, read-only by convention: the per-frame loops over them then box no enumerator.
    public List<MeshRenderer> Dynamic => _dynamic;

    public List<Camera> Cameras => _cameras;

    public List<Light> Lights => _lights;

    public StaticBatcher Static { get; }

    public void Add(MeshRenderer r)
    {
        if (r.IsStatic) Static.Add(r);
        else AddDynamic(r);
    }

    private void AddDynamic(MeshRenderer r)
    {
        if (r.DynamicSlot >= 0) return;
        r.DynamicSlot = _dynamic.Count;
        _dynamic.Add(r);
    }

    /// <summary>The renderer went out of the scene for a while (its object hidden or it disabled).</summary>
    public void Hide(MeshRenderer r)
    {
        Static.Hide(r);
        RemoveDynamic(r);
    }

    /// <summary>The renderer is gone for good: destroyed, or no longer static.</summary>
    public void Remove(MeshRenderer r)
    {
        Static.Remove(r);
        RemoveDynamic(r);
    }

    private void RemoveDynamic(MeshRenderer r)
    {
        int i = r.DynamicSlot;
        if (i < 0) return;
        // Swap-remove: the list's order means nothing (draw lists sort what they take from it).
        var last = _dynamic[^1];
        _dynamic[i] = last;
        last.DynamicSlot = i;
        _dynamic.RemoveAt(_dynamic.Count - 1);
        r.DynamicSlot = -1;
    }

    /// <summary>The renderer's static flag, mesh or materials changed while it was live.</summary>
    public void StaticChanged(MeshRenderer r)
    {
        Remove(r);
        Add(r);
    }

    public void Add(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    public void Remove(Camera c) => _cameras.Remove(c);

    public void Add(Light l)
    {
        if (!_lights.Contains(l)) _lights.Add(l);
    }

    public void Remove(Light l) => _lights.Remove(l);
}
