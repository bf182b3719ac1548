/*
 * Checks that ChunkedKit splits geometry into cells, and cells into smaller pieces, without losing
 * or moving a triangle. Five boxes are written, emitted as static renderers under a root and
 * matched to their places by bounds. A camera then looks at one box, and the graphics statistics
 * show what was really drawn.
 */
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Tests.Content;

public sealed class ChunkedKitTests
{
    [Fact]
    public void A_cell_is_emitted_as_pieces_that_keep_every_triangle_in_place_and_only_the_pieces_in_view_are_drawn()
    {
        using var engine = new Engine(new EngineOptions { Headless = true });
        var kit = new ChunkedKit("Blok");
        // Four boxes in one cell, in four different pieces; one in the next cell.
        var at = new[] { new Vector3(10, 1, 10), new Vector3(200, 1, 10), new Vector3(10, 1, 200), new Vector3(200, 1, 200), new Vector3(300, 1, 10) };
        foreach (var p in at) kit.At(p).Box(p, Vector3.One * 2);
        int written = kit.TriangleCount;
        var cells = kit.EmitByCell(engine.CreateObject("Root"), new Material(name: "Wall"));

        // The boxes at x 200 and x 300 fall on either side of a cell border, so two cells come
        // out.
        Assert.Equal([(0, 0), (1, 0)], cells.Keys.Order());
        var pieces = cells.Values.SelectMany(c => c.GetComponentsInChildren<MeshRenderer>()).ToList();
        Assert.Equal(5, pieces.Count);
        Assert.All(pieces, r => Assert.True(r.IsStatic));
        Assert.Equal(written, pieces.Sum(r => r.Mesh!.TriangleCount));
        foreach (var p in at)
        {
            var piece = Assert.Single(pieces, r => Vector3.Distance((r.WorldBounds.Min + r.WorldBounds.Max) / 2, p) < 0.01f);
            // Each box has edges of 2, so its lowest corner lies 1 below its centre on every axis.
            Assert.Equal(p - Vector3.One, piece.WorldBounds.Min);
        }

        // Looking at the first box from the cell's corner: one batch for the cell, one piece of it drawn.
        var cam = engine.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(30, 1, -20);
        cam.Transform.LookAt(new Vector3(10, 1, 10));
        cam.FieldOfView = 20;
        engine.Tick(1 / 60.0);
        // Twelve triangles are one box: six faces of two triangles each.
        Assert.Equal((1, 1, 12), (engine.Graphics.Stats.DrawCalls, engine.Graphics.Stats.ObjectsDrawn, engine.Graphics.Stats.Triangles));
    }
}
