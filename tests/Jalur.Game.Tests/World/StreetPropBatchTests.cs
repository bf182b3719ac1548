/*
 * Checks the street props in the built world: each is static and stands at its map position, and
 * one lamp can fall and stand up again while the count of static rebuilds stays the same. The lamp
 * is followed through its renderers, which must stay visible to a test camera before, during and
 * after the fall. WorldFixture shares its engine among the tests of this class, so the changes
 * made here are undone at the end.
 */
using System.Numerics;
using Jalur.Game.World;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Tests.World;

/// <summary>The street's props are merged into their cells' batches, stay where the map puts them, and still fall.</summary>
public sealed class StreetPropBatchTests(WorldFixture fixture) : IClassFixture<WorldFixture>
{
    [Fact]
    public void Every_prop_is_static_where_the_map_puts_it_and_a_knocked_lamp_falls_and_stands_again_without_a_rebuild()
    {
        var engine = fixture.Engine;
        var g = engine.Graphics;
        var props = fixture.Data.Layout.Props;
        // Picks renderers by the name of their direct parent. A lamp's bulb hangs under the lamp
        // itself, so it is left out and the count can match the props one to one.
        var renderers = engine.FindAll<MeshRenderer>().Where(r => r.SceneObject.Transform.Parent?.SceneObject.Name is { } p && (p == "Tanaman" || p.StartsWith("Semak "))).ToList();
        Assert.Equal(props.Count, renderers.Count);
        Assert.All(renderers, r => Assert.True(r.IsStatic, r.SceneObject.Name));
        var at = renderers.Select(r => r.Transform.Position).ToHashSet();
        Assert.All(props, p => Assert.Contains(p.Position, at));
        Assert.All(renderers, r => Assert.False(r.SharedMaterial!.Shader.IsUnlit));

        var lamp = engine.FindAll<Knockable>().First(k => k.SceneObject.Name == "Lampu Jalan");
        var post = lamp.GetComponent<MeshRenderer>()!;
        // The search also returns the post's own renderer, which is filtered out. Single throws
        // unless exactly one other remains.
        var bulb = lamp.SceneObject.GetComponentsInChildren<MeshRenderer>().Single(r => r != post);
        var standing = lamp.Transform.Position;
        var cam = engine.CreateObject("Test Camera").AddComponent<Camera>();
        cam.Transform.Position = standing + new Vector3(0, 3, -15);
        cam.Transform.LookAt(standing + Vector3.UnitY * 3);
        float lie = lamp.LieSeconds;
        try
        {
            engine.Tick(0.02);
            int rebuilds = g.StaticRebuilds;
            Assert.True(post.IsVisible && bulb.IsVisible, "the standing lamp is drawn");
            lamp.LieSeconds = 1.2f;
            lamp.Knock(Vector3.UnitX);
            var tops = new List<float>();
            // Fifty steps of 0.02 s make 1 s, short of the 1.2 s lying time set above, so the lamp
            // is still down afterwards. The later loop allows up to 1.2 s more.
            for (int i = 0; i < 50; i++)
            {
                engine.Tick(0.02);
                tops.Add(post.WorldBounds.Max.Y);
            }
            Assert.True(lamp.Down);
            Assert.True(post.IsVisible && bulb.IsVisible, "the falling lamp is drawn");
            Assert.True(tops[^1] < tops[0] - 2f, $"its top went from {tops[0]:0.0} to {tops[^1]:0.0} m");
            for (int i = 0; i < 60 && lamp.Down; i++) engine.Tick(0.02);
            Assert.False(lamp.Down);
            engine.Tick(0.02);
            Assert.Equal(standing, lamp.Transform.Position);
            Assert.True(post.IsVisible && bulb.IsVisible, "the lamp stood up again is drawn");
            Assert.Equal(rebuilds, g.StaticRebuilds);
        }
        finally
        {
            lamp.LieSeconds = lie;
            engine.Destroy(cam.SceneObject);
            engine.Tick(0.02);
        }
    }
}
