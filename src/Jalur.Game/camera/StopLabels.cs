using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.Passengers;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Cameras;

/// <summary>
/// A name board over every bus stop, turned to the camera and grown with distance so a stop can be seen and
/// read down the road. Each hangs on its stop's marker, so it goes down with the marker once the stop is served.
/// </summary>
public sealed class StopLabels : Component
{
    public const float Height = 5.5f;

    public MapLayout? Map;

    /// <summary>Boards made when the scene went live (the stops' markers are found by their tag only then).</summary>
    public int Count { get; private set; }

    protected override void Start()
    {
        if (Map is not null) Count = Install(Engine, Map);
    }

    public static int Install(Engine engine, MapLayout map)
    {
        var atlas = new SignAtlas();
        foreach (var s in map.BusStops) atlas.Add(s.Label, SignStyle.Info);
        var mat = new Material(Shader.Unlit, "stop-labels") { MainTexture = new Texture(atlas.Image, "stop-labels") };
        int n = 0;
        foreach (var marker in engine.FindObjectsWithTag(PenumpangManager.StopTag))
        {
            string name = marker.Transform.Parent?.SceneObject.Name ?? "";
            var stop = map.BusStops.FirstOrDefault(s => s.Name == name);
            if (stop is null) continue;
            var (uv0, uv1) = atlas.Uv(stop.Label, SignStyle.Info);
            var k = new MeshKit();
            // Facing the camera: the board's front looks back along the camera's forward (−z).
            k.Quad(new Vector3(-2f, 0.5f, 0), new Vector3(2f, 0.5f, 0), new Vector3(2f, -0.5f, 0), new Vector3(-2f, -0.5f, 0), -Vector3.UnitZ, uv0, uv1);
            var label = marker.CreateChild("Label", new Vector3(0, Height, 0));
            Art.Draw(label, k.ToMesh("stop-label"), mat, shadows: false);
            var b = label.AddComponent<UIBillboard>();
            b.scaleWithDistance = true;
            b.scaleMultiplier = 2f;
            b.minScale = 0.6f;
            n++;
        }
        return n;
    }
}
