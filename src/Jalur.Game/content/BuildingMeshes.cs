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
            k.Color = new Color32(60, 150, 100);
            k.Ball(new Vector3(0, h + 1.5f, 0), new Vector3(w * 0.45f, 3.2f, d * 0.45f), 8);
            k.Color = new Color32(240, 240, 230);
            k.Cylinder(new Vector3(w / 2 + 2, 0, 0), new Vector3(w / 2 + 2, h + 9, 0), 0.7f, 0.5f, 6);
        }
    }

    private static void Gable(MeshKit k, Vector3 a, Vector3 b, Vector3 c, Vector3 n, Vector2 uv) =>
        k.Triangle(k.Vertex(a, n, uv), k.Vertex(b, n, uv), k.Vertex(c, n, uv), n);

    private static void Wall(MeshKit k, Vector3 a, Vector3 b, Vector3 n, int floors, float fh, Cell ground, Cell upper, bool far)
    {
        float len = Vector3.Distance(a, b);
        int cols = far ? 1 : Math.Max(1, (int)MathF.Round(len / 4f));
        for (int f = 0; f < (far ? 1 : floors); f++)
        {
            var (min, max) = WorldTextures.Cell(f == 0 ? ground : upper);
            float y0 = f * fh, y1 = far ? floors * fh : (f + 1) * fh;
            if (far) { var c = WorldTextures.Cell(Cell.SideWall); min = c.Min; max = c.Min + new Vector2(0.01f); }
            for (int c = 0; c < cols; c++)
            {
                var p0 = Vector3.Lerp(a, b, c / (float)cols);
                var p1 = Vector3.Lerp(a, b, (c + 1) / (float)cols);
                // v = 0 is the top of the picture: the storey's top edge takes min.Y.
                k.Quad(p0 + new Vector3(0, y0, 0), p1 + new Vector3(0, y0, 0), p1 + new Vector3(0, y1, 0), p0 + new Vector3(0, y1, 0), n,
                    new Vector2(min.X, max.Y), new Vector2(max.X, min.Y));
            }
        }
    }
}
