using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Content;

/// <summary>
/// Level of detail for a vehicle's finer meshes (wheels, cabin): the fine ones near the camera, the plain ones beyond
/// <see cref="NearDistance"/> and always at the lowest graphics level. Checked every few frames, a different frame
/// for each vehicle, so a full room of buses costs next to nothing.
/// </summary>
public sealed class VehicleDetail : Component
{
    public const int CheckEvery = 8;

    /// <summary>Metres from the camera within which the fine meshes show.</summary>
    public float NearDistance = 35f;

    private readonly List<(MeshRenderer Renderer, Mesh Fine, Mesh Plain)> _swaps = [];
    private readonly List<SceneObject> _nearOnly = [];
    private static int _next;
    private readonly int _slot = Interlocked.Increment(ref _next) % CheckEvery;
    private bool? _showingFine;

    public bool ShowingFine => _showingFine ?? true;

    public void Add(MeshRenderer renderer, Mesh fine, Mesh plain) => _swaps.Add((renderer, fine, plain));

    /// <summary>An object drawn only while the fine meshes show (the cab's wheel and dials).</summary>
    public void AddNearOnly(SceneObject o) => _nearOnly.Add(o);

    protected override void LateUpdate()
    {
        if (Engine.Time.FrameCount % CheckEvery != _slot && _showingFine is not null) return;
        bool fine = Engine.Graphics.QualityLevel > 0 && Engine.Graphics.MainCamera is { } cam
            && (cam.Transform.Position - Transform.Position).LengthSquared() < NearDistance * NearDistance;
        if (fine == _showingFine) return;
        _showingFine = fine;
        foreach (var (renderer, f, p) in _swaps) renderer.Mesh = fine ? f : p;
        foreach (var o in _nearOnly)
            if (!o.IsDestroyed) o.SetActive(fine);
    }
}
