using System.Numerics;
using Jalur.Platform;

namespace Jalur.Game.Content;

/// <summary>Low-poly roadside props written into a <see cref="MeshKit"/> at the kit's current transform (origin on the ground).</summary>
public static class PropMeshes
{
    public static void Palm(MeshKit k, float seed)
    {
        float h = 7.5f + seed * 3;
        float lean = 0.6f + seed * 0.8f;
        k.Color = Palette.Trunk;
        var top = new Vector3(lean, h, 0);
        // The lower half takes 30% of the lean and the upper half the other 70%, which bends the
        // trunk. Both pieces have radius 0.18 at the joint, so they meet without a step.
        k.Cylinder(Vector3.Zero, new Vector3(lean * 0.3f, h * 0.5f, 0), 0.22f, 0.18f, 5, false);
        k.Cylinder(new Vector3(lean * 0.3f, h * 0.5f, 0), top, 0.18f, 0.14f, 5, false);
        k.Color = Palette.PalmLeaf;
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7 + seed;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0, dir.X) * 0.45f;
            var mid = top + dir * 1.8f + new Vector3(0, 0.35f, 0);
            var tip = top + dir * 3.4f - new Vector3(0, 1.3f, 0);
            k.Tri(top, mid + side, mid - side, Vector3.UnitY);
            k.Tri(mid + side, tip, mid - side, Vector3.Normalize(Vector3.UnitY + dir * 0.5f));
            // The same two triangles again, facing down. Triangle winds each face towards its
            // given normal, so without these the fronds would vanish when seen from below.
            k.Tri(top, mid - side, mid + side, -Vector3.UnitY);
            k.Tri(mid - side, tip, mid + side, -Vector3.UnitY);
        }
        k.Color = new Color32(120, 90, 40);
        k.Ball(top - new Vector3(0, 0.25f, 0), new Vector3(0.35f, 0.3f, 0.35f), 5);
    }

    public static void Tree(MeshKit k, float seed)
    {
        float h = 3 + seed * 2;
        k.Color = Palette.Trunk;
        k.Cylinder(Vector3.Zero, new Vector3(0, h, 0), 0.25f, 0.18f, 5, false);
        var leaf = Palette.TreeLeaf;
        // A crown of two rounded lumps in slightly different greens: cheap, and it reads as leaves, not a crystal.
        k.Color = new Color32((byte)(leaf.R + seed * 20), (byte)(leaf.G + seed * 30), leaf.B);
        Lump(k, new Vector3(0, h + 1.4f, 0), new Vector3(2.6f + seed, 2.0f, 2.6f + seed), 6);
        k.Color = new Color32((byte)((leaf.R + seed * 20) * 0.88f), (byte)((leaf.G + seed * 30) * 0.88f), (byte)(leaf.B * 0.88f));
        Lump(k, new Vector3(1.0f, h + 0.6f, 0.5f), new Vector3(1.6f, 1.3f, 1.6f), 5);
    }

    public static void Bush(MeshKit k, float seed)
    {
        k.Color = new Color32(Palette.BushLeaf.R, (byte)(Palette.BushLeaf.G + seed * 30), Palette.BushLeaf.B);
        k.Ball(new Vector3(0, 0.6f, 0), new Vector3(1.1f + seed * 0.5f, 0.8f, 1.0f), 6);
        k.Color = new Color32(200, 60, 90);
        if (seed > 0.6f) k.Ball(new Vector3(0.4f, 1.2f, 0.2f), new Vector3(0.3f, 0.2f, 0.3f), 4);
    }

    public static void Rock(MeshKit k, float seed)
    {
        k.Color = Palette.Rock;
        k.Ball(new Vector3(0, 0.3f, 0), new Vector3(0.9f + seed, 0.6f + seed * 0.4f, 0.7f), 5);
    }

    /// <summary>A street lamp: pole, arm over the road (local +z is towards the road) and its head; the bulb goes to <paramref name="glow"/>.</summary>
    public static void StreetLamp(MeshKit k, MeshKit glow)
    {
        k.Color = Palette.Metal;
        k.Cylinder(Vector3.Zero, new Vector3(0, 8, 0), 0.11f, 0.08f, 5, false);
        k.Cylinder(new Vector3(0, 7.9f, 0), new Vector3(0, 8.2f, 1.8f), 0.05f, 0.05f, 4, false);
        k.Box(new Vector3(0, 8.15f, 1.95f), new Vector3(0.35f, 0.12f, 0.6f));
        // The glow kit has its own transform, so it must take over the kit's or the bulb would
        // land away from its lamp. It keeps this transform and colour after the call.
        glow.Transform = k.Transform;
        glow.Color = new Color32(255, 255, 255);
        glow.Box(new Vector3(0, 8.06f, 1.95f), new Vector3(0.28f, 0.05f, 0.5f));
    }

    /// <summary>
    /// A rounded lump of foliage: a flattened underside, a full belly and a domed top, in rings of
    /// <paramref name="sides"/>; reads as a leafy mass where a double pyramid read as a crystal.
    /// </summary>
    private static void Lump(MeshKit k, Vector3 c, Vector3 r, int sides)
    {
        (float Y, float W)[] rings = [(-0.55f, 0.72f), (0.15f, 1f), (0.7f, 0.66f)];
        var bottom = c + new Vector3(0, -0.7f * r.Y, 0);
        var top = c + new Vector3(0, r.Y, 0);
        Vector3 P(int ring, int i)
        {
            float a = i * MathF.Tau / sides + ring * 0.4f;
            return c + new Vector3(MathF.Cos(a) * r.X * rings[ring].W, rings[ring].Y * r.Y, MathF.Sin(a) * r.Z * rings[ring].W);
        }
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            k.Tri(bottom, P(0, j), P(0, i), Vector3.Normalize(P(0, i) + P(0, j) - 2 * c - new Vector3(0, r.Y, 0)));
            for (int ring = 0; ring < rings.Length - 1; ring++)
            {
                var a = P(ring, i);
                var b = P(ring, j);
                var d = P(ring + 1, i);
                var e = P(ring + 1, j);
                k.Quad(a, b, e, d, Vector3.Normalize((a + b + d + e) / 4 - c));
            }
            k.Tri(top, P(2, i), P(2, j), Vector3.Normalize(P(2, i) + P(2, j) - 2 * c + new Vector3(0, r.Y, 0)));
        }
    }
}
