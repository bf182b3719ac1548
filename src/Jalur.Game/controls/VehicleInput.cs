using Jalur.Game.Cockpit;
using Jalur.Platform;
using Jalur.Platform.Input;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.Controls;

/// <summary>
/// Input from the named axes "Horizontal", "Vertical" and "Jump" (keys, pads and on-screen controls all feed
/// them), with reverse from standstill. Only the local player's own bus reads them and registers its steering
/// axis; another player's copy is left to the network.
/// </summary>
public sealed class VehicleInput : Component
{
    public VehicleController? target;
    public bool Tilt;
    public VirtualAxis? m_SteerAxis;
    public float steerInput;
    public float handbrakeInput;
    public float forwardInput;
    public float reverseInput;
    public bool BrakeCar;

    private bool _axisRegistered;

    public bool IsMine => Multiplayer.Ownership.IsLocal(SceneObject);

    protected override void OnEnable() => target ??= GetComponent<VehicleController>();

    protected override void OnDisable() => ReleaseAxis();

    protected override void Start() => Tilt = ControlMode.IsTilt(Engine);

    protected override void Update()
    {
        if (!IsMine)
        {
            ReleaseAxis();
            return;
        }
        if (!_axisRegistered)
        {
            m_SteerAxis ??= new VirtualAxis("Horizontal");
            Engine.Input.RegisterVirtualAxis(m_SteerAxis);
            _axisRegistered = true;
        }
        if (Tilt) m_SteerAxis!.Update(TiltAxis.Value(Engine.Input.Acceleration));
    }

    protected override void FixedUpdate()
    {
        if (target is null || !IsMine) return;
        var input = Engine.Input;
        if (ControlMode.Stored(Engine).Length > 0) steerInput = Math.Clamp(input.GetAxis("Horizontal"), -1f, 1f);
        handbrakeInput = Math.Clamp(input.GetAxis("Jump"), 0f, 1f);
        float vertical = input.GetAxis("Vertical");
        forwardInput = Math.Clamp(vertical, 0f, 1f);
        reverseInput = Math.Clamp(-vertical, 0f, 1f);
        var (throttle, brake) = PedalMapping.Map(forwardInput, reverseInput, target.ForwardSpeed);
        // Written here, at the step the controller reads: a per-frame write came after the step and was overwritten.
        if (BrakeCar) brake = 1f;
        target.SteerInput = steerInput;
        target.ThrottleInput = throttle;
        target.BrakeInput = brake;
        target.HandbrakeInput = handbrakeInput;
    }

    private void ReleaseAxis()
    {
        if (!_axisRegistered || m_SteerAxis is null) return;
        Engine.Input.UnregisterVirtualAxis(m_SteerAxis);
        // Only the flag is cleared; the axis object is kept and registered again if the bus
        // becomes local again.
        _axisRegistered = false;
    }
}
