using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Multiplayer;

/// <summary>
/// The template names the service spawns for vehicle ids 0, 1 and 2. Plain bodies stand in for any
/// template the content has not registered, so a room always has something to spawn.
/// </summary>
public static class BusTemplates
{
    public static readonly string[] Names = ["Bus", "Angkot", "Polisi"];

    /// <summary>The template of a vehicle id; unknown ids drive the bus.</summary>
    public static string ForId(int carId) => carId is >= 0 and <= 2 ? Names[carId] : Names[0];

    public static void RegisterMissing(Engine engine)
    {
        var sizes = new[] { new Vector3(2.5f, 3.2f, 12f), new Vector3(1.7f, 1.9f, 4.2f), new Vector3(1.8f, 1.5f, 4.6f) };
        var colours = new[] { new Color(0.85f, 0.25f, 0.15f), new Color(0.2f, 0.55f, 0.85f), new Color(0.92f, 0.92f, 0.95f) };
        for (int i = 0; i < Names.Length; i++)
        {
            if (engine.Templates.Contains(Names[i])) continue;
            string name = Names[i];
            var size = sizes[i];
            var colour = colours[i];
            engine.Templates.Register(name, e => Placeholder(e, name, size, colour));
        }
    }

    private static SceneObject Placeholder(Engine engine, string name, Vector3 size, Color colour)
    {
        var root = engine.CreateObject(name);
        var body = root.CreateChild("Body", new Vector3(0, size.Y / 2 + 0.4f, 0));
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = new Mesh(MeshBuilder.Box(size), name + " body");
        r.SharedMaterial = new Material(name: name + " paint") { Color = colour };
        return root;
    }
}
