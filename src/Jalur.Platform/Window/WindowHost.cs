using System.Diagnostics;
using Jalur.Platform.Input;
using Jalur.Platform.Rendering;
using Raylib_cs;

namespace Jalur.Platform.Window;

/// <summary>
/// The real-time main loop of a windowed game: measures wall-clock frame time, ticks the engine, toggles
/// full screen on F11 or Alt+Enter, and paces frames to <see cref="Graphics.EffectiveFrameRate"/>.
/// Stops when the window is closed or the engine is asked to quit.
/// </summary>
public sealed class WindowHost
{
    private readonly Engine _engine;
    private readonly GameWindow _window;

    public WindowHost(Engine engine, GameWindow window)
    {
        if (engine.IsHeadless) throw new ArgumentException("A window host needs an engine created with Headless = false.", nameof(engine));
        _engine = engine;
        _window = window;
        // The render, input and audio systems join the loop on first use; make sure they exist before frame one
        // (opening the sound device is a pause better taken now than in the middle of play).
        _ = engine.Graphics;
        _ = engine.Input;
        _ = engine.Audio;
    }

    /// <summary>Called after each frame with the frame's wall-clock seconds (for demo timers and capture).</summary>
    public event Action<double>? FrameDone;

    /// <summary>Runs until closed, quit, or <paramref name="maxSeconds"/> of wall-clock time; returns the frames run.</summary>
    public long Run(double maxSeconds = double.PositiveInfinity)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        long frames = 0;
        var render = _engine.GetSystem<RenderSystem>();
        while (!_window.CloseRequested && !_engine.QuitRequested && clock.Elapsed.TotalSeconds < maxSeconds)
        {
            double now = clock.Elapsed.TotalSeconds;
            double dt = now - last;
            last = now;
            long presented = render?.FramesPresented ?? 0;
            _engine.Tick(dt);
            // A frame that failed before presenting must still pump window events, or the window hangs.
            if ((render?.FramesPresented ?? 0) == presented) Raylib.PollInputEvents();
            // Read through the engine's input, which keeps keys tapped between two frames.
            var input = _engine.Input;
            if (input.GetKeyDown(Key.F11) || (input.GetKeyDown(Key.Enter) && (input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt))))
            {
                render?.PresentPending();
                _window.ToggleFullscreen();
                _engine.Log.Info(_window.IsFullscreen ? "Full screen." : "Windowed.");
            }
            ApplyDisplayRequests();
            frames++;
            FrameDone?.Invoke(dt);
            Pace(clock, now);
        }
        return frames;
    }

    private void ApplyDisplayRequests()
    {
        var g = _engine.Graphics;
        var (full, size) = g.TakeDisplayRequests();
        // A frame still waiting is shown first: the window's buffers change with its size.
        if ((full is { } ask && ask != _window.IsFullscreen) || (size is not null && !_window.IsFullscreen)) _engine.GetSystem<RenderSystem>()?.PresentPending();
        if (full is { } f && f != _window.IsFullscreen)
        {
            _window.ToggleFullscreen();
            _engine.Log.Info(_window.IsFullscreen ? "Full screen." : "Windowed.");
        }
        if (size is { } s && !_window.IsFullscreen) _window.Resize(s.Width, s.Height);
        g.IsFullscreen = _window.IsFullscreen;
    }

    private void Pace(Stopwatch clock, double frameStart)
    {
        int fps = _engine.Graphics.EffectiveFrameRate;
        if (fps <= 0) return;
        double until = frameStart + 1.0 / fps;
        double left = until - clock.Elapsed.TotalSeconds;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        while (clock.Elapsed.TotalSeconds < until) Thread.SpinWait(50);
    }
}
