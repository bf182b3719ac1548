using Jalur.Game.Cockpit;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Input;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.Controls;

/// <summary>
/// The bus's network-aware input: on the bus this client drives it smooths the on-screen controls (wheel,
/// buttons or tilt) and the desktop keys and pads into four inputs; on every copy it writes the current four
/// to the vehicle controller each physics step (on other players' copies they hold what the network delivered).
/// </summary>
public class CarInput : Component
{
    public VehicleController? physicsController;
    public float Steer;
    public float Accell;
    public float Brake;
    public float Handbrake;
    public bool Tilt;
    public VirtualAxis? m_SteerAxis;

    /// <summary>Set by the cockpit while the parking brake is engaged: the hand brake is written as full.</summary>
    public bool ParkingHold;

    private readonly DeskDriving _desk = new();
    private bool _axisRegistered;

    /// <summary>Keyboard and pad state (for the gauges' tests and the help overlay).</summary>
    public DeskDriving Desk => _desk;

    /// <summary>Whether this copy is the local player's own bus; only that one reads the local controls.</summary>
    public virtual bool IsMine => Multiplayer.Ownership.IsLocal(SceneObject);

    protected override void Start()
    {
        physicsController ??= GetComponent<VehicleController>();
        Tilt = ControlMode.IsTilt(Engine);
    }

    /// <summary>
    /// The steering the driver gives this frame, for the cab's wheel (the road wheels follow it at their own rate):
    /// on the local bus the live controls, on another player's copy the received <see cref="Steer"/>.
    /// </summary>
    public float LiveSteer
    {
        get
        {
            if (!IsMine) return Steer;
            string mode = ControlMode.Stored(Engine);
            float screen = mode == SettingsKeys.ControlButtons ? Steer
                : mode == SettingsKeys.ControlTilt ? Math.Clamp(Engine.Input.GetAxis("Horizontal"), -1f, 1f)
                : Setir.GetInput();
            return MathF.Abs(_desk.Steer) > MathF.Abs(screen) ? _desk.Steer : screen;
        }
    }

    protected override void Update()
    {
        if (!IsMine)
        {
            ReleaseAxis();
            return;
        }
        // Keys and pads are read every frame, so a frame without a physics step still shows the driver's hands move.
        // Letters typed into a text box (the chat) do not drive.
        if (Engine.Ui.Focused is not null) _desk.Reset();
        else _desk.Sample(Engine.Input, DriveKeys.For(Engine), physicsController?.ForwardSpeed ?? 0f, Time.DeltaTime);
        if (!Tilt) return;
        if (!_axisRegistered)
        {
            m_SteerAxis ??= new VirtualAxis("Horizontal");
            Engine.Input.RegisterVirtualAxis(m_SteerAxis);
            _axisRegistered = true;
        }
        m_SteerAxis!.Update(TiltAxis.Value(Engine.Input.Acceleration));
    }

    protected override void FixedUpdate()
    {
        if (IsMine) GetInput();
        ApplyInput();
    }

    protected override void OnDisable()
    {
        ReleaseAxis();
        _desk.Reset();
    }

    /// <summary>Reads this client's controls into the smoothed values (steps are per physics step).</summary>
    public virtual void GetInput()
    {
        string mode = ControlMode.Stored(Engine);
        if (mode == SettingsKeys.ControlButtons) Steer = Mathf.MoveTowards(Steer, GameInput.steerAmount, 0.1f);
        else if (mode == SettingsKeys.ControlTilt) Steer = Math.Clamp(Engine.Input.GetAxis("Horizontal"), -1f, 1f);
        else Steer = Setir.GetInput();

        if (MathF.Abs(_desk.Steer) > MathF.Abs(Steer)) Steer = _desk.Steer;
        if (_desk.Pedalling)
        {
            Accell = _desk.Throttle;
            Brake = _desk.Brake;
        }
        else
        {
            Accell = Mathf.MoveTowards(Accell, GameInput.accelAmount, 0.05f);
            Brake = Mathf.MoveTowards(Brake, GameInput.brakeAmount, 0.4f);
        }
        Handbrake = MathF.Max(Mathf.MoveTowards(Handbrake, GameInput.handbrakeAmount, 0.5f), _desk.Handbrake);
    }

    public virtual void ApplyInput()
    {
        var c = physicsController;
        if (c is null) return;
        c.SteerInput = Steer;
        c.ThrottleInput = Accell;
        c.BrakeInput = Brake;
        // The controller reads its inputs at the physics step right after this, so the parking brake must be here too.
        c.HandbrakeInput = ParkingHold ? 1f : Handbrake;
    }

    private void ReleaseAxis()
    {
        if (!_axisRegistered || m_SteerAxis is null) return;
        Engine.Input.UnregisterVirtualAxis(m_SteerAxis);
        _axisRegistered = false;
    }
}
