using System.Text;

namespace Jalur.Platform.Rendering.Gpu;

/// <summary>
/// Which parts of the lit shader one draw needs. Each variant is compiled with only those parts, so the
/// software renderer neither interpolates nor computes what the draw would throw away.
/// </summary>
internal readonly record struct LitVariant
{
    /// <summary>Number of distinct variants; <see cref="Index"/> runs below it.</summary>
    public const int Count = 2 * 2 * 2 * 2 * 2 * 2 * 2 * 3 * (ShaderSource.MaxLights + 1);

    public LitVariant(bool instanced, bool textured, bool emissive, bool emissionMapped, bool unlit, int shadowTaps, int lights, bool flatFaces = false, bool glossy = false)
    {
        FlatFaces = flatFaces;
        Glossy = glossy && !unlit;
        Instanced = instanced;
        Textured = textured;
        Emissive = emissive;
        EmissionMapped = emissive && emissionMapped;
        Unlit = unlit;
        // Unlit surfaces take neither shadow nor lights; other tap counts fall to the nearest one built.
        ShadowTaps = unlit || shadowTaps <= 0 ? 0 : shadowTaps == 1 ? 1 : 9;
        Lights = unlit ? 0 : Math.Clamp(lights, 0, ShaderSource.MaxLights);
    }

    public bool Instanced { get; }
    public bool Textured { get; }
    /// <summary>Adds emission (a colour, times the emission map when <see cref="EmissionMapped"/>).</summary>
    public bool Emissive { get; }
    public bool EmissionMapped { get; }
    public bool Unlit { get; }
    /// <summary>0, 1 or 9.</summary>
    public int ShadowTaps { get; }
    /// <summary>Point/spot lights the draw loops over.</summary>
    public int Lights { get; }
    /// <summary>The mesh's normal and colour are constant over each triangle (<see cref="Mesh.FlatFaces"/>).</summary>
    public bool FlatFaces { get; }
    /// <summary>Adds reflections of the sky's haze, the sun and the lamps (wet roads).</summary>
    public bool Glossy { get; }

    public int Index
    {
        get
        {
            int flags = (Instanced ? 1 : 0) | (Textured ? 2 : 0) | (Emissive ? 4 : 0) | (EmissionMapped ? 8 : 0) | (Unlit ? 16 : 0) | (FlatFaces ? 32 : 0) | (Glossy ? 64 : 0);
            int shadow = ShadowTaps == 0 ? 0 : ShadowTaps == 1 ? 1 : 2;
            return (Lights * 3 + shadow) * 128 + flags;
        }
    }

    /// <summary>The preprocessor lines that select this variant's parts.</summary>
    public string Defines()
    {
        var sb = new StringBuilder();
        if (Instanced) sb.Append("#define INSTANCED\n");
        if (Textured) sb.Append("#define TEXTURED\n");
        if (Emissive) sb.Append("#define EMISSIVE\n");
        if (EmissionMapped) sb.Append("#define EMISSION_MAP\n");
        if (Unlit) sb.Append("#define UNLIT\n");
        if (Glossy) sb.Append("#define GLOSS\n");
        // Values constant over a face skip interpolation: any corner (the provoking one) holds the same.
        sb.Append(FlatFaces ? "#define FACE flat\n" : "#define FACE\n");
        sb.Append("#define SHADOW_TAPS ").Append(ShadowTaps).Append('\n');
        sb.Append("#define LIGHTS ").Append(Lights).Append('\n');
        return sb.ToString();
    }
}
