/*
 * Assembles the object tree that PickupManager reads when a bus enters the trigger. The manager
 * recognises the marker by its tag, climbs to its parent and takes that parent's child at index 1
 * as the load, so the marker must be created before the load and nothing may come between them.
 * The load's mesh is one of three shapes picked from the look number.
 */
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Cargo;

/// <summary>
/// Builds one cargo point: the point object with, as its first child, the trigger on the lane tagged "Pickup"
/// (with its road marking) and, as its second child, the waiting load beside the road.
/// </summary>
public static class CargoPointBuilder
{
    public const string MarkerName = "Tanda";
    public const string LoadName = "Barang";

    /// <summary>
    /// Width, height and length; both the trigger volume and the painted marking are sized from it.
    /// </summary>
    public static readonly Vector3 MarkerSize = new(3.4f, 3.2f, 14f);

    public static SceneObject Build(Engine engine, string name, Pose place, Pose load, int look)
    {
        var mats = ContentMaterials.For(engine);
        var point = engine.CreateObject(name);
        point.Transform.SetPositionAndRotation(place.Position, place.Rotation);

        var marker = point.CreateChild(MarkerName);
        marker.Tag = PickupManager.PlaceTag;
        var box = marker.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = MarkerSize;
        // Raised by half its height, so the volume spans 0 to 3.2 above the point's origin instead
        // of being half buried.
        box.Center = new Vector3(0, MarkerSize.Y / 2, 0);
        var paint = new MeshKit { Color = new Color32(240, 130, 30) };
        float hx = MarkerSize.X / 2 - 0.1f, hz = MarkerSize.Z / 2;
        for (int i = 0; i < 6; i++)
        {
            // Spaces six dashes evenly, 1 in from each end: z runs -6, -3.6, -1.2, 1.2, 3.6, 6 for
            // a length of 14.
            float z = -hz + 1 + i * (MarkerSize.Z - 2) / 5;
            paint.Box(new Vector3(-hx, 0.02f, z), new Vector3(0.15f, 0.02f, 1.2f));
            paint.Box(new Vector3(hx, 0.02f, z), new Vector3(0.15f, 0.02f, 1.2f));
        }
        paint.Box(new Vector3(0, 0.021f, 0), new Vector3(1.4f, 0.02f, 1.4f));
        Art.Draw(marker.CreateChild("Marka"), paint.ToMesh("cargo-marking"), mats.World, shadows: false);

        var crate = point.CreateChild(LoadName);
        // Set as a world pose after parenting, so the load stands where the caller asks, whatever
        // the point's own pose.
        crate.Transform.SetPositionAndRotation(load.Position, load.Rotation);
        Art.Draw(crate, Load(look), mats.World);
        return point;
    }

    /// <summary>A load: crates, sacks or a parcel stack, in the anchor's frame (resting on its origin).</summary>
    public static MeshData Load(int look)
    {
        var k = new MeshKit();
        // The remainder keeps the sign of its operand, so Abs is needed for negative looks to
        // reach the first two cases: -4 gives 1.
        switch (Math.Abs(look) % 3)
        {
            case 0:
                k.Color = new Color32(176, 128, 72);
                k.Box(new Vector3(0, 0.3f, 0), new Vector3(0.9f, 0.6f, 0.7f));
                k.Color = new Color32(150, 104, 56);
                k.Box(new Vector3(0.1f, 0.8f, 0), new Vector3(0.6f, 0.4f, 0.5f));
                break;
            case 1:
                k.Color = new Color32(214, 200, 160);
                for (int i = 0; i < 3; i++) k.Ball(new Vector3(-0.35f + i * 0.35f, 0.2f, 0), new Vector3(0.2f, 0.2f, 0.32f), 8);
                k.Ball(new Vector3(0, 0.52f, 0), new Vector3(0.2f, 0.18f, 0.32f), 8);
                break;
            default:
                k.Color = new Color32(60, 110, 170);
                k.Box(new Vector3(0, 0.35f, 0), new Vector3(0.8f, 0.7f, 0.8f));
                k.Color = new Color32(240, 240, 236);
                // Centred at 0.405 with depth 0.01, so it lies just outside the parcel's face at
                // 0.4 and isn't hidden inside it.
                k.Box(new Vector3(0, 0.35f, 0.405f), new Vector3(0.5f, 0.3f, 0.01f));
                break;
        }
        return k.ToMesh("load" + Math.Abs(look) % 3);
    }
}
