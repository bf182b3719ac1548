using Jalur.Platform;

namespace Jalur.Game.Multiplayer;

/// <summary>Delivers the online services' answers on the main thread, first thing each frame.</summary>
public sealed class ServicesPump : Component
{
    public OnlineServices? Services { get; set; }

    protected override void Update() => Services?.Pump();

    protected override void OnDestroy() => Services?.Dispose();
}
