using System.Numerics;
using Raylib_cs;

namespace Jalur.Platform.Rendering.Gpu;

/// <summary>The GPU-side values of one material as the lit shader reads them.</summary>
internal struct SurfaceState
{
    public Texture2D MainTexture;
    public Texture2D EmissionTexture;
    public Vector4 Color;
    public Vector4 Emission;
    public Vector4 MainScaleOffset;
    public Vector4 EmissionScaleOffset;
    public bool Unlit;
    /// <summary>False when the main texture is the white stand-in, so the shader need not sample it.</summary>
    public bool Textured;
    /// <summary>The emission colour is not black.</summary>
    public bool Emissive;
    /// <summary>False when the emission texture is the white stand-in.</summary>
    public bool EmissionMapped;
    /// <summary>Share of sky and lamp reflection; the glossy variant is used only above zero.</summary>
    public float Gloss;
}
