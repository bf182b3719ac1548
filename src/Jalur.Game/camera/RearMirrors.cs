using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Cameras;

/// <summary>
/// Real mirrors on the player's bus: each outside mirror and the cab mirror has glass showing what a mirrored
/// camera behind it sees. Only mirrors that were on screen last frame draw, one at a time in turn and not
/// every frame (each view costs a whole scene pass): every <see cref="CabInterval"/> frames from the driver's
/// seat, every <see cref="ChaseInterval"/> from behind, where the mirrors are small.
/// </summary>
public sealed class RearMirrors : Component
{
    /// <summary>Layers the mirrors leave out (the map's own drawing).</summary>
    public int ExcludedLayers;

    public float FarClip = 120f;
    public int CabInterval = 3;
    public int ChaseInterval = 6;

    /// <summary>The frame in each interval the mirrors draw on; the minimap takes frame 0 of its own.</summary>
    public int Phase = 1;

    /// <summary>While set no mirror draws; the glass keeps its last picture (the full map covers the screen).</summary>
    public bool Paused { get; set; }

    private readonly List<Mirror> _mirrors = [];
    private SceneObject? _bus;
    private CameraController? _controller;
    private int _turn;

    private sealed record Mirror(SceneObject Root, Camera Camera, MeshRenderer Glass, RenderTexture Texture);

    /// <summary>The mirrors on the current bus (left, right, cab).</summary>
    public int Count => _mirrors.Count;

    /// <summary>Mirror views drawn this frame.</summary>
    public int Drawing { get; private set; }

    public IEnumerable<Camera> Cameras => _mirrors.Select(m => m.Camera);

    private readonly Multiplayer.LocalBusLink _local = new();

    protected override void OnEnable() => _local.Attach(Engine);

    protected override void LateUpdate()
    {
        var bus = _local.Bus;
        if (!ReferenceEquals(bus, _bus))
        {
            Clear();
            _bus = bus;
            if (bus is not null) Build(bus);
        }
        _controller ??= Engine.FindFirst<CameraController>();
        int interval = Math.Max(1, _controller?.mode == ModeEnum.Driver ? CabInterval : ChaseInterval);
        int pick = -1;
        if (!Paused && Time.FrameCount % interval == Phase % interval)
            for (int k = 1; k <= _mirrors.Count && pick < 0; k++)
            {
                int i = (_turn + k) % _mirrors.Count;
                if (_mirrors[i].Glass.IsVisible && _mirrors[i].Root.ActiveInHierarchy) pick = i;
            }
        if (pick >= 0) _turn = pick;
        for (int i = 0; i < _mirrors.Count; i++)
        {
            bool on = i == pick;
            if (_mirrors[i].Camera.Enabled != on) _mirrors[i].Camera.Enabled = on;
        }
        Drawing = pick >= 0 ? 1 : 0;
    }

    protected override void OnDisable()
    {
        _local.Detach();
        Clear();
    }

    private void Clear()
    {
        foreach (var m in _mirrors)
        {
            if (!m.Root.IsDestroyed) Engine.Destroy(m.Root);
            m.Texture.Dispose();
        }
        _mirrors.Clear();
        _bus = null;
    }

    private void Build(SceneObject bus)
    {
        var rig = bus.GetComponent<VehicleRig>();
        if (rig?.Spec is not { } spec || spec.Kind == VehicleKind.Motorbike) return;
        bool isBus = spec.Kind == VehicleKind.Bus;
        var front = spec.Sections[0];
        float hw = spec.HalfWidth;
        // Where the mirror heads on their arms are (see the vehicle's trim).
        float y = isBus ? 2.3f : front.Belt + 0.15f;
        float z = (isBus ? front.Z + 0.35f : spec.Sections[Math.Min(2, spec.Sections.Length - 1)].Z) - 0.12f;
        var size = isBus ? new Vector2(0.32f, 0.5f) : new Vector2(0.2f, 0.14f);
        foreach (float sx in new[] { -1f, 1f })
        {
            var at = new Vector3(sx * (hw + 0.25f), y, z);
            // Turned a little outwards, as a driver sets them to see along the side.
            Add(bus.Transform, sx < 0 ? "SpionKiri" : "SpionKanan", at, size, new Vector2Int(112, 176), 30f, 180f + sx * 10f, 3f);
        }
        if (rig.Spion is { } cab)
            Add(cab.Transform, "SpionKabin", new Vector3(0, 0, -0.02f), new Vector2(0.26f, 0.07f), new Vector2Int(256, 72), 20f, 180f, 2f);
    }

    private void Add(Transform parent, string name, Vector3 local, Vector2 size, Vector2Int pixels, float fov, float yaw, float pitch)
    {
        var root = parent.SceneObject.CreateChild(name, local);
        var frame = new MeshKit { Color = new Color32(25, 25, 25) };
        frame.Box(new Vector3(0, 0, 0.02f), new Vector3(size.X + 0.04f, size.Y + 0.04f, 0.03f));
        Art.Draw(root.CreateChild("Frame"), frame.ToMesh("mirror-frame"), ContentMaterials.For(Engine).World, shadows: false);

        var texture = new RenderTexture(pixels.X, pixels.Y, name);
        var glass = new MeshKit();
        float hx = size.X / 2, hy = size.Y / 2;
        // Facing the driver (backwards); u runs left to right as the driver sees it, v top to bottom.
        glass.Quad(new Vector3(-hx, hy, 0), new Vector3(hx, hy, 0), new Vector3(hx, -hy, 0), new Vector3(-hx, -hy, 0), -Vector3.UnitZ, new Vector2(0, 0), new Vector2(1, 1));
        var mat = new Material(Shader.Unlit, name) { Color = new Color(0.92f, 0.94f, 0.96f), MainTexture = texture };
        var renderer = Art.Draw(root.CreateChild("Glass"), glass.ToMesh("mirror-glass"), mat, shadows: false)!;

        var eye = root.CreateChild("Kamera", new Vector3(0, 0, -0.03f));
        eye.Transform.LocalRotation = Rotation.Euler(pitch, yaw, 0f);
        var cam = eye.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.NearClipPlane = 0.15f;
        cam.FarClipPlane = FarClip;
        cam.TargetTexture = texture;
        cam.CullingMask = ~ExcludedLayers;
        cam.Depth = -10f;
        cam.Enabled = false;
        eye.AddComponent<CamInvert>();
        _mirrors.Add(new Mirror(root, cam, renderer, texture));
    }

    private readonly record struct Vector2Int(int X, int Y);
}
