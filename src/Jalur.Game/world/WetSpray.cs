using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.Traffic;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Rendering;

namespace Jalur.Game.World;

/// <summary>
/// Spray off wet roads: a few pooled mist plumes, hung each frame behind the moving vehicles nearest the
/// camera (the player's bus, other players' buses and the traffic), longer and thicker with speed and with how wet the road is.
/// Nothing is made or found by name during play.
/// </summary>
public sealed class WetSpray : Component
{
    /// <summary>Plumes per graphics level: Low shows only the nearest vehicles.</summary>
    private static readonly int[] PlumesPerLevel = [3, 4, 8, 12];

    private const float MinSpeed = 4f, FullSpeed = 22f, Reach = 90f;

    private readonly List<(Transform Body, float Speed, float Distance)> _near = new(64);
    private SceneObject[] _plumes = [];
    private Material? _material;
    private WorldLighting? _lighting;
    private TrafficRegistry? _traffic;
    private SceneObject? _bus;
    private Rigidbody? _busBody;
    private float _findBus;

    /// <summary>Plumes showing this frame.</summary>
    public int Showing { get; private set; }

    protected override void Awake()
    {
        _lighting = GetComponent<WorldLighting>();
        var mats = ContentMaterials.For(Engine);
        var mesh = new Mesh(Plume(), "Cipratan");
        _material = mats.Spray;
        int max = PlumesPerLevel[^1];
        _plumes = new SceneObject[max];
        for (int i = 0; i < max; i++)
        {
            var o = SceneObject.CreateChild("Cipratan " + i);
            Art.Draw(o, mesh, mats.Spray, shadows: false);
            o.SetActive(false);
            _plumes[i] = o;
        }
    }

    protected override void LateUpdate()
    {
        float wet = _lighting?.Wetness ?? 0f;
        var cam = Engine.Graphics.MainCamera;
        _near.Clear();
        if (wet > 0.05f && cam is not null)
        {
            var eye = cam.Transform.Position;
            _traffic ??= TrafficRegistry.Of(Engine);
            foreach (var car in _traffic.Drivers)
                if (car.IsActiveAndEnabled) Consider(car.Transform, car.Speed, eye);
            if ((_findBus -= Time.DeltaTime) <= 0f || _bus is null || !_bus.ActiveInHierarchy)
            {
                _findBus = 1f;
                _bus = Engine.FindWithTag("Player");
                _busBody = _bus?.GetComponent<Rigidbody>();
            }
            if (_bus is not null && _busBody is not null) Consider(_bus.Transform, _busBody.Velocity.Length(), eye);
            // Another player's copy has no driving body of its own: its speed comes from its received motion.
            var others = NetBus.RemoteBusLook.Shown(Engine);
            for (int i = 0; i < others.Count; i++)
                if (others[i].IsActiveAndEnabled) Consider(others[i].Transform, MathF.Abs(others[i].Speed), eye);
            _near.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        }
        int level = Math.Clamp(Engine.Graphics.QualityLevel, 0, PlumesPerLevel.Length - 1);
        int n = Math.Min(_near.Count, PlumesPerLevel[level]);
        for (int i = 0; i < _plumes.Length; i++)
        {
            var plume = _plumes[i];
            if (i >= n)
            {
                if (plume.ActiveSelf) plume.SetActive(false);
                continue;
            }
            var (body, speed, _) = _near[i];
            float k = Math.Clamp((speed - MinSpeed) / (FullSpeed - MinSpeed), 0.15f, 1f) * wet;
            var back = body.Forward;
            back.Y = 0;
            back = back.LengthSquared() > 1e-4f ? Vector3.Normalize(back) : Vector3.UnitZ;
            // From the rear of the body: a player's vehicle by its own length and width, traffic car-sized.
            var spec = body.SceneObject.GetComponent<VehicleRig>() is { Spec: { IsPlayerVehicle: true } s } ? s : null;
            float rear = spec is not null ? -spec.RearZ : 2.2f;
            float width = spec is not null ? spec.Sections[0].HalfWidth : 0.9f;
            plume.Transform.Position = body.Position - back * rear;
            plume.Transform.Rotation = Rotation.LookRotation(-back);
            plume.Transform.LocalScale = new Vector3(width, 0.6f + 0.6f * k, 0.5f + 1.2f * k);
            if (!plume.ActiveSelf) plume.SetActive(true);
        }
        Showing = n;
        if (n > 0)
        {
            var sky = Engine.Graphics.SkyHorizonColor;
            float light = 0.3f + 0.7f * MathF.Max(sky.R, MathF.Max(sky.G, sky.B));
            // By night the mist is lit only faintly: it fades rather than showing as a dark wedge on the road.
            _material!.Color = new Color(0.82f * light, 0.84f * light, 0.88f * light, 0.3f * wet * (0.2f + 0.8f * light));
        }
    }

    private void Consider(Transform body, float speed, Vector3 eye)
    {
        if (speed < MinSpeed) return;
        float d = Vector3.Distance(body.Position, eye);
        if (d < Reach && _near.Count < _near.Capacity) _near.Add((body, speed, d));
    }

    /// <summary>A mist wedge on the ground, 2.4 m wide and 4 m long along +z, thinning out towards its tail.</summary>
    private static MeshData Plume()
    {
        var k = new MeshKit();
        var dense = new Color32(255, 255, 255, 200);
        var thin = new Color32(255, 255, 255, 0);
        const float w = 1.2f, len = 4f, h = 1.3f;
        // Three sheets: two sides leaning out and a top, each seen from outside and from the cab behind it.
        (Vector3 A, Vector3 B, Vector3 C, Vector3 D, Vector3 N)[] sheets =
        [
            (new(-w, 0.05f, 0), new(-w * 0.6f, h * 0.5f, 0), new(-w * 1.4f, h, len), new(-w * 1.7f, 0.05f, len), -Vector3.UnitX),
            (new(w * 0.6f, h * 0.5f, 0), new(w, 0.05f, 0), new(w * 1.7f, 0.05f, len), new(w * 1.4f, h, len), Vector3.UnitX),
            (new(-w * 0.6f, h * 0.5f, 0), new(w * 0.6f, h * 0.5f, 0), new(w * 1.4f, h, len), new(-w * 1.4f, h, len), Vector3.UnitY),
        ];
        foreach (var (a, b, c, d, n) in sheets)
            foreach (var face in new[] { n, -n })
            {
                int i0 = V(k, a, face, dense), i1 = V(k, b, face, dense), i2 = V(k, c, face, thin), i3 = V(k, d, face, thin);
                k.Triangle(i0, i1, i2, face);
                k.Triangle(i0, i2, i3, face);
            }
        return k.ToMesh("Cipratan");
    }

    private static int V(MeshKit k, Vector3 p, Vector3 n, Color32 c)
    {
        k.Color = c;
        return k.Vertex(p, n, Vector2.Zero);
    }
}
