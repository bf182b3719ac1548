using System.Numerics;
using Jalur.Game.Lobby;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Ferry;

/// <summary>
/// The rescue crane: it swings in over the bus, lifts it dripping out of the water, and sets it down on the
/// chosen teleport point, at rest. The bus is held kinematic while it hangs on the hook.
/// </summary>
public sealed class CraneLift : Component
{
    public const float LiftSeconds = 2.5f;
    public const float LiftHeight = 9f;

    private SceneObject? _bus;
    private Transform? _point;
    private Vector3 _from;
    private float _t;

    /// <summary>The crane's drawn parts, shown over the bus while it lifts.</summary>
    public SceneObject? Model;

    /// <summary>The hook and its cable, which follow the bus up.</summary>
    public Transform? Hook;

    public bool Lifting => _bus is not null;

    /// <summary>Starts lifting <paramref name="bus"/>; it is put on <paramref name="point"/> when the lift ends.</summary>
    public void Lift(SceneObject bus, Transform point)
    {
        if (bus.Transform.Parent is not null) KapalWalk.Release(bus);
        _bus = bus;
        _point = point;
        _from = bus.Transform.Position;
        _t = 0f;
        if (bus.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        // The crane stands upright whatever way the bus lies in the water.
        var f = bus.Transform.Forward;
        Transform.SetPositionAndRotation(_from with { Y = MathF.Max(_from.Y, 0f) }, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z)));
        Model?.SetActive(true);
        Engine.Log.Info($"The crane lifts {bus.Name} out of the sea at {_from}.");
    }

    protected override void Update()
    {
        if (_bus is null || _point is null) return;
        if (_bus.IsDestroyed || _point.SceneObject.IsDestroyed)
        {
            Finish(place: false);
            return;
        }
        _t += Time.DeltaTime;
        float k = Math.Clamp(_t / LiftSeconds, 0f, 1f);
        float eased = k * k * (3 - 2 * k);
        _bus.Transform.Position = _from + Vector3.UnitY * (LiftHeight * eased);
        if (Hook is not null) Hook.Position = _bus.Transform.Position + Vector3.UnitY * 4.2f;
        if (k >= 1f) Finish(place: true);
    }

    private void Finish(bool place)
    {
        var bus = _bus;
        var point = _point;
        _bus = null;
        _point = null;
        Model?.SetActive(false);
        if (bus is null || bus.IsDestroyed) return;
        if (bus.GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
        if (place && point is not null) LobbyMenu.Place(bus, point);
    }
}
