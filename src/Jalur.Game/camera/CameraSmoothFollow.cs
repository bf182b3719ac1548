using System.Numerics;
using Jalur.Game.Gauges;
using Jalur.Platform;

namespace Jalur.Game.Cameras;

/// <summary>
/// The chase camera: behind the vehicle's direction of travel at <see cref="distance"/> and <see cref="height"/>,
/// turning with damping, looking a little above the vehicle; pulled in front of any wall between the vehicle and it.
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
                m_smoothVelocity = Vector3.Lerp(m_smoothVelocity, v, Mathf.Clamp01(velocityDamping * dt));
                m_smoothTargetAngle = MathF.Atan2(m_smoothVelocity.X, m_smoothVelocity.Z) * Mathf.Rad2Deg;
            }
        }
        m_smoothLastPos = centre;
        if (!followVelocity) m_smoothTargetAngle = Heading(target);

        float heading = Mathf.LerpAngle(Heading(self), m_smoothTargetAngle, rotationDamping * dt);
        float camHeight = Mathf.Lerp(self.Position.Y, target.Position.Y + targetOffset.Y + height, heightDamping);
        var back = Vector3.Transform(Vector3.UnitZ, Rotation.AngleAxis(heading, Vector3.UnitY));
        var pos = centre - back * distance;
        pos.Y = camHeight;
        var look = centre + Vector3.UnitY * height * viewHeightRatio;
        pos = Controller?.KeepOutOfGeometry(look, pos, collisionRadius) ?? pos;
        self.Position = pos;
        self.LookAt(look);
    }
}
