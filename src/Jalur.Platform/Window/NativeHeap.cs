using System.Runtime.InteropServices;

namespace Jalur.Platform.Window;

/// <summary>
/// Keeps the C heap from handing large blocks back to the system between frames. The software OpenGL
/// renderer allocates and frees buffers of several megabytes per draw; by default glibc maps each afresh,
/// and every page of it then faults on first touch (measured: 2.3 million faults and half the frame rate
/// in a 3,000-object town). Served from a heap that keeps its memory, they cost nothing after the first frame.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    // Blocks below this come from the heap (glibc's largest dynamic threshold); the heap keeps up to the
    // trim threshold of free memory at its top instead of returning it at once.
    private const int MapAbove = 32 << 20;
    private const int KeepFree = 128 << 20;

    private static bool _done;

    /// <summary>Sets the heap up once per process; a no-op off glibc.</summary>
    public static void KeepLargeBlocks()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        try
        {
            mallopt(MmapThreshold, MapAbove);
            mallopt(TrimThreshold, KeepFree);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own defaults stay.
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);
}
