using System.Numerics;
using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.Gauges;

/// <summary>
/// The cab's own dials: the speedometer and rev-counter needles on the dashboard follow the vehicle they are in
/// (a remote player's copy shows that player's speed), easing 20 % of the way each frame as the on-screen gauge does.
/// </summary>
public sealed class DashNeedles : Component
{
    public Transform? SpeedNeedle;
    public Transform? RpmNeedle;

    /// <summary>km/h at the speedometer's last mark.</summary>
    public float SpeedFullScale = 140f;

    /// <summary>rpm at the rev counter's last mark.</summary>
    public float RpmFullScale = 3000f;

    private VehicleController? _vehicle;
    private float _speedShare, _rpmShare;

    public float SpeedShare => _speedShare;

    public float RpmShare => _rpmShare;

    protected override void Start() => _vehicle = SceneObject.GetComponentInParent<VehicleController>();

    protected override void LateUpdate()
    {
        if (_vehicle is null) return;
        _speedShare = NeedleDial.Next(_speedShare, 0f, 1f, NeedleDial.Percent(MathF.Abs(_vehicle.ForwardSpeed * 3.6f), SpeedFullScale));
        _rpmShare = NeedleDial.Next(_rpmShare, 0f, 1f, NeedleDial.Percent(MathF.Abs(_vehicle.EngineRpm), RpmFullScale));
        if (SpeedNeedle is not null) SpeedNeedle.LocalRotation = Rotation(_speedShare);
        if (RpmNeedle is not null) RpmNeedle.LocalRotation = Rotation(_rpmShare);
    }

    /// <summary>The needle's turn about the dial's axis for a share of full scale, matching the painted face.</summary>
    public static Quaternion Rotation(float share) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, VehicleAtlas.DialAngle(share));
}
