/*
 * Builds the garage scene in code: solid shapes are generated meshes drawn in a plain colour
 * through one helper, and the two lamps are point lights made by another. The caller gets the spot
 * for the vehicle and the orbit camera, which already aims at a child of that spot, so moving the
 * spot also moves what the camera looks at. Nothing is kept between calls, so a second call
 * creates a second set of objects.
 */
using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Audio;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Garage;

/// <summary>
/// The garage the vehicles stand in: a turntable under a warm key light and two lamps, walls to frame it, and
/// the orbiting camera. Returns the turntable spot (where a shown vehicle stands) and the camera.
/// </summary>
public static class GarageStage
{
    public static (Transform Spot, CameraMenu Camera) Build(Engine engine)
    {
        var root = engine.CreateObject("Garage");
        var sun = root.CreateChild("KeyLight").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.05f;
        sun.Color = new Color(1f, 0.95f, 0.86f);
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.95f, 0f);
        Lamp(root, "LampLeft", new Vector3(-7f, 6f, 5f), new Color(1f, 0.85f, 0.65f));
        Lamp(root, "LampRight", new Vector3(7f, 6f, -5f), new Color(0.7f, 0.82f, 1f));

        var floor = new Color(0.3f, 0.31f, 0.34f);
        Draw(root.CreateChild("Floor"), MeshBuilder.Plane(80, 80, 8), floor, Vector3.Zero, shadows: false);
        // The disc is 0.12 thick and centred at 0.06, so its top is at 0.12. The ring below is 0.3
        // larger in radius and tops out at 0.08, so it shows only as a rim.
        Draw(root.CreateChild("Turntable"), MeshBuilder.Cylinder(8.5f, 0.12f, 40), new Color(0.46f, 0.47f, 0.5f), new Vector3(0, 0.06f, 0), shadows: false);
        Draw(root.CreateChild("Ring"), MeshBuilder.Cylinder(8.8f, 0.08f, 40), Accent, new Vector3(0, 0.04f, 0), shadows: false);
        var wall = new Color(0.62f, 0.6f, 0.56f);
        // Walls are 14 high and centred at 7, so they stand on the floor. They sit 30 from the
        // middle while the floor reaches 40, which leaves no gap at their feet.
        Draw(root.CreateChild("BackWall"), MeshBuilder.Box(new Vector3(80, 14, 0.5f)), wall, new Vector3(0, 7, 30), shadows: false);
        Draw(root.CreateChild("LeftWall"), MeshBuilder.Box(new Vector3(0.5f, 14, 80)), wall, new Vector3(-30, 7, 0), shadows: false);
        Draw(root.CreateChild("RightWall"), MeshBuilder.Box(new Vector3(0.5f, 14, 80)), wall, new Vector3(30, 7, 0), shadows: false);
        Draw(root.CreateChild("FrontWall"), MeshBuilder.Box(new Vector3(80, 14, 0.5f)), wall, new Vector3(0, 7, -30), shadows: false);
        // Five stripes, 8 apart: x runs -16, -8, 0, 8, 16.
        for (int i = 0; i < 5; i++)
            Draw(root.CreateChild("Stripe"), MeshBuilder.Box(new Vector3(0.25f, 0.02f, 6f)), new Color(0.9f, 0.86f, 0.6f), new Vector3(-16 + i * 8, 0.02f, 20), shadows: false);

        var spot = root.CreateChild("RespawnPoint").Transform;
        // This height equals the turntable's top; change both together or vehicles will float or
        // sink.
        spot.LocalPosition = new Vector3(0, 0.12f, 0);
        var aim = spot.SceneObject.CreateChild("OrbitTarget").Transform;

        var camObj = engine.CreateObject("Main Camera");
        camObj.Tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.FarClipPlane = 300f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.05f, 0.08f, 0.13f);
        // The view fills the window right of the menu's side band, so the vehicle stands in the middle of what is seen.
        cam.Rect = new ViewRect(385f / 1280f, 0f, 1f - 385f / 1280f, 1f);
        camObj.AddComponent<AudioListener>();
        camObj.Transform.Rotation = Rotation.Euler(16f, 210f, 0f);
        var orbit = camObj.AddComponent<CameraMenu>();
        orbit.target = aim;
        orbit.AutoRotate = true;
        return (spot, orbit);
    }

    private static readonly Color Accent = new(0.98f, 0.72f, 0.15f);

    private static void Lamp(SceneObject root, string name, Vector3 at, Color colour)
    {
        var l = root.CreateChild(name, at).AddComponent<Light>();
        l.Type = LightType.Point;
        l.Range = 22f;
        l.Intensity = 1.2f;
        l.Color = colour;
        l.Shadows = false;
    }

    private static void Draw(SceneObject o, MeshData data, Color colour, Vector3 position, bool shadows)
    {
        // The position is relative to the parent, which Build leaves at its default placement.
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = new Mesh(data, o.Name);
        // Each object gets a material of its own, so recolouring one leaves the others as they
        // are.
        r.SharedMaterial = new Material(name: "Garage " + o.Name) { Color = colour };
        r.CastShadows = shadows;
        r.IsStatic = true;
    }
}
