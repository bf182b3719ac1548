using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.World;

/// <summary>
/// Street furniture (lamp posts, fences) that a vehicle knocks over instead of stopping dead against: its trigger
/// around the base notices a moving vehicle, the object topples away from the hit about its foot and lies there,
/// and once it has lain a while with the player's bus well away it is stood up again, so the street is whole
/// when the player comes back. No solid collider: a breakaway post never holds a vehicle up.
/// </summary>
public sealed class Knockable : Component
{
    /// <summary>Speed a vehicle needs to knock it over, m/s.</summary>
    public const float HitSpeed = 0.8f;

    /// <summary>Seconds it lies at least, and how far the player's bus must be, before it is stood up again.</summary>
    public float LieSeconds = 12f;
    public float RecycleDistance = 60f;

    /// <summary>Seconds the fall takes.</summary>
    public float FallSeconds = 0.9f;

    private Vector3 _position;
    private Quaternion _rotation;
    private Quaternion _fallen;
    private float _since = -1f;
    private bool _placed;

    public bool Down => _since >= 0f;

    /// <summary>How many times this one has been knocked over (for tests and the log).</summary>
    public int Knocks { get; private set; }

    protected override void Start() => Place();

    private void Place()
    {
        if (_placed) return;
        _placed = true;
        _position = Transform.Position;
        _rotation = Transform.Rotation;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Down || other.AttachedRigidbody is not { } body) return;
        var v = body.Velocity;
        v.Y = 0f;
        if (v.LengthSquared() < HitSpeed * HitSpeed) return;
        Knock(Vector3.Normalize(v));
    }

    /// <summary>Topples it away along <paramref name="direction"/> (horizontal).</summary>
    public void Knock(Vector3 direction)
    {
        Place();
        direction.Y = 0f;
        if (!(direction.LengthSquared() > 1e-6f)) direction = Vector3.UnitX;
        direction = Vector3.Normalize(direction);
        // Falling away from the hit: a turn about the horizontal axis across the push.
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        _fallen = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, MathF.PI * 0.47f) * _rotation);
        _since = 0f;
        Knocks++;
    }

    protected override void Update()
    {
        if (!Down) return;
        _since += Time.DeltaTime;
        // Accelerating like a toppling pole: slow first, fast at the end.
        float t = Math.Clamp(_since / MathF.Max(0.05f, FallSeconds), 0f, 1f);
        Transform.SetPositionAndRotation(_position, Quaternion.Slerp(_rotation, _fallen, t * t));
        if (_since < LieSeconds) return;
        var bus = Multiplayer.LocalBus.Of(Engine).Current;
        if (bus is not null && Vector3.DistanceSquared(bus.Transform.Position, _position) < RecycleDistance * RecycleDistance) return;
        Transform.SetPositionAndRotation(_position, _rotation);
        _since = -1f;
    }
}
