/*
 * Builds the whole driving world and checks what the game looks up in it: named lists, tags, child
 * order, colliders and levels of detail. WorldFixture runs the build to its end, steps the engine
 * and then finds the SceneData, in that order. The tests of a class share that one engine, so a
 * viewpoint or graphics level changed by one test is still there for the next. They compare the
 * layout's data with the built objects by name, tag, child index and physics rays.
 */
using System.Numerics;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Animation;
using Jalur.Platform.Audio;
using Jalur.Platform.Physics;
using Jalur.Game.Scenes;

namespace Jalur.Game.Tests.World;

/// <summary>The map built once into a headless engine and stepped so its colliders exist.</summary>
public sealed class WorldFixture : IDisposable
{
    public WorldFixture()
    {
        Engine = new Engine(new EngineOptions { FixedDeltaTime = 0.02f });
        Scene = new DrivingScene(Engine);
        // The loop body is empty because the build does its work while it is enumerated; stopping
        // early would leave the world half made.
        foreach (var _ in WorldScene.Build(Scene)) { }
        Engine.Tick(0.02);
        Data = SceneData.Find(Engine)!;
    }

    public Engine Engine { get; }

    public SceneData Data { get; }

    public DrivingScene Scene { get; }

    public void Dispose() => Engine.Dispose();
}

public sealed class WorldSceneTests(WorldFixture fixture) : IClassFixture<WorldFixture>
{
    [Fact]
    public void Street_lamps_and_fences_break_away_instead_of_standing_solid()
    {
        var knockables = fixture.Engine.FindAll<Knockable>();
        Assert.True(knockables.Count > 20, $"{knockables.Count} breakaway props");
        Assert.All(knockables, k =>
        {
            // A trigger reports contact but does not push back, which is what lets a vehicle drive
            // through the prop.
            Assert.All(k.SceneObject.GetComponents<Collider>(), c => Assert.True(c.IsTrigger));
            Assert.False(k.Down);
        });
    }

    private readonly Engine _engine = fixture.Engine;
    private readonly SceneData _data = fixture.Data;

    [Fact]
    public void Scene_data_lists_every_place_by_name_with_objects_at_them()
    {
        foreach (var name in SceneDataNames.PoseLists)
        {
            var poses = _data.Poses(name);
            Assert.NotEmpty(poses);
            var points = _data.Points(name);
            Assert.Equal(poses.Count, points.Count);
            // With equal counts, comparing the last entries also catches lists whose order has
            // shifted.
            Assert.True(Vector3.Distance(poses[^1].Position, points[^1].Position) < 0.01f, name);
        }
        foreach (var name in SceneDataNames.LineLists) Assert.NotEmpty(_data.Lines(name));
        // An unknown name gives an empty list, not an exception.
        Assert.Empty(_data.Poses("NoSuchList"));
        Assert.Equal(11, _data.Points(SceneDataNames.SpawnPoints).Count);
        Assert.Equal(_data.Lanes.Count, _data.LaneObjects.Count);
        for (int i = 0; i < _data.Lanes.Count; i++)
        {
            Assert.Equal(_data.Lanes[i].Tag, _data.LaneObjects[i].Tag);
            Assert.Equal(_data.Lanes[i].Points.Length, _data.LaneWaypoints(i).Count);
        }
    }

    [Fact]
    public void Driving_scene_gets_the_root_spawn_points_pickups_and_surface_heights()
    {
        var scene = fixture.Scene;
        Assert.Same(_data.SceneObject, scene.World);
        Assert.Equal(11, scene.SpawnPoints.Count);
        Assert.Equal(_data.Layout.Pickups.Count, scene.PickupPlaces.Count);
        // The relay's table of the map is where the items stand, by the ids they claim with.
        var table = PickupSetup.MapPlaces(MapLayoutFactory.Create());
        Assert.Equal(scene.PickupPlaces.Count, table.Count);
        for (int i = 0; i < scene.PickupPlaces.Count; i++)
            Assert.True(Vector3.Distance(table[i], scene.PickupPlaces[i].Position) < 0.01f, $"pickup {i}");
        var blk = _data.Layout.TownBlocks[0];
        // Samples the middle of a town block, where the height must equal the block's own to three
        // decimals.
        Assert.Equal(blk.Height, scene.GroundHeight((blk.Min.X + blk.Max.X) / 2, (blk.Min.Y + blk.Max.Y) / 2), 3);
        var stop = _data.Layout.BusStops[4].StopPlace.Position;
        Assert.InRange(scene.GroundHeight(stop.X, stop.Z) - stop.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Stops_pickups_and_spawn_points_stand_over_the_road_collider()
    {
        var places = _data.Poses(SceneDataNames.BusStops).Concat(_data.Poses(SceneDataNames.Pickups)).Concat(_data.Poses(SceneDataNames.SpawnPoints));
        foreach (var p in places)
        {
            // The ray starts 3 m above the place and is 8 m long, so it reaches 5 m below it.
            // Triggers are ignored, so that it finds a solid surface to drive on.
            bool hit = _engine.Physics.Raycast(p.Position + Vector3.UnitY * 3, -Vector3.UnitY, out var h, 8, Layers.Mask(WorldLayers.Road), QueryTriggers.Ignore);
            Assert.True(hit, $"nothing to drive on under {p.Position}");
            // The upper bound leaves room for pickups, which float above the road, while stops and
            // spawn points may lie close to it.
            Assert.InRange(p.Position.Y - h.Point.Y, -0.1f, 1.6f);
        }
        // Off the roads the terrain still carries a vehicle.
        Assert.True(_engine.Physics.Raycast(new Vector3(-400, 80, 900), -Vector3.UnitY, out var g, 200, Layers.Mask(WorldLayers.Terrain), QueryTriggers.Ignore));
        Assert.True(g.Point.Y > 1);
    }

    [Fact]
    public void Sea_crossings_and_ferry_carry_the_tags_and_children_their_handlers_look_for()
    {
        var sea = Assert.Single(_engine.FindObjectsWithTag("Laut"));
        Assert.True(sea.GetComponent<BoxCollider>()!.IsTrigger);
        // The sea is a trigger, so this ray has to include triggers, unlike the ones that look for
        // road and terrain.
        Assert.True(_engine.Physics.Raycast(new Vector3(1400, 5, 0), -Vector3.UnitY, out var s, 20, Layers.Mask(WorldLayers.Water), QueryTriggers.Collide));
        Assert.Equal("Laut", s.Collider.Tag);

        var closes = _engine.FindObjectsWithTag("KAclose");
        Assert.Equal(_data.Layout.RailCrossings.Count, closes.Count);
        foreach (var zone in closes)
        {
            var crossing = zone.Transform.Parent!;
            // The order of a crossing's children is part of the contract: 0 is the closing zone, 1
            // and 2 carry the animated parts, 3 is the sensor and 4 the opening zone. Inserting a
            // child before these would shift the indices.
            Assert.Same(zone.Transform, crossing.GetChild(0));
            foreach (int i in new[] { 1, 2 })
            {
                var anim = crossing.GetChild(i).SceneObject.GetComponent<Animator>()!;
                Assert.True(anim.HasState("KAclose") && anim.HasState("KAopen"));
            }
            Assert.NotNull(crossing.GetChild(1).SceneObject.GetComponent<AudioSource>()?.Clip);
            Assert.Equal("Sensor", crossing.GetChild(3).SceneObject.Name);
            // Its stop and warning lamps stand at this crossing, not offset by the crossing's own place.
            foreach (var part in Descendants(crossing.GetChild(3)))
                Assert.True(Vector3.Distance(part.Position, crossing.Position) < 15f, $"{part.SceneObject.Name} at {part.Position}, crossing at {crossing.Position}");
            // The sensor starts switched off, so a freshly built crossing is open to traffic until
            // something activates it.
            Assert.False(crossing.GetChild(3).SceneObject.ActiveSelf);
            Assert.Equal("KAopen", crossing.GetChild(4).SceneObject.Tag);
        }

        // A door at the stern and one at the bow, each with its barrier.
        var doors = _engine.FindObjectsWithTag("PintuKapal");
        Assert.Equal(2, doors.Count);
        var deck = Assert.Single(_engine.FindObjectsWithTag("Kapal"));
        foreach (var door in doors)
        {
            // The animator sits on the second child of the door's parent, so here too the child
            // order matters.
            var doorAnim = door.Transform.Parent!.GetChild(1).SceneObject.GetComponent<Animator>()!;
            Assert.True(doorAnim.HasState("Buka") && doorAnim.HasState("Tutup"));
            // Both door groups hang under the same object as the deck, so they move along with the
            // ferry.
            Assert.Same(door.Transform.Parent.Parent, deck.Transform.Parent);
        }
        Assert.Equal(2, _engine.FindObjectsWithTag("Hambatan").Count);
    }

    [Fact]
    public void Signal_lamps_stand_at_their_junction()
    {
        var lights = _engine.Find(SceneDataNames.TrafficLights)!.Transform;
        // One child per signalled junction; junctions without signals get no object here.
        Assert.Equal(_data.Layout.Junctions.Count(j => j.Signalled), lights.ChildCount);
        for (int i = 0; i < lights.ChildCount; i++)
        {
            var junction = lights.GetChild(i);
            foreach (var lamp in Descendants(junction))
                Assert.True(Vector3.Distance(lamp.Position, junction.Position) < 25f, $"{lamp.SceneObject.Name} at {lamp.Position}, junction at {junction.Position}");
        }
    }

    /// <summary>
    /// Walks the tree depth first, each parent before its own children, and leaves out the starting
    /// transform. The walk is lazy, so the hierarchy should not be changed during it.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    [Fact]
    public void Far_cells_swap_to_plain_buildings_and_hide_small_props_then_come_back()
    {
        var lod = _data.SceneObject.GetComponent<WorldLod>()!;
        var town = new Vector3(-1100, 10, 0);
        // Refresh sorts the cells into near and far for the given viewpoint. The count taken in
        // town is the baseline for the distant view that follows.
        lod.Refresh(town);
        int nearTown = lod.FarCells;
        lod.Refresh(new Vector3(1800, 10, 1800));
        Assert.True(lod.FarCells > nearTown);
        var buildings = _data.SceneObject.Transform.Find("Bangunan")!;
        var townCell = Jalur.Game.Content.ChunkedKit.CellOf(town);
        // Each cell has two building objects named by its cell coordinates, one detailed and one
        // plain. They must swap, so exactly one of this pair is active at a time.
        string near = $"Bangunan {townCell.X},{townCell.Z}", far = $"Bangunan Jauh {townCell.X},{townCell.Z}";
        Assert.False(buildings.Find(near)!.SceneObject.ActiveSelf);
        Assert.True(buildings.Find(far)!.SceneObject.ActiveSelf);
        var plants = _data.SceneObject.Transform.Find("Tanaman")!;
        var bushes = Enumerable.Range(0, plants.ChildCount).Select(plants.GetChild).Where(t => t.SceneObject.Name.StartsWith("Semak", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(bushes);
        // From the distant corner the bushes in far cells are hidden while others still show, so
        // both kinds must be present.
        Assert.Contains(bushes, b => !b.SceneObject.ActiveSelf);
        Assert.Contains(bushes, b => b.SceneObject.ActiveSelf);
        lod.Refresh(town);
        Assert.True(buildings.Find(near)!.SceneObject.ActiveSelf);
        Assert.False(buildings.Find(far)!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Graphics_levels_scale_how_far_the_world_keeps_its_finer_meshes()
    {
        var lod = _data.SceneObject.GetComponent<WorldLod>()!;
        var g = fixture.Engine.Graphics;
        var town = new Vector3(-1100, 10, 0);
        var far = new int[4];
        try
        {
            // The viewpoint stays fixed, so a change in FarCells comes from the quality level
            // alone. Fewer far cells mean the finer meshes are kept over a longer distance.
            for (int level = 0; level < far.Length; level++)
            {
                g.QualityLevel = level;
                lod.Refresh(town);
                far[level] = lod.FarCells;
            }
        }
        finally
        {
            // The engine is shared with the other tests, so the level is set to 2 and the cells
            // are refreshed even when a step above throws.
            g.QualityLevel = 2;
            lod.Refresh(town);
        }
        // Neighbouring low levels may tie, but the first must beat the third and the third the
        // fourth: 9, 9, 7, 4 passes, while 9, 9, 9, 4 fails.
        Assert.True(far[0] >= far[1] && far[1] >= far[2] && far[0] > far[2] && far[2] > far[3], "cells in their plain form, Low to High: " + string.Join(", ", far));
    }
}
