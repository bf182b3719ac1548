/*
 * Adds the shop name boards and the overhead wires, writing both into per-cell kits that the
 * caller emits later. ShopBoards needs an atlas that already holds the ShopNames, while PowerWires
 * works from the map's pole runs alone.
 */
using System.Numerics;
using Jalur.Game.Content;

namespace Jalur.Game.World;

public static partial class WorldScene
{
    /// <summary>Names on the shophouses' boards, in the order the boards take them.</summary>
    public static readonly string[] ShopNames =
    [
        "TOKO SUMBER REJEKI", "WARUNG MAKAN", "APOTEK SEHAT", "BENGKEL MOTOR", "TOKO EMAS", "SALON CANTIK",
        "TOKO KELONTONG", "RUMAH MAKAN PADANG", "FOTOKOPI", "PULSA & KUOTA", "BAKSO MALANG", "SATE AYAM",
        "TOKO BANGUNAN", "KOPI TUBRUK", "MARTABAK", "LAUNDRY KILAT",
    ];

    // A name board over each shop front's awning, across most of its width.
    private static void ShopBoards(MapLayout map, SignAtlas atlas, ChunkedKit faces, ChunkedKit frames)
    {
        int n = 0;
        foreach (var b in map.Buildings)
        {
            if (b.Style != 0) continue;
            // Steps through the list by seven, which shares no factor with its 16 names, so all of
            // them come up before one repeats: 0, 7, 14, 5 and so on. With 14 names only entries 0
            // and 7 would appear.
            string name = ShopNames[n++ * 7 % ShopNames.Length];
            if (!atlas.Contains(name, SignStyle.Shop)) continue;
            // Rounds to whole floors, at least one, then shares the height out evenly, so the
            // board meets the top of the ground floor even when the height is no exact multiple.
            int floors = Math.Max(1, (int)MathF.Round(b.Height / MapLayoutFactory.FloorHeight));
            float storey = b.Height / floors;
            float yaw = b.Yaw * MathF.PI / 180;
            var fwd = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
            var pose = new Pose(b.Position + fwd * (b.Depth / 2 + 0.12f), b.Yaw);
            StructureMeshes.Board(faces.At(b.Position), frames.At(b.Position), pose, b.Width * 0.8f, 0.8f, storey - 0.08f, atlas.Uv(name, SignStyle.Shop), posts: false);
        }
    }

    // Three wires on the cross-arms and a lower cable, sagging from each pole to the next.
    private static void PowerWires(MapLayout map, ChunkedKit solid)
    {
        foreach (var run in map.PowerLines)
            for (int i = 1; i < run.Length; i++)
            {
                var a = run[i - 1];
                var b = run[i];
                var dir = b - a;
                dir.Y = 0;
                // Poles less than a metre apart on the plan are skipped; a zero direction cannot
                // be normalised.
                if (dir.LengthSquared() < 1) continue;
                dir = Vector3.Normalize(dir);
                var across = new Vector3(dir.Z, 0, -dir.X);
                // A 50 m span sags 0.35 + 0.6 = 0.95, and the low cable 1.3 times that, about
                // 1.24.
                float sag = 0.35f + Vector3.Distance(a, b) * 0.012f;
                var kit = solid.At((a + b) / 2);
                foreach (float x in new[] { -StreetPropMeshes.ArmHalf, 0f, StreetPropMeshes.ArmHalf })
                {
                    var lift = Vector3.UnitY * (StreetPropMeshes.TopWire + 0.1f) + across * x;
                    StreetPropMeshes.Wire(kit, a + lift, b + lift, sag);
                }
                var low = Vector3.UnitY * StreetPropMeshes.LowWire;
                StreetPropMeshes.Wire(kit, a + low, b + low, sag * 1.3f);
            }
    }
}
