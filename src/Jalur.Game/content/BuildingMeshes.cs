using System.Numerics;
using Jalur.Game.World;
using Jalur.Platform;
using Cell = Jalur.Game.Content.WorldTextures.FacadeCell;

namespace Jalur.Game.Content;

/// <summary>
/// Buildings as storeys of facade-atlas quads: shophouses with a shop front, towers, village houses with a
/// pitched tile roof, warehouses, the terminal hall and a mosque-like landmark. Far copies use one quad per wall.
/// </summary>
public static class BuildingMeshes
{
    public static void Write(MeshKit k, Building b, bool far)
    {
        k.Transform = MeshKit.Place(b.Position, b.Yaw);
        k.Color = Palette.Walls[b.Tint % Palette.Walls.Length];
        float w = b.Width, d = b.Depth, h = b.Height;
        var (frontGround, front, side) = b.Style switch
        {
            0 => (Cell.ShopGround, Cell.ShopUpper, Cell.SideWall),
            1 => (Cell.Tower, Cell.Tower, Cell.Tower),
            2 => (Cell.House, Cell.House, Cell.SideWall),
            3 => (Cell.Warehouse, Cell.Warehouse, Cell.Warehouse),
            4 => (Cell.Arches, Cell.Arches, Cell.Arches),
            _ => (Cell.Arches, Cell.Arches, Cell.SideWall),
        };
        int floors = Math.Max(1, (int)MathF.Round(h / MapLayoutFactory.FloorHeight));
        if (b.Style is 3 or 4) floors = 1;
        float fh = h / floors;
        // Walls: front (+z local), back, and the two sides.
        Wall(k, new Vector3(-w / 2, 0, d / 2), new Vector3(w / 2, 0, d / 2), Vector3.UnitZ, floors, fh, frontGround, front, far);
        Wall(k, new Vector3(w / 2, 0, -d / 2), new Vector3(-w / 2, 0, -d / 2), -Vector3.UnitZ, floors, fh, side, side, far);
        Wall(k, new Vector3(w / 2, 0, d / 2), new Vector3(w / 2, 0, -d / 2), Vector3.UnitX, floors, fh, side, side, far);
        Wall(k, new Vector3(-w / 2, 0, -d / 2), new Vector3(-w / 2, 0, d / 2), -Vector3.UnitX, floors, fh, side, side, far);
        // Sunk a little into the ground so slopes do not show a gap.
        Wall(k, new Vector3(-w / 2, -1.5f, d / 2), new Vector3(w / 2, -1.5f, d / 2), Vector3.UnitZ, 1, 1.5f, Cell.SideWall, Cell.SideWall, true);
        var roofCell = WorldTextures.Cell(Cell.Roof);
        if (b.Style == 2)
        {
            k.Color = Palette.Walls[(b.Tint + 3) % Palette.Walls.Length];
            float rh = 1.8f, o = 0.5f;
            var a0 = new Vector3(-w / 2 - o, h, -d / 2 - o);
            var a1 = new Vector3(w / 2 + o, h, -d / 2 - o);
            var a2 = new Vector3(w / 2 + o, h, d / 2 + o);
            var a3 = new Vector3(-w / 2 - o, h, d / 2 + o);
            var r0 = new Vector3(-w / 2 - o, h + rh, 0);
            var r1 = new Vector3(w / 2 + o, h + rh, 0);
            k.Color = new Color32(255, 255, 255);
            k.Quad(a3, a2, r1, r0, Vector3.Normalize(new Vector3(0, 1, 0.8f)), roofCell.Min, roofCell.Max);
            k.Quad(a1, a0, r0, r1, Vector3.Normalize(new Vector3(0, 1, -0.8f)), roofCell.Min, roofCell.Max);
            k.Color = Palette.Walls[b.Tint % Palette.Walls.Length];
            // The gables take one plain texel of the side wall: spread over the whole atlas they showed every cell (and lit at night).
            var plain = WorldTextures.Cell(Cell.SideWall).Min;
            Gable(k, new Vector3(-w / 2, h, -d / 2), new Vector3(-w / 2, h, d / 2), new Vector3(-w / 2, h + rh, 0), -Vector3.UnitX, plain);
            Gable(k, new Vector3(w / 2, h, d / 2), new Vector3(w / 2, h, -d / 2), new Vector3(w / 2, h + rh, 0), Vector3.UnitX, plain);
            return;
        }
        // Flat roof with a parapet colour; towers get a rooftop box, the landmark a dome.
        var roof = WorldTextures.Cell(Cell.SideWall);
        k.Color = new Color32(150, 146, 140);
        k.Quad(new Vector3(-w / 2, h, -d / 2), new Vector3(w / 2, h, -d / 2), new Vector3(w / 2, h, d / 2), new Vector3(-w / 2, h, d / 2), Vector3.UnitY, roof.Min, roof.Min + new Vector2(0.01f));
        if (far) return;
        if (b.Style == 1) { k.Color = new Color32(180, 180, 176); k.Box(new Vector3(0, h + 1.2f, 0), new Vector3(w * 0.4f, 2.4f, d * 0.4f), true, Vector2.Zero); }
        if (b.Style == 0)
        {
            // Awning over the shop front.
            k.Color = Palette.Walls[(b.Tint + 2) % Palette.Walls.Length];
            k.Box(new Vector3(0, fh - 0.3f, d / 2 + 0.8f), new Vector3(w, 0.12f, 1.6f), false, Vector2.Zero);
        }
        if (b.Style == 5)
        {
            // A drum, the dome on it and its finial; the minaret stands apart at the corner, taller than the dome.
            k.FixedUv = WorldTextures.Cell(Cell.SideWall).Min;
            k.Color = new Color32(236, 232, 220);
            k.Cylinder(new Vector3(0, h, 0), new Vector3(0, h + 1.6f, 0), w * 0.3f, w * 0.3f, 12);
            k.Color = new Color32(60, 150, 100);
            Dome(k, new Vector3(0, h + 1.6f, 0), w * 0.31f, w * 0.34f, 12);
            k.Color = new Color32(230, 190, 60);
            k.Cylinder(new Vector3(0, h + 1.6f + w * 0.34f, 0), new Vector3(0, h + 2.8f + w * 0.34f, 0), 0.12f, 0.05f, 5);
            k.Color = new Color32(240, 240, 230);
            var foot = new Vector3(w / 2 + 3, 0, -d / 2 + 1);
            k.Cylinder(foot, foot + new Vector3(0, h + 13, 0), 1.1f, 0.8f, 8);
            k.Cylinder(foot + new Vector3(0, h + 9, 0), foot + new Vector3(0, h + 9.5f, 0), 1.4f, 1.4f, 8);
            k.Color = new Color32(60, 150, 100);
            Dome(k, foot + new Vector3(0, h + 13f, 0), 0.9f, 1.4f, 8);
            k.FixedUv = null;
        }
    }

    // A round dome: rings of quads up to a point, bulging a little past the drum like the domes of the coast.
    private static void Dome(MeshKit k, Vector3 c, float r, float height, int sides)
    {
        const int rings = 4;
        for (int j = 0; j < rings; j++)
        {
            float a0 = j / (float)rings * MathF.PI / 2, a1 = (j + 1) / (float)rings * MathF.PI / 2;
            float r0 = r * MathF.Cos(a0) * (j == 1 ? 1.05f : 1f), r1 = r * MathF.Cos(a1) * (j + 1 == 1 ? 1.05f : 1f);
            float y0 = height * MathF.Sin(a0), y1 = height * MathF.Sin(a1);
            for (int i = 0; i < sides; i++)
            {
                float b0 = i * MathF.Tau / sides, b1 = (i + 1) * MathF.Tau / sides;
                Vector3 P(float rr, float y, float b) => c + new Vector3(MathF.Cos(b) * rr, y, MathF.Sin(b) * rr);
                var n = Vector3.Normalize(new Vector3(MathF.Cos((b0 + b1) / 2) * MathF.Cos((a0 + a1) / 2), MathF.Sin((a0 + a1) / 2), MathF.Sin((b0 + b1) / 2) * MathF.Cos((a0 + a1) / 2)));
                if (j == rings - 1) k.Tri(P(r0, y0, b0), P(r0, y0, b1), c + new Vector3(0, height, 0), n);
                else k.Quad(P(r0, y0, b0), P(r0, y0, b1), P(r1, y1, b1), P(r1, y1, b0), n);
            }
        }
    }

    private static void Gable(MeshKit k, Vector3 a, Vector3 b, Vector3 c, Vector3 n, Vector2 uv) =>
        k.Triangle(k.Vertex(a, n, uv), k.Vertex(b, n, uv), k.Vertex(c, n, uv), n);

    private static void Wall(MeshKit k, Vector3 a, Vector3 b, Vector3 n, int floors, float fh, Cell ground, Cell upper, bool far)
    {
        float len = Vector3.Distance(a, b);
        // Columns are about 4 units wide: an 11-unit wall gives round(2.75) = 3 columns. Each
        // column repeats the whole cell, because UVs running past the cell would reach its
        // neighbours in the atlas.
        int cols = far ? 1 : Math.Max(1, (int)MathF.Round(len / 4f));
        for (int f = 0; f < (far ? 1 : floors); f++)
        {
            var (min, max) = WorldTextures.Cell(f == 0 ? ground : upper);
            float y0 = f * fh, y1 = far ? floors * fh : (f + 1) * fh;
            // The single far quad takes a tiny patch of the side-wall cell instead of squeezing
            // one storey's picture over the full height.
            if (far) { var c = WorldTextures.Cell(Cell.SideWall); min = c.Min; max = c.Min + new Vector2(0.01f); }
            for (int c = 0; c < cols; c++)
            {
                // Both ends come from the same c / cols fraction, so one column's p1 equals the
                // next one's p0 and no crack opens between them.
                var p0 = Vector3.Lerp(a, b, c / (float)cols);
                var p1 = Vector3.Lerp(a, b, (c + 1) / (float)cols);
                // v = 0 is the top of the picture: the storey's top edge takes min.Y.
                k.Quad(p0 + new Vector3(0, y0, 0), p1 + new Vector3(0, y0, 0), p1 + new Vector3(0, y1, 0), p0 + new Vector3(0, y1, 0), n,
                    new Vector2(min.X, max.Y), new Vector2(max.X, min.Y));
            }
        }
    }
}
