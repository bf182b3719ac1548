using System.Numerics;
using Jalur.Game.Multiplayer;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Scenes;

/// <summary>Puts a money pickup on each of the world's pickup places; the lobby's object is paid for them.</summary>
public static class PickupSetup
{
    /// <summary>
    /// Where each pickup of the map lies, by the id its item claims with: what the relay judges claims against,
    /// so no player can say where an item is.
    /// </summary>
    public static IReadOnlyDictionary<int, Vector3> MapPlaces(World.MapLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var places = new Dictionary<int, Vector3>(layout.Pickups.Count);
        for (int i = 0; i < layout.Pickups.Count; i++) places[i] = layout.Pickups[i].Position;
        return places;
    }

    public static void Install(DrivingScene scene)
    {
        var engine = scene.Engine;
        if (scene.Manager.GetComponent<OnPickedUpScript>() is null) scene.Manager.AddComponent<OnPickedUpScript>();
        var set = engine.CreateObject("PickupItems").AddComponent<PickupSet>();
        // The quarter turn about X carries the Y direction onto the Z axis. Both meshes and both
        // materials are made once, outside the loop, and shared by all the coins.
        var coin = new Mesh(MeshBuilder.Transformed(MeshBuilder.Cylinder(1.0f, 0.18f, 24), Matrix4x4.CreateRotationX(MathF.PI / 2)), "Coin");
        var gold = new Material(name: "Coin gold") { Color = new Color(1f, 0.78f, 0.2f) };
        gold.SetColor(Material.EmissionColorName, new Color(0.55f, 0.38f, 0.05f));
        var ring = new Mesh(MeshBuilder.Transformed(MeshBuilder.Cylinder(0.68f, 0.22f, 24), Matrix4x4.CreateRotationX(MathF.PI / 2)), "Coin face");
        var face = new Material(name: "Coin face") { Color = new Color(0.95f, 0.6f, 0.1f) };
        for (int i = 0; i < scene.PickupPlaces.Count; i++)
        {
            var place = scene.PickupPlaces[i].SceneObject;
            var trigger = place.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = 2.2f;
            var visual = place.CreateChild("Coin");
            var r = visual.AddComponent<MeshRenderer>();
            r.Mesh = coin;
            r.SharedMaterial = gold;
            var inner = visual.CreateChild("Face").AddComponent<MeshRenderer>();
            inner.Mesh = ring;
            inner.SharedMaterial = face;
            var item = place.AddComponent<PickupItem>();
            // The id is the place's index, so the third place gets 2; reordering PickupPlaces
            // renumbers the items.
            item.Id = i;
            item.Notify = scene.Manager;
            item.Visual = visual;
            set.Items.Add(item);
        }
    }
}
