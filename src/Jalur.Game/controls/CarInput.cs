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

    private readonly DeskDriving _desk = new();
    private bool _axisRegistered;

    /// <summary>Keyboard and pad state (for the gauges' tests and the help overlay).</summary>
    public DeskDriving Desk => _desk;

    /// <summary>Whether this copy is the local player's own bus; only that one reads the local controls.</summary>
    public virtual bool IsMine => PlayerBus.Of(Engine) == SceneObject;

    protected override void Start()
    {
        physicsController ??= GetComponent<VehicleController>();
        Tilt = ControlMode.IsTilt(Engine);
    }

    protected override void Update()
    {
        if (!Tilt) return;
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

        float speed = physicsController?.ForwardSpeed ?? 0f;
        _desk.Sample(Engine.Input, DriveKeys.For(Engine), speed, Time.FixedDeltaTime);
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
        c.HandbrakeInput = Handbrake;
    }

    private void ReleaseAxis()
    {
        if (!_axisRegistered || m_SteerAxis is null) return;
        Engine.Input.UnregisterVirtualAxis(m_SteerAxis);
        _axisRegistered = false;
    }
}
