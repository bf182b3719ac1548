using System.Globalization;
using Jalur.Platform;

namespace Jalur.App.Demo;

/// <summary>
/// The scripted player: runs its steps at their times, saves a screenshot every second when it can,
/// and quits the game when the demo time is over.
/// </summary>
internal sealed class DemoDirector : Component
{
    private readonly List<DemoStep> _steps = [];
    private int _next;
    private double _lastShot = double.NegativeInfinity;
    private int _shots;
    private int _shotsAsked;

    public double Duration { get; set; } = 10;

    public string? ScreenshotDir { get; set; }

    /// <summary>Asks for the finished frame to be saved as a PNG at a path; null when the host cannot capture (headless).</summary>
    public Action<string>? Capture { get; set; }

    public int ScreenshotsSaved => _shots;

    public void Add(double at, string label, Action<Engine> act) => _steps.Add(new DemoStep(at, label, act));

    /// <summary>When set, the script starts at its first step whose label begins with this, a second in; the steps before are left out.</summary>
    public string? StartAt { get; set; }

    protected override void Start()
    {
        _steps.Sort(static (a, b) => a.At.CompareTo(b.At));
        if (StartAt is { } from)
        {
            int first = _steps.FindIndex(s => s.Label.StartsWith(from, StringComparison.OrdinalIgnoreCase));
            if (first < 0)
            {
                Engine.Log.Error($"Demo: no step begins with \"{from}\"; nothing to play.");
                _steps.Clear();
            }
            else
            {
                double shift = _steps[first].At - 1.0;
                _steps.RemoveRange(0, first);
                for (int i = 0; i < _steps.Count; i++) _steps[i] = _steps[i] with { At = _steps[i].At - shift };
            }
        }
        Engine.Log.Info($"Demo: {_steps.Count} steps over {Duration:0.#} s.");
    }

    protected override void LateUpdate()
    {
        double t = Time.UnscaledTime;
        while (_next < _steps.Count && _steps[_next].At <= t)
        {
            var step = _steps[_next++];
            Engine.Log.Info($"Demo {t:0.0}s: {step.Label}");
            try
            {
                step.Act(Engine);
            }
            catch (Exception e)
            {
                Engine.Log.Error($"Demo step \"{step.Label}\" failed: {e}");
            }
        }
        if (ScreenshotDir is not null && Capture is not null && t - _lastShot >= 1.0)
        {
            _lastShot = t;
            Capture(Path.Combine(ScreenshotDir, $"demo-{_shotsAsked++:000}-{string.Create(CultureInfo.InvariantCulture, $"{t:0.0}")}s.png"));
        }
        if (t >= Duration) Engine.Quit();
    }

    /// <summary>The host reports each screenshot it wrote.</summary>
    public void CountScreenshot() => _shots++;
}
