using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Lamps;

/// <summary>
/// A lens that switches often: its unlit renderer and a lit twin child (<see cref="VehicleNames.Nyala"/>) are
/// shown in turn, since giving a renderer another material copies its material list each time.
/// </summary>
public readonly struct LitLens
{
    private readonly MeshRenderer? _off;
    private readonly SceneObject? _on;

    public LitLens(SceneObject? lamp)
    {
        _off = lamp?.GetComponent<MeshRenderer>();
        _on = lamp?.Transform.Find(VehicleNames.Nyala)?.SceneObject;
    }

    public bool Exists => _off is not null && _on is not null;

    public bool IsLit => _on is { ActiveSelf: true };

    public void Show(bool lit)
    {
        if (_off is null || _on is null) return;
        if (_off.Enabled == lit) _off.Enabled = !lit;
        if (_on.ActiveSelf != lit) _on.SetActive(lit);
    }
}
