using System.Collections;
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.World;

/// <summary>
/// A tour of the map for the scripted player and for a look without driving: its own camera cuts from
/// viewpoint to viewpoint (the scene's other screen cameras pause meanwhile), ending with the three player
/// vehicles side by side at the terminal and one view at dusk. Everything it added goes again at the end.
/// </summary>
public sealed class WorldFlyover : Component
{
    private readonly List<Camera> _paused = [];
    private readonly List<SceneObject> _shown = [];
    private Camera? _camera;

    public float SecondsPerView { get; set; } = 1.2f;

    /// <summary>Name of the view on screen now ("" when not flying).</summary>
    public string Current { get; private set; } = "";

    public bool IsFlying => _camera is not null;

    /// <summary>Starts the tour on the live map; false when there is none or a tour is running.</summary>
    public static bool Start(Engine engine)
    {
        var data = SceneData.Find(engine);
        if (data is null) return false;
        var f = data.SceneObject.GetComponent<WorldFlyover>() ?? data.SceneObject.AddComponent<WorldFlyover>();
        if (f.IsFlying) return false;
        f.StartRoutine(f.Fly(data));
        return true;
    }

    private IEnumerator Fly(SceneData data)
    {
        var o = SceneObject.CreateChild("Kamera Terbang");
        _camera = o.AddComponent<Camera>();
        _camera.FieldOfView = 55f;
        _camera.FarClipPlane = 1500f;
        _camera.Depth = 50f;
        // The map's sounds (crossing bells, the sea) are heard from where the fly-over looks.
        o.AddComponent<Jalur.Platform.Audio.AudioListener>();
        foreach (var c in Engine.FindAll<Camera>())
            if (c != _camera && c.TargetTexture is null && c.Enabled)
            {
                c.Enabled = false;
                _paused.Add(c);
            }
        var views = new List<Viewpoint>(WorldViewpoints.For(data.Layout));
        views.AddRange(ShowVehicles(data));
        var lighting = data.SceneObject.GetComponent<WorldLighting>();
        foreach (var v in views)
        {
            Current = v.Name;
            Place(v);
            yield return new WaitForSeconds(SecondsPerView);
        }
        if (lighting is not null)
        {
            Current = "dusk";
            lighting.Dusk = true;
            Place(views[1]);
            yield return new WaitForSeconds(SecondsPerView);
            lighting.Dusk = false;
        }
        Stop();
    }

    private void Place(Viewpoint v)
    {
        _camera!.Transform.Position = v.Position;
        _camera.Transform.LookAt(v.LookAt);
        GetComponent<WorldLod>()?.Refresh(v.Position);
    }

    /// <summary>The bus, angkot and police car on show in three free bays beside the spawn row, and a close view of each.</summary>
    private List<Viewpoint> ShowVehicles(SceneData data)
    {
        var list = new List<Viewpoint>();
        var spawns = data.Poses(SceneDataNames.SpawnPoints);
        VehicleKind[] kinds = [VehicleKind.Bus, VehicleKind.Angkot, VehicleKind.Polisi];
        for (int i = 0; i < kinds.Length; i++)
        {
            // Bays at the far end of the row, clear of players spawned from the front.
            var pose = spawns[spawns.Count - 1 - 2 * i];
            var at = pose.Position + pose.Forward * 24;
            // Plain content copies: the game's own vehicle templates carry controls that would bind to them.
            var v = VehicleFactory.Build(Engine, kinds[i]);
            v.Transform.SetPositionAndRotation(at, pose.Rotation);
            v.Name += " (pameran)";
            _shown.Add(v);
            float size = i == 0 ? 1f : 0.55f;
            list.Add(new Viewpoint("vehicle-" + kinds[i],
                at + pose.Forward * (9 * size + 2) + pose.Left * (-6 * size) + Vector3.UnitY * (2.6f * size + 0.4f),
                at + Vector3.UnitY * 1.1f));
        }
        return list;
    }

    /// <summary>Ends the tour at once and gives the screen back to the paused cameras.</summary>
    public void Stop()
    {
        StopAllRoutines();
        foreach (var c in _paused)
            if (!c.IsDestroyed) c.Enabled = true;
        _paused.Clear();
        foreach (var v in _shown) Engine.Destroy(v);
        _shown.Clear();
        if (_camera is not null) Engine.Destroy(_camera.SceneObject);
        _camera = null;
        Current = "";
    }
}
