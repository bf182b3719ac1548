using System.Runtime.InteropServices;
using Raylib_cs;

namespace Jalur.Platform.Rendering.Gpu;

/// <summary>
/// The OpenGL entry points raylib does not expose: the renderer's name, glFlush and the depth-compare texture
/// setting. Looked up in the system's GL library, which dispatches to the context raylib made current; missing,
/// they do nothing.
/// </summary>
internal static unsafe class NativeGl
{
    private const uint GlRenderer = 0x1F01;

    private static readonly delegate* unmanaged<void> Flush_;
    private static readonly delegate* unmanaged<uint, byte*> GetString;
    private static readonly delegate* unmanaged<uint, uint, int, void> TexParameteri;
    private static readonly delegate* unmanaged<uint, uint, int*, void> GetTexParameteriv;
    private static readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels_;

    static NativeGl()
    {
        foreach (string name in Candidates())
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var flush) && NativeLibrary.TryGetExport(lib, "glGetString", out var get))
            {
                Flush_ = (delegate* unmanaged<void>)flush;
                if (NativeLibrary.TryGetExport(lib, "glReadPixels", out var read)) ReadPixels_ = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)read;
                GetString = (delegate* unmanaged<uint, byte*>)get;
                if (NativeLibrary.TryGetExport(lib, "glTexParameteri", out var tp) && NativeLibrary.TryGetExport(lib, "glGetTexParameteriv", out var gtp))
                {
                    TexParameteri = (delegate* unmanaged<uint, uint, int, void>)tp;
                    GetTexParameteriv = (delegate* unmanaged<uint, uint, int*, void>)gtp;
                }
                return;
            }
        }
    }

    /// <summary>The current context's renderer, or "" when unknown.</summary>
    public static string Renderer()
    {
        if (GetString == null) return "";
        byte* s = GetString(GlRenderer);
        return s == null ? "" : Marshal.PtrToStringUTF8((nint)s) ?? "";
    }

    /// <summary>
    /// Reads an RGBA rectangle of the bound framebuffer (rows bottom-up) into <paramref name="into"/>; false when
    /// the entry point is missing and nothing was read.
    /// </summary>
    public static bool ReadPixels(int x, int y, int width, int height, Span<byte> into)
    {
        if (ReadPixels_ == null || into.Length < width * height * 4) return false;
        const uint rgba = 0x1908, unsignedByte = 0x1401;
        fixed (byte* p = into) ReadPixels_(x, y, width, height, rgba, unsignedByte, p);
        return true;
    }

    /// <summary>Hands what was issued so far to the driver without waiting for it.</summary>
    public static void Flush()
    {
        if (Flush_ != null) Flush_();
    }

    /// <summary>
    /// Makes a 2D depth texture compare each lookup with the reference depth (less-or-equal passes), so a filtered
    /// lookup returns the lit share of the four nearest texels. False when the setting did not take (no entry
    /// point, or a GL library that is not the one drawing).
    /// </summary>
    public static bool SetDepthCompare(uint texture)
    {
        if (TexParameteri == null) return false;
        const uint texture2D = 0x0DE1, compareMode = 0x884C, compareFunc = 0x884D;
        const int compareRefToTexture = 0x884E, lequal = 0x0203;
        Rlgl.EnableTexture(texture);
        TexParameteri(texture2D, compareMode, compareRefToTexture);
        TexParameteri(texture2D, compareFunc, lequal);
        int mode = 0;
        GetTexParameteriv(texture2D, compareMode, &mode);
        Rlgl.DisableTexture();
        return mode == compareRefToTexture;
    }

    /// <summary>True for Mesa's and other software rasterisers, which draw on the processor's threads.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    private static string[] Candidates() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libOpenGL.so.0", "libGL.so"];
}
