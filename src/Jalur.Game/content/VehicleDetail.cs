using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Content;

/// <summary>
/// Level of detail for a vehicle's finer meshes (wheels, cabin): the fine ones near the camera, the plain ones beyond
/// <see cref="NearDistance"/> and always at the lowest graphics level; some parts are drawn only near the camera.
/// Checked every few frames, a different frame for each vehicle, so a road full of cars costs next to nothing.
/// </summary>
public sealed class VehicleDetail : Component
{
    public const int CheckEvery = 8;

    /// <summary>Metres from the camera within which the fine meshes show.</summary>
    public float NearDistance = 35f;

    private readonly List<(MeshRenderer Renderer, Mesh Fine, Mesh Plain)> _swaps = [];
    private readonly List<SceneObject> _nearOnly = [];
    private readonly List<MeshRenderer> _nearOnlyRenderers = [];
    private static int _next;
    private readonly int _slot = Interlocked.Increment(ref _next) % CheckEvery;
    private bool? _showingFine, _near;

    public bool ShowingFine => _showingFine ?? true;

    public void Add(MeshRenderer renderer, Mesh fine, Mesh plain) => _swaps.Add((renderer, fine, plain));

    /// <summary>An object shown only near the camera, at every level (the cab's wheel and dials).</summary>
    public void AddNearOnly(SceneObject o) => _nearOnly.Add(o);

    /// <summary>A renderer drawn only near the camera (a traffic car's wheels, a few pixels further off).</summary>
    public void AddNearOnly(MeshRenderer r) => _nearOnlyRenderers.Add(r);

    protected override void LateUpdate()
    {
        if (Engine.Time.FrameCount % CheckEvery != _slot && _showingFine is not null) return;
        bool near = Engine.Graphics.MainCamera is { } cam
            && (cam.Transform.Position - Transform.Position).LengthSquared() < NearDistance * NearDistance;
        bool fine = near && Engine.Graphics.QualityLevel > 0;
        if (fine != _showingFine)
        {
            _showingFine = fine;
            foreach (var (renderer, f, p) in _swaps) renderer.Mesh = fine ? f : p;
        }
        if (near == _near) return;
        _near = near;
        foreach (var o in _nearOnly)
            if (!o.IsDestroyed) o.SetActive(near);
        foreach (var r in _nearOnlyRenderers) r.Enabled = near;
    }
}
