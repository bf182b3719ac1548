using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Jalur.Platform.Audio.Device;

/// <summary>
/// Stops ALSA printing its own errors on the console while it looks for a sound card that is not there; the audio
/// system reports the missing device once in the log instead.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool s_done;

    public static void Install()
    {
        if (s_done || !OperatingSystem.IsLinux()) return;
        s_done = true;
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            // No ALSA at all: nothing to quieten.
        }
    }

    // ALSA declares the handler variadic; the extra arguments are never read here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int err, nint format)
    {
    }
}
