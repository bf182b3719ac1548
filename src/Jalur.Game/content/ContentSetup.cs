using Jalur.Platform;

namespace Jalur.Game.Content;

/// <summary>
/// Registers the content with an engine: stock liveries (lazily painted on first load) and the vehicle
/// templates. <paramref name="configure"/> lets other subsystems add their components to every built vehicle
/// (called after the vehicle is complete, with its rig).
/// </summary>
public static class ContentSetup
{
    public static void Install(Engine engine, Action<SceneObject, VehicleRig>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        for (int id = 0; id < 3; id++)
            for (int n = 0; n < LiveryPainter.Count; n++)
            {
                int vid = id, num = n;
                engine.Resources.Register(VehicleNames.LiveryPrefix(id) + n, () => new Jalur.Platform.Rendering.Texture(ContentMaterials.LiveryImage(vid, num), $"Livery {vid}-{num}"));
            }
        int traffic = 0;
        foreach (var kind in Enum.GetValues<VehicleKind>())
        {
            var k = kind;
            engine.Templates.Register(VehicleSpec.For(k).Template, e =>
            {
                var o = VehicleFactory.Build(e, k, traffic++);
                configure?.Invoke(o, o.GetComponent<VehicleRig>()!);
                return o;
            });
        }
    }
}
