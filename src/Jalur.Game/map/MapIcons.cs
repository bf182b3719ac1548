/*
 * Builds the flat meshes for the maps' symbols, made to be seen from straight above. A builder
 * collects coloured triangles and quads in a MeshKit of its own, partly through the private shape
 * methods, and turns them into a mesh under the caller's name. Where a symbol has a rim, a larger
 * shape is laid down first and a smaller one a little higher in y, so the upper one covers all but
 * the edge.
 */
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Platform;

namespace Jalur.Game.Map;

/// <summary>The map's symbols, one unit across, lying flat and pointing along +z; placed and scaled per view.</summary>
public static class MapIcons
{
    public static readonly Color32 Outline = new(30, 30, 34);
    /// <summary>
    /// The legend text in MapInstaller names the player, other, stop, cargo and guide colours in
    /// words, so a change of hue here needs the same change there.
    /// </summary>
    public static readonly Color32 PlayerColour = new(255, 212, 0);
    public static readonly Color32 OtherColour = new(230, 50, 50);
    public static readonly Color32 StopColour = new(30, 100, 210);
    public static readonly Color32 ServedColour = new(150, 160, 175);
    public static readonly Color32 CargoColour = new(240, 130, 30);
    public static readonly Color32 FerryColour = new(250, 250, 250);
    public static readonly Color32 GuideColour = new(225, 40, 200);

    /// <summary>A vehicle: an arrowhead with a dark rim.</summary>
    public static MeshData Arrow(Color32 fill, string name)
    {
        var k = new MeshKit();
        // Scaling is about the origin, so the rim's tip lies at z 0.8 × 1.25 = 1.0 against the
        // fill's 0.8, and its rear corners at -0.75 against -0.6.
        Arrowhead(k, 1.25f, Outline, 0f);
        Arrowhead(k, 1f, fill, 0.05f);
        return k.ToMesh(name);
    }

    /// <summary>A bus stop: a coloured disc with a white rim and a white bar.</summary>
    public static MeshData Stop(Color32 fill, string name)
    {
        var k = new MeshKit();
        MapPicture.DiscAt(k, Vector3.Zero, 0.6f, new Color32(255, 255, 255), 14);
        MapPicture.DiscAt(k, new Vector3(0, 0.02f, 0), 0.5f, fill, 14);
        k.Color = new Color32(255, 255, 255);
        // "H" for halte.
        Square(k, new Vector3(-0.16f, 0.04f, 0), new Vector2(0.11f, 0.5f));
        Square(k, new Vector3(0.16f, 0.04f, 0), new Vector2(0.11f, 0.5f));
        // The bar reaches x ±0.15 while the uprights begin at ±0.105, so the parts overlap and
        // leave no gap.
        Square(k, new Vector3(0, 0.04f, 0), new Vector2(0.3f, 0.1f));
        return k.ToMesh(name);
    }

    /// <summary>A cargo point: a diamond.</summary>
    public static MeshData Cargo(string name)
    {
        var k = new MeshKit();
        // Set before both squares so that each is turned by 45 degrees; the outer one then
        // measures 0.85 × √2, about 1.2, from corner to corner.
        k.Transform = Matrix4x4.CreateRotationY(MathF.PI / 4);
        k.Color = Outline;
        Square(k, Vector3.Zero, new Vector2(0.85f, 0.85f));
        k.Color = CargoColour;
        Square(k, new Vector3(0, 0.02f, 0), new Vector2(0.65f, 0.65f));
        return k.ToMesh(name);
    }

    /// <summary>The ferry: a long hull pointing along +z.</summary>
    public static MeshData Ferry(string name)
    {
        var k = new MeshKit { Color = Outline };
        // The outer hull is 2.2 long and 0.66 wide, which leaves a rim of 0.2 at bow and stern but
        // 0.06 along the sides.
        Hull(k, 1.1f, 0f);
        k.Color = FerryColour;
        Hull(k, 0.9f, 0.02f);
        return k.ToMesh(name);
    }

    /// <summary>The guide's goal: a ring round the place.</summary>
    public static MeshData Ring(string name)
    {
        var k = new MeshKit { Color = GuideColour };
        const int sides = 20;
        for (int i = 0; i < sides; i++)
        {
            // Each side spans 18 degrees, going from +z towards +x. The outer radius is 1, so
            // MapGuide's scale of 30 × metres per pixel gives a ring 30 pixels in radius.
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            k.Quad(d0 * 0.75f, d1 * 0.75f, d1, d0, Vector3.UnitY);
        }
        return k.ToMesh(name);
    }

    private static void Arrowhead(MeshKit k, float s, Color32 c, float y)
    {
        k.Color = c;
        var tip = new Vector3(0, y, 0.8f) * new Vector3(s, 1, s);
        var l = new Vector3(-0.55f, y, -0.6f) * new Vector3(s, 1, s);
        var r = new Vector3(0.55f, y, -0.6f) * new Vector3(s, 1, s);
        var notch = new Vector3(0, y, -0.3f) * new Vector3(s, 1, s);
        // The notch makes the outline concave, so it is split along the line from tip to notch;
        // one triangle would fill the notch in.
        k.Tri(tip, r, notch, Vector3.UnitY);
        k.Tri(tip, notch, l, Vector3.UnitY);
    }

    private static void Hull(MeshKit k, float s, float y)
    {
        var bow = new Vector3(0, y, 1f * s);
        var a = new Vector3(0.3f * s, y, 0.5f * s);
        var b = new Vector3(0.3f * s, y, -1f * s);
        var c = new Vector3(-0.3f * s, y, -1f * s);
        var d = new Vector3(-0.3f * s, y, 0.5f * s);
        k.Tri(bow, a, d, Vector3.UnitY);
        k.Quad(a, b, c, d, Vector3.UnitY);
    }

    private static void Square(MeshKit k, Vector3 c, Vector2 size)
    {
        float x = size.X / 2, z = size.Y / 2;
        k.Quad(c + new Vector3(-x, 0, -z), c + new Vector3(x, 0, -z), c + new Vector3(x, 0, z), c + new Vector3(-x, 0, z), Vector3.UnitY);
    }
}
