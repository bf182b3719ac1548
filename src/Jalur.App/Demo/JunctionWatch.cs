using System.Globalization;
using System.Numerics;
using System.Text;
using Jalur.Game.Multiplayer;
using Jalur.Game.SharedTraffic;
using Jalur.Game.Traffic;
using Jalur.Platform;

namespace Jalur.App.Demo;

/// <summary>
/// On the shared-traffic demo's camera: at every fifth second of the room's clock, logs the cars in the junction
/// (id, place, speed) and saves a picture named by that second, so two games of one room can be compared.
/// </summary>
internal sealed class JunctionWatch : Component
{
    public const float Period = 5f;
    public const float Reach = 45f;

    private readonly StringBuilder _line = new(512);
    private long _lastMark = -1;

    public JunctionZone Junction { get; set; }

    public DemoDirector? Director { get; set; }

    /// <summary>Engine time from which the marks are logged (the room's traffic has settled by then).</summary>
    public float From { get; set; }

    protected override void LateUpdate()
    {
        if (Time.UnscaledTime < From || RoomTime.Shared(Engine) is not { } now || RoomTraffic.Of(Engine) is not { } traffic) return;
        long mark = (long)Math.Floor(now / Period);
        if (mark == _lastMark) return;
        bool first = _lastMark < 0;
        _lastMark = mark;
        if (first) return; // the first reading is mid-period: wait for a whole mark
        var inv = CultureInfo.InvariantCulture;
        _line.Clear();
        int n = 0;
        void Add(int id, Vector3 p, float speed)
        {
            if (id == 0 || Vector3.Distance(p, Junction.Centre) > Reach) return;
            n++;
            _line.Append(inv, $" {id}@{p.X:0.00},{p.Z:0.00},{speed:0.0}");
        }
        if (traffic.Role == TrafficRole.Receiver && traffic.Receiver is { } shown)
        {
            foreach (var (id, car) in shown.Cars) Add(id, car.Transform.Position, car.Speed);
        }
        else if (traffic.Authority is { } authority)
        {
            foreach (var d in TrafficRegistry.Of(Engine).Drivers)
            {
                if (!d.HasLeft) Add(authority.IdOf(d), d.Transform.Position, d.Speed);
            }
        }
        string second = (mark * (long)Period).ToString(inv);
        Engine.Log.Info(string.Create(inv, $"Demo: junction at room second {second} (clock {now:0.000}) round {Junction.Centre.X:0.00},{Junction.Centre.Z:0.00} as {traffic.Role}, {n} cars:{_line}"));
        if (Director is { ScreenshotDir: { } dir, Capture: { } capture }) capture(Path.Combine(dir, $"junction-{second}.png"));
    }
}
