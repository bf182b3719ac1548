using System.Numerics;
using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Flags;

/// <summary>
/// The flip-book of a waving flag, made once per engine: a hidden container whose children each hold one frame's
/// cloth (red over white, both faces), the wave running out from the pole, one full cycle over the frames.
/// </summary>
public static class FlagMeshes
{
    public const int Frames = 12;
    public const float Width = 1.8f;
    public const float Height = 1.2f;
    private const int Columns = 9;
    private const int Rows = 4;

    public static SceneObject Container(Engine engine)
    {
        const string key = "Flags/Frames";
        if (engine.Resources.Load<SceneObject>(key) is { IsDestroyed: false } kept) return kept;
        var holder = engine.CreateObject("Bendera Frames");
        var mat = ContentMaterials.For(engine).World;
        for (int f = 0; f < Frames; f++)
        {
            var frame = holder.CreateChild($"Frame{f}");
            Art.Draw(frame, Frame(f / (float)Frames), mat, shadows: false);
        }
        // Only a store of meshes: nothing of it is drawn.
        holder.SetActive(false);
        engine.Resources.Register(key, holder);
        return holder;
    }

    /// <summary>One frame at <paramref name="phase"/> (0..1) of the cycle, hanging from the pole at x = 0 along +x.</summary>
    public static MeshData Frame(float phase)
    {
        var k = new MeshKit();
        var grid = new Vector3[Columns + 1, Rows + 1];
        for (int c = 0; c <= Columns; c++)
            for (int r = 0; r <= Rows; r++)
            {
                float u = c / (float)Columns, v = r / (float)Rows;
                // Amplitude grows away from the pole; the free end also sags a little.
                float wave = MathF.Sin(MathF.Tau * (u * 1.2f - phase)) * 0.22f * u;
                grid[c, r] = new Vector3(u * Width, Height * (1 - v) - 0.08f * u * u, wave + 0.05f * MathF.Sin(MathF.Tau * (v * 0.5f + u - phase)) * u);
            }
        for (int c = 0; c < Columns; c++)
            for (int r = 0; r < Rows; r++)
            {
                k.Color = r < Rows / 2 ? new Color32(206, 17, 38) : new Color32(245, 245, 245);
                Vector3 a = grid[c, r], b = grid[c + 1, r], cc = grid[c + 1, r + 1], d = grid[c, r + 1];
                k.Quad(a, b, cc, d, Vector3.UnitZ);
                k.Quad(a, d, cc, b, -Vector3.UnitZ);
            }
        return k.ToMesh("bendera");
    }

    /// <summary>A white pole of <paramref name="height"/> with a gold knob.</summary>
    public static MeshData Pole(float height)
    {
        var k = new MeshKit { Color = new Color32(230, 230, 226) };
        k.Cylinder(Vector3.Zero, new Vector3(0, height, 0), 0.07f, 0.05f, 6);
        k.Color = new Color32(214, 170, 40);
        k.Ball(new Vector3(0, height + 0.08f, 0), new Vector3(0.1f), 5);
        return k.ToMesh("tiang-bendera");
    }
}
