using Jalur.Game.Cockpit;
using Jalur.Game.Controls;
using Jalur.Platform;
using Jalur.Platform.Input;
using Jalur.Platform.Vehicles;

namespace Jalur.App.Demo;

/// <summary>
/// Drives the bus straight on and stops it with its middle on <see cref="Target"/> (a stop's bay); once the cockpit
/// shows the boarding button it taps F, as a player would. The bus's own key mapping is off while it drives itself.
/// </summary>
internal sealed class StopDriver : Component
{
    private const float Cruise = 6.5f;
    private VehicleController? _car;
    private float _stoppedFor;
    private IInputBackend? _window;
    private int _keyFrames;

    public System.Numerics.Vector3 Target { get; set; }

    public string Phase { get; private set; } = "drive";

    protected override void Start()
    {
        _car = GetComponent<VehicleController>();
        if (GetComponent<CarInput>() is { } keys) keys.Enabled = false;
    }

    protected override void FixedUpdate()
    {
        if (_car is null) return;
        float v = _car.ForwardSpeed;
        var to = Target - Transform.Position;
        float left = System.Numerics.Vector3.Dot(to, Transform.Forward);
        float aside = System.Numerics.Vector3.Dot(to, Transform.Right);
        _car.SteerInput = left > 3f ? Math.Clamp(aside / left * 2f, -0.3f, 0.3f) : 0f;
        if (Phase == "drive")
        {
            // Brake in time for about 1.5 m/s² and creep the last metre.
            float want = left <= 0.3f ? 0f : MathF.Min(Cruise, MathF.Sqrt(2f * 1.5f * MathF.Max(0f, left - 0.3f)) + 0.3f);
            float err = want - v;
            _car.ThrottleInput = Math.Clamp(err * 0.5f, 0f, 1f);
            _car.BrakeInput = Math.Clamp(-err * 0.6f, 0f, 1f) + (want == 0f ? 1f : 0f);
            _car.HandbrakeInput = 0f;
            if (want == 0f && MathF.Abs(v) < 0.15f) Phase = "stopped";
            return;
        }
        _car.ThrottleInput = 0f;
        _car.BrakeInput = 1f;
        _car.HandbrakeInput = 1f;
        if (Phase == "stopped") _stoppedFor += Time.FixedDeltaTime;
    }

    protected override void Update()
    {
        if (Phase == "stopped" && _stoppedFor >= 1.5f && Engine.FindFirst<GameManager>()?.ButtonBukaPintu is { ActiveInHierarchy: true })
        {
            // The demo types with a script in place of the window's keyboard, for two frames.
            _window = Engine.Input.Backend;
            var script = new ScriptedInput { ScreenSize = Engine.Input.ScreenSize };
            script.PressKey(Key.F);
            Engine.Input.Backend = script;
            Phase = "boarding";
            Engine.Log.Info("Demo: F pressed at the stop.");
            return;
        }
        if (Phase == "boarding" && _window is not null && ++_keyFrames >= 2)
        {
            Engine.Input.Backend = _window;
            _window = null;
        }
    }
}
