using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Lamps;

/// <summary>
/// Shows a lamp's glow while its lens is lit: the cockpit lights a lamp by giving the lens a lit material, and
/// the halo takes the glow of that colour (none for an unlit lens). Checks one reference a frame.
/// </summary>
public sealed class LampHalo : Component
{
    public MeshRenderer? Lens;
    public MeshRenderer? Halo;

    /// <summary>The glow material for a lens material, or null when that material is not a lit one.</summary>
    public Func<Material?, Material?>? GlowFor;

    private Material? _seen;
    private bool _checked;

    protected override void LateUpdate()
    {
        if (Lens is null || Halo is null || GlowFor is null) return;
        var m = Lens.SharedMaterial;
        if (_checked && ReferenceEquals(m, _seen)) return;
        _checked = true;
        _seen = m;
        var glow = GlowFor(m);
        if (glow is not null) Halo.SharedMaterial = glow;
        Halo.SceneObject.SetActive(glow is not null);
    }
}
