using Jalur.Game.Passengers;
using Jalur.Platform;
using Jalur.Platform.Vehicles;

namespace Jalur.App.Demo;

/// <summary>
/// Drives the demo bus down the street and stops it in the bay at <see cref="StopAtZ"/>; once it stands at the
/// stop it presses the boarding button's handler, which opens the left doors and boards the passengers.
/// </summary>
internal sealed class StopDriver : Component
{
    private const float Cruise = 6.5f;
    private VehicleController? _car;
    private PenumpangManager? _stops;
    private float _stoppedFor;

    public float StopAtZ { get; set; }

    public string Phase { get; private set; } = "drive";

    protected override void Start()
    {
        _car = GetComponent<VehicleController>();
        _stops = GetComponent<PenumpangManager>();
    }

    protected override void FixedUpdate()
    {
        if (_car is null) return;
        float v = _car.ForwardSpeed;
        float left = StopAtZ - Transform.Position.Z;
        _car.SteerInput = System.Math.Clamp((StopDemo.LaneX - Transform.Position.X) * 0.3f, -0.3f, 0.3f);
        if (Phase == "drive")
        {
            // Brake in time for about 1.5 m/s² and creep the last metre.
            float want = left <= 0.3f ? 0f : MathF.Min(Cruise, MathF.Sqrt(2f * 1.5f * MathF.Max(0f, left - 0.3f)) + 0.3f);
            float err = want - v;
            _car.ThrottleInput = System.Math.Clamp(err * 0.5f, 0f, 1f);
            _car.BrakeInput = System.Math.Clamp(-err * 0.6f, 0f, 1f) + (want == 0f ? 1f : 0f);
            _car.HandbrakeInput = 0f;
            if (want == 0f && MathF.Abs(v) < 0.15f) Phase = "stopped";
            return;
        }
        _car.ThrottleInput = 0f;
        _car.BrakeInput = 1f;
        _car.HandbrakeInput = 1f;
        if (Phase != "stopped") return;
        _stoppedFor += Time.FixedDeltaTime;
        if (_stoppedFor < 1.5f || _stops is null || !_stops.Penumpang) return;
        var doors = GetComponent<DemoDoors>();
        if (_stops.AngkutPenumpang(() => doors?.OpenLeft())) Phase = "boarding";
    }
}
