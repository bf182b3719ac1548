using System.Runtime.InteropServices;

namespace Jalur.Platform.Rendering.Gpu;

/// <summary>
/// The two OpenGL entry points raylib does not expose: the renderer's name and glFlush. Looked up in the
/// system's GL library, which dispatches to the context raylib made current; missing, both do nothing.
/// </summary>
internal static unsafe class NativeGl
{
    private const uint GlRenderer = 0x1F01;

    private static readonly delegate* unmanaged<void> Flush_;
    private static readonly delegate* unmanaged<uint, byte*> GetString;

    static NativeGl()
    {
        foreach (string name in Candidates())
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var flush) && NativeLibrary.TryGetExport(lib, "glGetString", out var get))
            {
                Flush_ = (delegate* unmanaged<void>)flush;
                GetString = (delegate* unmanaged<uint, byte*>)get;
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

    /// <summary>Hands what was issued so far to the driver without waiting for it.</summary>
    public static void Flush()
    {
        if (Flush_ != null) Flush_();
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
