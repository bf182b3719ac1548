using Jalur.Platform;

namespace Jalur.Platform.Tests.Core;

/// <summary>A headless engine ticked by hand at a fixed frame length.</summary>
internal sealed class TestEngine : IDisposable
{
    public TestEngine(float fixedStep = 0.02f) => Engine = new Engine(new EngineOptions { FixedDeltaTime = fixedStep });

    public Engine Engine { get; }

    public void Frames(int n, double dt = 1.0 / 60.0)
    {
        for (int i = 0; i < n; i++) Engine.Tick(dt);
    }

    public void Dispose() => Engine.Dispose();
}
