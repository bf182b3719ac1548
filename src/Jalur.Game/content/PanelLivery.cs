using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Content;

/// <summary>
/// Keeps the doors on the body's own material: another player's copy gets a material of its own for its
/// owner's livery, and its doors must show that picture too. Compares one reference a frame.
/// </summary>
public sealed class PanelLivery : Component
{
    public VehicleRig? Rig;

    private Material? _seen;

    protected override void LateUpdate()
    {
        var m = Rig?.BodyRenderer?.SharedMaterial;
        if (m is null || ReferenceEquals(m, _seen)) return;
        _seen = m;
        foreach (var panel in Rig!.LiveryPanels) panel.SharedMaterial = m;
    }
}
