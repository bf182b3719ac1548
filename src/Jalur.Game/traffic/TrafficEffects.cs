using System.Numerics;
using Jalur.Platform;
using VORQ;

namespace Jalur.Game.Traffic;

/// <summary>The pooled effects traffic shows: dust on hard braking, exhaust smoke when pulling away, sparks on a crash.</summary>
public static class TrafficEffects
{
    public const string Dust = "Dust";
    public const string Smoke = "Smoke";
    public const string Sparks = "Sparks";

    /// <summary>Spawns an effect when the scene has a pool for it; scenes without effect pools stay quiet.</summary>
    public static SceneObject? Spawn(Engine engine, string label, Vector3 position, Quaternion rotation)
    {
        var m = RecyclerManager.Of(engine, quiet: true);
        if (m is null || !m.NameToPoolId.ContainsKey(label)) return null;
        return m.GetPooledObject(label, position, rotation);
    }
}
