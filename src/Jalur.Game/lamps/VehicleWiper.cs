using Jalur.Platform;

namespace Jalur.Game.Lamps;

/// <summary>The bus's wiper arms (each with its own looping animator) and the object that carries their sound.</summary>
public sealed class VehicleWiper : Component
{
    public SceneObject? WiperKiri { get; set; }

    public SceneObject? WiperKanan { get; set; }

    public SceneObject? SuaraWiper { get; set; }
}
