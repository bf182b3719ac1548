using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Jalur.Platform.Physics;

/// <summary>
/// A simulated body. Colliders on its object and its children form its shape. After each physics step the body
/// writes its pose to the transform; a transform moved by code (or by a moving parent) teleports the body before
/// the next step, keeping its velocities. Main loop only.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private Vector3? _inertiaOverride;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _freezeX, _freezeY, _freezeZ;
    private float _drag, _angularDrag = 0.05f;
    private bool _ccd;
    private Vector3? _movePosition;
    private Quaternion? _moveRotation;

    internal RigidBody? Body { get; set; }

    /// <summary>The library body left in the world, still, while the object is hidden (Body is null meanwhile).</summary>
    internal RigidBody? ParkedBody { get; set; }
    internal PhysicsWorld? World { get; set; }
    internal int SyncedVersion { get; set; } = -1;

    /// <summary>Principal moments of inertia in use (estimated or given), kg·m².</summary>
    internal Vector3 InertiaEstimate { get; set; } = Vector3.One;
    internal readonly List<Collider> Colliders = [];

    /// <summary>Wheels on this body, run by the physics step before the solver (filled by the vehicles layer).</summary>
    internal readonly List<IWheelSimulation> Wheels = [];

    /// <summary>Vehicle logic run before the wheels each step.</summary>
    internal readonly List<IBodyStep> Steps = [];

    /// <summary>Stepped poses for drawing between steps (see <see cref="PhysicsWorld.Interpolate"/>).</summary>
    internal PoseSmoothing Smoothing;

    /// <summary>Counts teleports so attached simulations can drop their history.</summary>
    public int TeleportCount { get; internal set; }

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(1e-3f, value);
            World?.RefreshMass(this);
        }
    }

    /// <summary>Centre of mass in the object's local frame (unscaled).</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            _centerOfMass = value;
            World?.Reattach(this);
        }
    }

    /// <summary>Principal moments of inertia about the centre of mass; null estimates them from the colliders.</summary>
    public Vector3? InertiaTensor
    {
        get => _inertiaOverride;
        set
        {
            _inertiaOverride = value;
            World?.RefreshMass(this);
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Body is { } b ? b.Position : Transform.TransformPoint(_centerOfMass);

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    /// <summary>Linear velocity of the centre of mass, m/s (zero while asleep: the solver keeps a stale value).</summary>
    public Vector3 Velocity
    {
        get => Body is { IsActive: true } b ? b.Velocity : Vector3.Zero;
        set
        {
            if (Body is { } b && IsFinite(value)) b.Velocity = value;
        }
    }

    /// <summary>Angular velocity in world space, rad/s (zero while asleep).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { IsActive: true } b ? b.AngularVelocity : Vector3.Zero;
        set
        {
            if (Body is { } b && IsFinite(value)) b.AngularVelocity = value;
        }
    }

    /// <summary>A kinematic body is moved by code only and pushes dynamic bodies without being pushed.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.RefreshMotion(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { } b) b.AffectedByGravity = value;
        }
    }

    public bool FreezeRotationX { get => _freezeX; set { _freezeX = value; World?.RefreshMotion(this); } }

    public bool FreezeRotationY { get => _freezeY; set { _freezeY = value; World?.RefreshMotion(this); } }

    public bool FreezeRotationZ { get => _freezeZ; set { _freezeZ = value; World?.RefreshMotion(this); } }

    /// <summary>Freezes all three rotation axes (world axes).</summary>
    public bool FreezeRotation
    {
        get => _freezeX && _freezeY && _freezeZ;
        set
        {
            _freezeX = _freezeY = _freezeZ = value;
            World?.RefreshMotion(this);
        }
    }

    /// <summary>Linear drag, 1/s.</summary>
    public float Drag { get => _drag; set { _drag = MathF.Max(0, value); World?.RefreshMotion(this); } }

    /// <summary>Angular drag, 1/s.</summary>
    public float AngularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0, value); World?.RefreshMotion(this); } }

    /// <summary>Sweeps fast motion so thin walls are not passed through.</summary>
    public bool ContinuousCollision
    {
        get => _ccd;
        set
        {
            _ccd = value;
            if (Body is { } b) b.EnableCcd = value;
        }
    }

    public bool IsSleeping => Body is { } b && !b.IsActive;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    // Forces become impulses of one step at once: the library would only apply a force one step later, and the
    // wheels' friction needs the push inside the step it was worked out for.

    /// <summary>Adds a force (or impulse, or velocity change) at the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || !IsFinite(force) || !IsDynamic) return;
        JVector j = mode switch
        {
            ForceMode.Force => force * StepLength,
            ForceMode.Acceleration => force * (_mass * StepLength),
            ForceMode.Impulse => force,
            _ => force * _mass,
        };
        b.ApplyImpulse(j);
    }

    /// <summary>Adds a force at a world point (it also turns the body).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || !IsFinite(force) || !IsFinite(position) || !IsDynamic) return;
        JVector j = mode switch
        {
            ForceMode.Force => force * StepLength,
            ForceMode.Acceleration => force * (_mass * StepLength),
            ForceMode.Impulse => force,
            _ => force * _mass,
        };
        JVector p = position;
        b.ApplyImpulse(j, p);
    }

    /// <summary>A force over this step that does not wake a sleeping body (used by resting suspensions).</summary>
    internal void AddForceAtPositionNoWake(in Vector3 force, in Vector3 position)
    {
        if (Body is not { } b || !IsDynamic || !IsFinite(force)) return;
        JVector j = force * StepLength, p = position;
        b.ApplyImpulse(j, p, false);
    }

    /// <summary>Torque in world space, N·m (or its impulse or velocity-change forms).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || !IsFinite(torque) || !IsDynamic) return;
        Vector3 dw = mode switch
        {
            ForceMode.Force => ApplyInverseInertia(torque * StepLength),
            ForceMode.Impulse => ApplyInverseInertia(torque),
            ForceMode.Acceleration => torque * StepLength,
            _ => torque,
        };
        b.AngularVelocity += (JVector)dw;
        b.SetActivationState(true);
    }

    private float StepLength => World?.FixedDeltaTime ?? 0.02f;

    /// <summary>World-space inverse inertia applied to a world vector.</summary>
    internal Vector3 ApplyInverseInertia(Vector3 v)
    {
        var rot = Transform.Rotation;
        var local = Vector3.Transform(v, Quaternion.Inverse(rot));
        var i = InertiaEstimate;
        return Vector3.Transform(new Vector3(local.X / i.X, local.Y / i.Y, local.Z / i.Z), rot);
    }

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is not { } b) return Vector3.Zero;
        Vector3 w = b.AngularVelocity;
        return (Vector3)b.Velocity + Vector3.Cross(w, worldPoint - (Vector3)b.Position);
    }

    /// <summary>Moves a kinematic body to the pose over the next step (contacts see its speed); teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        if (_isKinematic) _movePosition = position;
        else Transform.Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic) _moveRotation = Quaternion.Normalize(rotation);
        else Transform.Rotation = rotation;
    }

    internal bool IsDynamic => !_isKinematic;

    internal bool TakeMove(out Vector3? position, out Quaternion? rotation)
    {
        position = _movePosition;
        rotation = _moveRotation;
        _movePosition = null;
        _moveRotation = null;
        return position.HasValue || rotation.HasValue;
    }

    internal MotionAxes AllowedAxes
    {
        get
        {
            var axes = MotionAxes.All;
            if (_freezeX) axes &= ~MotionAxes.AngularX;
            if (_freezeY) axes &= ~MotionAxes.AngularY;
            if (_freezeZ) axes &= ~MotionAxes.AngularZ;
            return axes;
        }
    }

    /// <summary>
    /// Inverse effective mass along <paramref name="dir"/> for a push at <paramref name="at"/> measured as motion at
    /// <paramref name="measured"/> (both world points): what a wheel's friction needs to avoid overshooting.
    /// </summary>
    internal float InverseEffectiveMass(Vector3 at, Vector3 measured, Vector3 dir)
    {
        var com = WorldCenterOfMass;
        var rot = Transform.Rotation;
        var inv = Quaternion.Inverse(rot);
        var ta = Vector3.Transform(Vector3.Cross(at - com, dir), inv);
        var tm = Vector3.Transform(Vector3.Cross(measured - com, dir), inv);
        var i = InertiaEstimate;
        float angular = ta.X * tm.X / i.X + ta.Y * tm.Y / i.Y + ta.Z * tm.Z / i.Z;
        return 1f / _mass + MathF.Max(0f, angular);
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);


    protected override void OnEnable() => Engine.Physics.Register(this);

    protected override void OnDisable() => World?.Hide(this);

    protected override void OnDestroy() => World?.Unregister(this);
}
