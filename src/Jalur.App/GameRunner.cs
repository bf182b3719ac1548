/*
 * Runs one session of the game from start to exit code. Run opens the window unless headless,
 * creates the engine, hooks the quit signals, then either starts the built-in services or points
 * at the given server. With that address in a GameLaunch it installs the game, loads the menu and
 * blocks in the windowed or headless loop. Shutdown goes the other way: the online side first,
 * then the services, then the engine, the window and the log file as their using scopes close.
 */
using System.Runtime.InteropServices;
using Jalur.App.Demo;
using Jalur.App.Hosting;
using Jalur.Game;
using Jalur.Platform;
using Jalur.Platform.Ui;
using Jalur.Platform.Window;
using Jalur.Game.Multiplayer;
using Jalur.Services.Hosting;

namespace Jalur.App;

/// <summary>Starts the services, the engine and the game, runs the loop, and shuts everything down.</summary>
internal sealed class GameRunner(AppOptions options, string dataDir)
{
    /// <summary>
    /// Returns 0 after a normal end, 3 when there is no display or window, 5 when the built-in
    /// server fails to start and 6 when the menu cannot be loaded.
    /// </summary>
    public int Run()
    {
        // Using scopes close in reverse order, so being declared first keeps the log file open
        // until the engine and window are gone.
        using var fileLog = new FileLogSink(Path.Combine(dataDir, "logs", "jalur.log"));
        // The window opens before the engine so a missing display is reported before anything starts.
        GameWindow? window = null;
        if (!options.Headless)
        {
            if (!Display.Available())
            {
                Console.Error.WriteLine(Display.NoDisplayMessage);
                return 3;
            }
            window = GameWindow.TryOpen(new WindowOptions(), out string windowError);
            if (window is null)
            {
                Console.Error.WriteLine(windowError);
                Console.Error.WriteLine("Run with --headless to play without a window.");
                return 3;
            }
        }
        // The window is assigned inside the branch above, so its scope is opened here; a null in
        // headless mode disposes nothing.
        using var windowScope = window;
        using var engine = new Engine(new EngineOptions { Headless = options.Headless, DataDir = dataDir });
        engine.Log.AddSink(fileLog);
        engine.Log.AddSink(new ConsoleLogSink(LogLevel.Warning));
        engine.Log.Info($"{GameLaunch.ProductName} {GameLaunch.Version} starting; data in {dataDir}{(options.Headless ? ", headless" : "")}.");
        AppDomain.CurrentDomain.UnhandledException += (_, e) => engine.Log.Error($"Unhandled exception: {e.ExceptionObject}");
        if (engine.Settings.StartupWarning is { } warning) engine.Log.Warning(warning);

        // Ends the headless loop, which is given this token; the windowed loop depends on
        // engine.Quit alone.
        using var stop = new CancellationTokenSource();
        // Ctrl+C, SIGTERM (a logout, `kill`) and a closed terminal quit as the Quit button does: the loop ends, the
        // relay is told, the built-in server and the settings close.
        void Quit(PosixSignalContext context)
        {
            // Suppresses the signal's default action, which would end the process before the
            // finally block below could run.
            context.Cancel = true;
            engine.Log.Info($"{context.Signal} received: quitting.");
            engine.Quit();
            stop.Cancel();
        }
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
        using var sighup = OperatingSystem.IsWindows() ? null : PosixSignalRegistration.Create(PosixSignal.SIGHUP, Quit);

        // Stays null when an outside server is named, and the shutdown then has nothing of its own
        // to stop.
        ServiceHost? services = null;
        GameLaunch launch;
        if (options.ServerHost is null)
        {
            try
            {
                services = EmbeddedServices.Start(Path.Combine(dataDir, "server"), line => engine.Log.Info("[server] " + line));
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"The built-in server could not start: {e.Message}");
                engine.Log.Error($"Embedded services failed to start: {e}");
                return 5;
            }
            // Built after the start because the relay port and account address are read from the
            // running services.
            launch = new GameLaunch
            {
                DataDir = dataDir,
                RelayHost = "127.0.0.1",
                RelayPort = services.RelayPort,
                AccountUrl = services.HttpBaseUrl,
                EmbeddedServices = true,
            };
            engine.Log.Info($"Embedded services: relay udp/{services.RelayPort}, accounts {services.HttpBaseUrl}.");
            // A client given --server looks for accounts at the relay port plus one, so the hint
            // is printed only when that holds: relay 7000 with accounts on 7001, for example.
            if (services.HttpBaseUrl.Port == services.RelayPort + 1)
                Console.WriteLine($"Built-in server on 127.0.0.1:{services.RelayPort}; a second player on this machine joins with --server 127.0.0.1:{services.RelayPort} --data-dir OTHER_DIR");
        }
        else
        {
            launch = new GameLaunch
            {
                DataDir = dataDir,
                RelayHost = options.ServerHost,
                RelayPort = options.ServerPort,
                AccountUrl = new Uri($"http://{options.ServerHost}:{options.ServerPort + 1}/"),
            };
        }

        // The scripted player keeps its pictures in its data folder, out of the user's own Pictures.
        if (options.DemoSeconds is not null) launch = launch with { PicturesDir = Path.Combine(dataDir, "DemoPictures") };

        // The services may be running from here on, so a failed menu load and an exception must
        // both leave through the finally block.
        try
        {
            GameSetup.Install(engine, launch);
            // The director is added before the menu loads and is kept across loads, so its steps
            // are already queued when the first scene appears.
            var director = options.DemoSeconds is { } seconds ? AddDemo(engine, seconds) : null;
            if (!engine.Scenes.Load(GameSetup.MenuScene))
            {
                Console.Error.WriteLine("The menu could not be built; see the log in " + Path.Combine(dataDir, "logs"));
                return 6;
            }
            if (options.Headless)
            {
                HeadlessHost.Run(engine, stop.Token);
            }
            else
            {
                AddOverlays(engine);
                // The same warning went to the log earlier; with a window it is also shown to the
                // player.
                if (engine.Settings.StartupWarning is { } shown) AddNotice(engine, shown);
                new WindowHost(engine, window!).Run();
            }
            if (director is not null) engine.Log.Info($"Demo finished: {director.ScreenshotsSaved} screenshots.");
            return 0;
        }
        finally
        {
            // Says goodbye to the relay, so the others see this player leave at once.
            OnlineServices.Of(engine)?.Dispose();
            // Must follow the goodbye above: with the built-in server, the relay that receives it
            // is stopped here.
            services?.Dispose();
            engine.Log.Info("Stopped.");
        }
    }

    // The frame-rate read-out (F10) and the pause screen (Esc) live across every scene.
    private static void AddOverlays(Engine engine)
    {
        var o = engine.CreateObject("Overlays");
        engine.KeepAcrossLoads(o);
        o.AddComponent<FpsOverlay>();
        o.AddComponent<PauseOverlay>();
    }

    private static void AddNotice(Engine engine, string message)
    {
        var o = engine.CreateObject("StartupNotice");
        engine.KeepAcrossLoads(o);
        o.AddComponent<StartupNotice>().Message = message;
    }

    private DemoDirector AddDemo(Engine engine, double seconds)
    {
        var o = engine.CreateObject("DemoDirector");
        engine.KeepAcrossLoads(o); // it drives the whole run, across scene loads
        var d = o.AddComponent<DemoDirector>();
        d.Duration = seconds;
        d.StartAt = options.DemoFrom;
        // Null stays null; a relative folder is resolved against the current directory at this
        // point.
        d.ScreenshotDir = options.ScreenshotDir is null ? null : Path.GetFullPath(options.ScreenshotDir);
        if (!options.Headless)
        {
            // Capture and counting are wired only with a window, so a headless demo reports 0
            // screenshots.
            engine.Graphics.ScreenshotSaved += _ => d.CountScreenshot();
            d.Capture = path => engine.Graphics.CaptureScreenshot(path);
        }
        DemoScript.Fill(d);
        return d;
    }
}
