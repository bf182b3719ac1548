/*
 * Sets up a headless engine with the road network and traffic for the traffic tests, and moves it
 * only when Tick or Run is called. The constructor builds the slabs, installs the traffic, then
 * looks up the routes and signals that tests and TrafficMonitor read. Dispose ends the engine, so
 * each run needs a using.
 */
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.Intersections;
using Jalur.Game.Traffic;
using Jalur.Game.World;
using Jalur.Platform;

namespace Jalur.Game.Tests.Traffic;

/// <summary>The full map with road slabs, traffic installed and a scripted bus on the ring road; ticked on demand.</summary>
internal sealed class TrafficRun : IDisposable
{
    /// <summary>
    /// Built on first use and shared by all runs, so no test may change it.
    /// </summary>
    private static readonly Lazy<MapLayout> SharedMap = new(MapLayoutFactory.Create);

    public TrafficRun(TrafficDensity density, float frame = 0.04f, bool withBus = true)
    {
        Frame = frame;
        Engine = new Engine(new EngineOptions { Headless = true, FixedDeltaTime = 0.02f });
        Map = SharedMap.Value;
        RoadSlabs.Build(Engine, Map);
        SceneObject? bus = null;
        // The lambda reads the variable bus when called, so the installer can run before the bus
        // exists; the bus needs a route that only the installation provides.
        Root = TrafficInstaller.Install(Engine, Map, () => bus, density);
        Registry = TrafficRegistry.Of(Engine);
        Routes = Root.GetComponentsInChildren<TrafficManager>();
        Signals = Root.GetComponentsInChildren<Perempatan>();
        if (withBus)
        {
            var ring = Routes.First(r => r.Name.StartsWith("Jl. Lingkar", StringComparison.Ordinal));
            bus = ScriptedBus.Create(Engine, ring, 0);
            Bus = bus;
        }
    }

    public Engine Engine { get; }
    public MapLayout Map { get; }
    public SceneObject Root { get; }
    public TrafficRegistry Registry { get; }
    public List<TrafficManager> Routes { get; }
    public List<Perempatan> Signals { get; }
    public SceneObject? Bus { get; }
    public float Frame { get; }

    public void Tick() => Engine.Tick(Frame);

    public void Run(float seconds, Action? each = null)
    {
        // 150 s at 0.04 s gives 3750 ticks; the callback sees the state after each one.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            Engine.Tick(Frame);
            each?.Invoke();
        }
    }

    public void Dispose() => Engine.Dispose();
}
