using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Controls;
using Jalur.Game.Gauges;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Cameras;

/// <summary>
/// The driving camera rig. It follows the local player's bus (read from the lobby each frame, never by tag) in
/// one of four modes, cycled with the camera key or pad buttons or chosen from on-screen buttons. Runs after
/// every other per-frame update, so the bus has moved.
/// </summary>
public sealed class CameraController : Component
{
    public ModeEnum mode = ModeEnum.Follow;
    public Transform? target;
    public bool followCenterOfMass = true;
    public CameraAttachTo Driver = new();
    public CameraCinematic Cinematic = new();
    public CameraSmoothFollow Follow = new();
    public CameraMouseOrbit Orbit = new() { distance = 10f, distanceMin = 3f, distanceMax = 50f };
    public SceneObject? CameraLooks;
    public bool cameraCollisions = true;
    public int collisionMask = Layers.DefaultRaycastMask;

    public Transform? m_transform;
    public ModeEnum m_prevMode;
    public CameraMode[] m_cameraModes = [];
    public Transform? m_prevTarget;
    public Rigidbody? m_targetRigidbody;
    /// <summary>
    /// Centre of mass in the target's own axes, read once per target; m_targetOffset is the same
    /// vector turned into world axes each frame.
    /// </summary>
    public Vector3 m_localTargetOffset;
    public Vector3 m_targetOffset;

    private Camera? _camera;
    private CameraCollision? _collision;
    private CameraRotate? _rotate;
    private CameraLook? _look;
    private bool _turned;
    private Vector3 _unturnedPosition;
    private Quaternion _unturnedRotation;
    private float _baseFieldOfView = 60f;

    /// <summary>Keeps the rig's camera out of colliders and drawn geometry, ignoring the target.</summary>
    public CameraCollision Collision => _collision ??= new CameraCollision(Engine);

    /// <summary>
    /// Falls back to Follow while the list is still empty, before the first OnEnable.
    /// </summary>
    public CameraMode Current => m_cameraModes.Length > 0 ? m_cameraModes[(int)mode] : Follow;

    private readonly Multiplayer.LocalBusLink _local = new();

    protected override void OnEnable()
    {
        _local.Attach(Engine);
        m_transform = Transform;
        _camera = SceneObject.GetComponentInChildren<Camera>(true);
        if (_camera is not null) _baseFieldOfView = _camera.FieldOfView;
        m_cameraModes = [Follow, Driver, Orbit, Cinematic];
        foreach (var m in m_cameraModes)
        {
            m.Controller = this;
            m.Initialize(m_transform);
        }
        RepointTarget();
        AdquireTarget();
        ComputeTargetOffset();
        m_prevTarget = target;
        Current.Activate(m_transform, target, m_targetOffset);
        Current.Reset(m_transform, target, m_targetOffset);
        m_prevMode = mode;
    }

    protected override void OnDisable()
    {
        _local.Detach();
        if (m_transform is not null) Current.Deactivate(m_transform, target, m_targetOffset);
    }

    protected override void LateUpdate()
    {
        if (m_transform is null) return;
        // The modes carry their state in the rig's pose: they must not see last frame's head turn.
        if (_turned)
        {
            m_transform.SetPositionAndRotation(_unturnedPosition, _unturnedRotation);
            _turned = false;
        }
        RepointTarget();
        if (target != m_prevTarget)
        {
            AdquireTarget();
            m_prevTarget = target;
        }
        ComputeTargetOffset();
        if (Engine.Ui.Focused is null && DriveKeys.For(Engine).Pressed(Engine.Input, DriveAction.Camera)) NextCameraMode();
        Follow.lookBack = Engine.Ui.Focused is null && DriveKeys.For(Engine).Held(Engine.Input, DriveAction.LookBack);
        if (mode != m_prevMode)
        {
            m_cameraModes[(int)m_prevMode].Deactivate(m_transform, target, m_targetOffset);
            SetFieldOfView(_baseFieldOfView);
            Current.Activate(m_transform, target, m_targetOffset);
            Current.Reset(m_transform, target, m_targetOffset);
            m_prevMode = mode;
        }
        Current.Advance(m_transform, target, m_targetOffset);
        ApplyTurn();
    }

    /// <summary>The look keys' turn (<see cref="CameraRotate"/>) and the cab's look-round (<see cref="CameraLook"/>), over the mode's pose.</summary>
    private void ApplyTurn()
    {
        _rotate ??= GetComponent<CameraRotate>();
        _look ??= GetComponent<CameraLook>();
        if (_look is not null) _look.Active = mode == ModeEnum.Driver;
        float yaw = _rotate?.LocalYaw ?? 0f;
        float lookYaw = _look?.Yaw ?? 0f, lookPitch = _look?.Pitch ?? 0f;
        var t = m_transform!;
        if (mode == ModeEnum.Driver && (yaw != 0f || lookYaw != 0f || lookPitch != 0f))
        {
            Save(t);
            t.Rotation = t.Rotation * Rotation.Euler(lookPitch, yaw + lookYaw, 0f);
        }
        else if (mode == ModeEnum.Follow && yaw != 0f && target is not null)
        {
            // Behind the bus the turn swings the camera round the bus, which stays in view.
            Save(t);
            var pivot = target.Position + m_targetOffset;
            var swing = Rotation.AngleAxis(yaw, Vector3.UnitY);
            var wanted = pivot + Vector3.Transform(t.Position - pivot, swing);
            t.SetPositionAndRotation(KeepOutOfGeometry(pivot, wanted, Follow.collisionRadius), swing * t.Rotation);
        }
    }

    private void Save(Transform t)
    {
        _unturnedPosition = t.Position;
        _unturnedRotation = t.Rotation;
        _turned = true;
    }

    public void NextCameraMode()
    {
        if (!IsActiveAndEnabled) return;
        int next = (int)mode + 1;
        if (next < 4)
        {
            // Reads the mode before it changes, so CameraLooks turns on only for the step from
            // Follow to Driver; the other steps turn it off.
            CameraLooks?.SetActive(mode == ModeEnum.Follow);
            mode = (ModeEnum)next;
        }
        else
        {
            mode = ModeEnum.Follow;
            CameraLooks?.SetActive(false);
        }
    }

    public void CameraSopir() => mode = ModeEnum.Driver;

    public void CameraFollow() => mode = ModeEnum.Follow;

    public void CameraOrbit()
    {
        mode = ModeEnum.Orbit;
        CameraLooks?.SetActive(false);
    }

    public void ResetCamera()
    {
        if (IsActiveAndEnabled && m_transform is not null) Current.Reset(m_transform, target, m_targetOffset);
    }

    public void SetViewConfig(VehicleView vehicleView)
    {
        // Configures every mode, not just the current one, so a later switch already has this
        // vehicle's view points and distances.
        foreach (var m in m_cameraModes) m.SetViewConfig(vehicleView);
    }

    public void AdquireTarget()
    {
        if (target?.SceneObject.GetComponent<VehicleView>() is { } view) SetViewConfig(view);
        if (followCenterOfMass && target is not null)
        {
            m_targetRigidbody = target.SceneObject.GetComponent<Rigidbody>();
            // A target without a rigid body gets a zero offset. The body is also kept so that the
            // casts below can ignore the vehicle itself.
            m_localTargetOffset = m_targetRigidbody?.CenterOfMass ?? Vector3.Zero;
        }
        else
        {
            m_targetRigidbody = null;
        }
        ResetCamera();
    }

    public void ComputeTargetOffset()
    {
        // Rotation only, since modes add the result to the target's position. With a 90° turn
        // about the vertical axis, (0, 1, 2) becomes (2, 1, 0).
        m_targetOffset = followCenterOfMass && m_targetRigidbody is not null && target is not null
            ? Vector3.Transform(m_localTargetOffset, target.Rotation)
            : Vector3.Zero;
    }

    /// <summary>Sets the field of view of the camera under the rig.</summary>
    public void SetFieldOfView(float degrees)
    {
        if (_camera is not null && float.IsFinite(degrees)) _camera.FieldOfView = degrees;
    }

    /// <summary>How far from <paramref name="origin"/> along <paramref name="direction"/> the camera can stand, ignoring the target's own body.</summary>
    public float ClearDistance(Vector3 origin, Vector3 direction, float wanted, float radius)
    {
        if (!(wanted > 0f) || !float.IsFinite(wanted)) return 0f;
        var c = Collision;
        c.Radius = radius;
        c.ColliderMask = collisionMask;
        return c.ClearDistance(origin, origin + direction * wanted, m_targetRigidbody, target);
    }

    /// <summary>Moves <paramref name="wanted"/> towards <paramref name="from"/> until nothing stands between them.</summary>
    public Vector3 KeepOutOfGeometry(Vector3 from, Vector3 wanted, float radius)
    {
        if (!cameraCollisions) return wanted;
        var d = wanted - from;
        float len = d.Length();
        if (!(len > 1e-4f) || !float.IsFinite(len)) return wanted;
        return from + d / len * ClearDistance(from, d / len, len, radius);
    }

    public bool HasLineOfSight(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        if (!(len > 1e-4f)) return true;
        // The ray ends 0.5 short of the far point, so geometry right at the watched centre doesn't
        // count as blocking; over 20 units it tests the first 19.5.
        return !Engine.Physics.Raycast(from, d / len, out _, len - 0.5f, collisionMask, QueryTriggers.Ignore, m_targetRigidbody);
    }

    // The lobby's bus, when there is one; a destroyed target is dropped so the modes leave the rig alone.
    private void RepointTarget()
    {
        var bus = _local.Bus;
        if (bus is not null) target = bus.Transform;
        else if (target is not null && target.SceneObject.IsDestroyed) target = null;
    }
}
