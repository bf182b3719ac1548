using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Railway;

/// <summary>The train's cars made in code: a cab car at each end and trailers between, each a moving solid body.</summary>
public static class TrainBuilder
{
    public const float CarLength = 20f;
    public const float Gap = 1.2f;
    public const float Width = 2.9f;
    public const float Height = 3.7f;

    /// <summary>Builds <paramref name="cars"/> cars under <paramref name="group"/> and hands them to the train; returns the train's length.</summary>
    public static float Build(SceneObject group, Kereta train, int cars, Material material)
    {
        var cab = new Mesh(CarMesh(cab: true), "Kereta Kabin");
        var trailer = new Mesh(CarMesh(cab: false), "Kereta Gerbong");
        for (int i = 0; i < cars; i++)
        {
            var car = group.CreateChild(i == 0 || i == cars - 1 ? "Kabin" : $"Gerbong-{i}");
            car.Layer = WorldLayers.Structures;
            var look = car.CreateChild("Badan");
            Art.Draw(look, i == 0 || i == cars - 1 ? cab : trailer, material);
            // The cab at the line-start end faces back along the line.
            if (i == 0) look.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            var box = car.AddComponent<BoxCollider>();
            box.Size = new Vector3(Width, Height - 0.9f, CarLength);
            box.Center = new Vector3(0, 0.9f + (Height - 0.9f) / 2, 0);
            var body = car.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            train.AddCar(body, CarLength / 2 + i * (CarLength + Gap), CarLength / 2 - 3f);
        }
        return cars * CarLength + (cars - 1) * Gap;
    }

    // A car standing on the rail top, front towards +z: bogies, skirt, body with its window band, roof; a cab
    // car has its driver's windscreen and lamps at the front.
    private static MeshData CarMesh(bool cab)
    {
        var k = new MeshKit();
        float half = CarLength / 2;
        k.Color = Palette.DarkMetal;
        foreach (float z in new[] { -half + 3f, half - 3f })
        {
            k.Box(new Vector3(0, 0.45f, z), new Vector3(2.2f, 0.8f, 3.2f));
            foreach (float x in new[] { -0.75f, 0.75f })
                foreach (float dz in new[] { -0.9f, 0.9f }) k.Cylinder(new Vector3(x - 0.08f, 0.45f, z + dz), new Vector3(x + 0.08f, 0.45f, z + dz), 0.45f, 0.45f, 8);
        }
        k.Color = new Color32(70, 72, 78);
        k.Box(new Vector3(0, 1.05f, 0), new Vector3(Width - 0.2f, 0.3f, CarLength - 0.4f));
        k.Color = new Color32(226, 228, 230);
        k.Box(new Vector3(0, 2.2f, 0), new Vector3(Width, 2.0f, CarLength));
        k.Color = new Color32(200, 40, 40);
        k.Box(new Vector3(0, 1.45f, 0), new Vector3(Width + 0.02f, 0.28f, CarLength + 0.02f));
        k.Color = new Color32(30, 40, 52);
        for (float z = -half + 2.2f; z < half - 2f; z += 2.4f)
        {
            if (cab && z > half - 4.5f) break;
            k.Box(new Vector3(0, 2.45f, z + 0.9f), new Vector3(Width + 0.04f, 0.9f, 1.6f), true);
        }
        k.Color = new Color32(180, 182, 186);
        k.Box(new Vector3(0, 3.35f, 0), new Vector3(Width - 0.3f, 0.3f, CarLength - 0.6f));
        if (cab)
        {
            k.Color = new Color32(236, 196, 40);
            k.Box(new Vector3(0, 2.2f, half - 0.3f), new Vector3(Width + 0.05f, 2.0f, 0.6f), true);
            k.Color = new Color32(30, 40, 52);
            k.Box(new Vector3(0, 2.7f, half + 0.01f), new Vector3(Width - 0.5f, 0.8f, 0.02f), true);
            k.Color = new Color32(255, 250, 220);
            foreach (float x in new[] { -0.95f, 0.95f }) k.Box(new Vector3(x, 1.55f, half + 0.02f), new Vector3(0.3f, 0.2f, 0.02f), true);
        }
        return k.ToMesh(cab ? "Kabin" : "Gerbong");
    }
}
