/*
 * Fixed vertex colours that the prop builders assign to `MeshKit.Color` before adding shapes; the
 * kit stamps the current colour on each vertex as it is added, so no texture or separate material
 * is needed to tell parts apart. Several props share one entry, so changing a value recolours all
 * of them.
 */
using Jalur.Platform;

namespace Jalur.Game.Content;

/// <summary>The map's colours: warm tropical greens, terracotta roofs, faded asphalt, painted shophouses.</summary>
public static class Palette
{
    public static readonly Color32 Asphalt = new(64, 66, 70);
    public static readonly Color32 AsphaltHighway = new(56, 58, 62);
    public static readonly Color32 AsphaltVillage = new(78, 76, 72);
    public static readonly Color32 Marking = new(236, 236, 228);
    public static readonly Color32 MarkingYellow = new(236, 196, 40);
    public static readonly Color32 Kerb = new(190, 190, 182);
    public static readonly Color32 KerbPaintBlack = new(30, 30, 30);
    public static readonly Color32 KerbPaintWhite = new(232, 232, 224);
    public static readonly Color32 KerbPaintRed = new(190, 40, 34);
    public static readonly Color32 Pavement = new(168, 160, 148);
    public static readonly Color32 Concrete = new(150, 148, 142);
    public static readonly Color32 Grass = new(92, 140, 58);
    public static readonly Color32 GrassDry = new(140, 150, 74);
    public static readonly Color32 Sand = new(214, 196, 150);
    public static readonly Color32 Rock = new(120, 112, 100);
    public static readonly Color32 Soil = new(150, 110, 74);
    /// <summary>
    /// Shared by palm and tree trunks and by the timber of warungs and market stalls.
    /// </summary>
    public static readonly Color32 Trunk = new(110, 84, 58);
    public static readonly Color32 PalmLeaf = new(62, 128, 46);
    /// <summary>
    /// `PropMeshes.Tree` adds seed × 20 to red and seed × 30 to green, then casts to byte: seed 1
    /// gives (66, 134, 40), and (58, 117, 35) for the darker lump. Keep green at 225 or less so
    /// that seed 1 still fits a byte.
    /// </summary>
    public static readonly Color32 TreeLeaf = new(46, 104, 40);
    public static readonly Color32 BushLeaf = new(70, 118, 42);
    public static readonly Color32 Roof = new(170, 72, 44);
    public static readonly Color32 RoofDark = new(120, 60, 40);
    public static readonly Color32 Metal = new(120, 124, 130);
    public static readonly Color32 DarkMetal = new(50, 52, 56);
    /// <summary>
    /// The fourth argument is alpha: 235 of 255, about 92% opaque.
    /// </summary>
    public static readonly Color32 Water = new(40, 110, 140, 235);
    public static readonly Color32 Rail = new(90, 84, 80);
    public static readonly Color32 Sleeper = new(96, 74, 56);
    public static readonly Color32 Ballast = new(128, 120, 110);

    /// <summary>Wall tints of shophouses and houses (indexed by a building's tint number).</summary>
    public static readonly Color32[] Walls =
    [
        new(236, 226, 200), new(246, 206, 150), new(170, 214, 200), new(232, 180, 170),
        new(250, 240, 226), new(200, 216, 236), new(240, 228, 140), new(214, 196, 176),
    ];
}
