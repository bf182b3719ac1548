using System.Numerics;
using Jalur.Game.Gauges;
using Jalur.Platform;

namespace Jalur.Game.Cameras;

/// <summary>
/// The chase camera: behind the vehicle's direction of travel at <see cref="distance"/> and <see cref="height"/>,
/// turning with damping, looking a little above the vehicle. It hangs on a spring arm from a pivot above the
/// vehicle's roof: anything drawn or solid on the arm pulls the camera in at once, and the arm eases out again
/// when the way is clear. Reversing keeps it behind the vehicle's tail, looking the way the vehicle faces; only
/// while <see cref="lookBack"/> is held does it swing in front of the vehicle and look back over it.
/// </summary>
public sealed class CameraSmoothFollow : CameraMode
{
    public float distance = 10f;
    public float height = 5f;
    public float viewHeightRatio = 0.5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public bool followVelocity = true;
    public float velocityDamping = 5f;
    public Vector3 m_smoothLastPos;
    public Vector3 m_smoothVelocity;
    public float m_smoothTargetAngle;

    /// <summary>Radius kept clear around the camera when it is pulled in front of geometry.</summary>
    public float collisionRadius = 0.35f;

    /// <summary>How fast (1/s) the arm grows back to its full length once nothing is in the way.</summary>
    public float armReturnRate = 2.5f;

    /// <summary>Height of the arm's pivot above the vehicle's drawn roof.</summary>
    public float pivotAboveRoof = 0.5f;

    /// <summary>Set each frame while the player holds the look-back key: the camera turns round at once.</summary>
    public bool lookBack;

    private float _arm = -1f;
    private float _roof;
    private bool _lookingBack;

    public override void SetViewConfig(VehicleView vehicleView)
    {
        distance = vehicleView.viewDistance;
        height = vehicleView.viewHeight;
    }

    public override void Reset(Transform self, Transform? target, Vector3 targetOffset)
    {
        if (target is null) return;
        m_smoothLastPos = target.Position + targetOffset;
        m_smoothVelocity = target.Forward * 2f;
        m_smoothTargetAngle = Heading(target);
        _arm = -1f;
        _roof = RoofAbove(target);
    }

    public override void Advance(Transform self, Transform? target, Vector3 targetOffset)
    {
        if (target is null) return;
        float dt = Controller?.Time.DeltaTime ?? 0f;
        var centre = target.Position + targetOffset;
        if (dt > 0f && float.IsFinite(dt))
        {
            var v = (centre - m_smoothLastPos) / dt;
            v.Y = 0f;
            if (v.Length() > 1f && float.IsFinite(v.X) && float.IsFinite(v.Z))
            {
                // Rolling backwards: chase the way the vehicle faces, so the camera neither flips to the
                // front nor swings round when the vehicle drives off forwards again.
                var facing = target.Forward;
                if (facing.X * v.X + facing.Z * v.Z < 0f) v = -v;
                m_smoothVelocity = Vector3.Lerp(m_smoothVelocity, v, Mathf.Clamp01(velocityDamping * dt));
                m_smoothTargetAngle = MathF.Atan2(m_smoothVelocity.X, m_smoothVelocity.Z) * Mathf.Rad2Deg;
            }
        }
        m_smoothLastPos = centre;
        if (!followVelocity) m_smoothTargetAngle = Heading(target);

        float heading;
        if (lookBack != _lookingBack)
        {
            // A glance back (or forward again) is a cut, not a swing; the arm takes its clear length at once.
            _lookingBack = lookBack;
            heading = m_smoothTargetAngle + (lookBack ? 180f : 0f);
            _arm = -1f;
        }
        else heading = Mathf.LerpAngle(Heading(self), m_smoothTargetAngle + (lookBack ? 180f : 0f), rotationDamping * dt);
        float camHeight = Mathf.Lerp(self.Position.Y, target.Position.Y + targetOffset.Y + height, heightDamping);
        var back = Vector3.Transform(Vector3.UnitZ, Rotation.AngleAxis(heading, Vector3.UnitY));
        var pos = centre - back * distance;
        pos.Y = camHeight;
        var look = centre + Vector3.UnitY * height * viewHeightRatio;
        self.Position = OnArm(target, centre, pos, dt);
        self.LookAt(look);
    }

    private Vector3 OnArm(Transform target, Vector3 centre, Vector3 wanted, float dt)
    {
        var pivot = new Vector3(centre.X, MathF.Max(centre.Y, target.Position.Y + _roof + pivotAboveRoof), centre.Z);
        var arm = wanted - pivot;
        float full = arm.Length();
        if (!(full > 1e-3f) || !float.IsFinite(full)) return wanted;
        float clear = Controller is { cameraCollisions: true } c
            ? c.Collision.With(collisionRadius, c.collisionMask).ClearDistance(pivot, wanted, c.m_targetRigidbody, target)
            : full;
        if (_arm < 0f || clear < _arm) _arm = clear;
        else _arm += (clear - _arm) * (1f - MathF.Exp(-armReturnRate * MathF.Max(0f, dt)));
        _arm = MathF.Min(_arm, full);
        return pivot + arm / full * _arm;
    }

    // Top of the vehicle's drawn parts above its origin: the arm hangs above it so a short arm never sits inside the body.
    private static float RoofAbove(Transform target)
    {
        float top = 0f;
        foreach (var r in target.SceneObject.GetComponentsInChildren<Jalur.Platform.Rendering.MeshRenderer>())
        {
            if (r.Mesh is null) continue;
            top = MathF.Max(top, r.WorldBounds.Max.Y - target.Position.Y);
        }
        return MathF.Min(top, 6f);
    }
}
