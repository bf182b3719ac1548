using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Ferry;
using Jalur.Platform;

namespace Jalur.App.Demo;

/// <summary>
/// The scripted player at the ferry: drives to the stern door, opens it, drives aboard, departs, rides across
/// and drives off over the bow on the island. It keeps the world clock of its own so the ferry waits at the
/// berth while the bus boards, and skips the middle of the crossing.
/// </summary>
internal sealed class FerryPilot : Component
{
    private WorldClock? _clock;
    private Func<double?>? _room;
    private double _now;
    private float _inPhase;
    private bool _skipped;

    public FerryVoyage? Voyage;

    public string Phase { get; private set; } = "to the door";

    /// <summary>The world clock runs from the ferry's berth time with 25 s left, paused while the bus is boarding.</summary>
    protected override void Start()
    {
        _clock = WorldClock.Of(Engine);
        _room = _clock.RoomTime;
        _now = 5.0;
        _clock.RoomTime = () => _now;
        Drive(Point(-33f));
    }

    protected override void OnDestroy()
    {
        if (_clock is not null) _clock.RoomTime = _room;
    }

    protected override void Update()
    {
        if (Voyage is null) return;
        _inPhase += Time.DeltaTime;
        var hub = Engine.FindFirst<GameManager>();
        var driver = GetComponent<StopDriver>();
        bool stopped = driver is not null && driver.Phase != "drive" && _inPhase > 1.5f;
        bool boarding = Phase is "to the door" or "door" or "aboard";
        if (!boarding) _now += Time.DeltaTime;
        switch (Phase)
        {
            case "to the door" when stopped && hub is { KapalBuka: true }:
                hub.TombolPintuKapal();
                Next("door");
                break;
            case "door" when _inPhase > 3f:
                Drive(Point(0f));
                Next("aboard");
                break;
            case "aboard" when stopped && hub is { KapalMaju: true }:
                hub.TombolKapalMaju();
                // Sail in three seconds.
                _now = Voyage.Timetable!.DockSeconds - 3.0;
                Next("waiting to sail");
                break;
            case "waiting to sail" when Voyage.Sailing:
                Next("sailing");
                break;
            case "sailing" when !_skipped && _inPhase > 14f:
                // The middle of the crossing is skipped: on to ten seconds before the island berth.
                _skipped = true;
                _now = Voyage.Timetable!.DockSeconds + Voyage.Timetable.CrossingSeconds - 10.0;
                break;
            case "sailing" when !Voyage.Sailing:
                Next("docked");
                break;
            case "docked" when _inPhase > 3f && SceneObject.Transform.Parent is null:
                Drive(Voyage.Transform.Position + Voyage.Transform.Forward * 48f);
                Next("driving off");
                break;
            case "driving off" when stopped:
                Next("ashore");
                Engine.Log.Info($"Demo: ferry crossed; the bus is ashore on the island at {Transform.Position}.");
                break;
        }
    }

    private Vector3 Point(float ahead) => Voyage!.Transform.Position + Voyage.Transform.Forward * ahead;

    private void Next(string phase)
    {
        Engine.Log.Info($"Demo: ferry, {phase} (the ferry {Voyage!.Leg}, {Voyage.LegLeft:0} s left).");
        Phase = phase;
        _inPhase = 0f;
    }

    private void Drive(Vector3 to)
    {
        if (GetComponent<StopDriver>() is { } old) Engine.Destroy(old);
        SceneObject.AddComponent<StopDriver>().Target = to;
    }
}
