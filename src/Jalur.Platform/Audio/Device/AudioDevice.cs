using Raylib_cs;

namespace Jalur.Platform.Audio.Device;

/// <summary>
/// raylib's one sound device, shared by every engine in the process and counted by users. Opening runs on a
/// worker thread with a time limit, so a sound system that never answers leaves the game silent instead of
/// hung; such a device is never touched again in this process.
/// </summary>
internal static class AudioDevice
{
    private static readonly Lock s_gate = new();
    private static int s_users;
    private static DeviceState s_state;

    /// <summary>Frames in each half of a stream's buffer: about 90 ms between refills, so music survives slow frames.</summary>
    public const int StreamBufferFrames = 8192;

    /// <summary>Frames in each half of a feed's buffer: shorter, so fed sound is heard soon.</summary>
    public const int FeedBufferFrames = 4096;

    /// <summary>Seconds the device may take to open before the game goes on without sound.</summary>
    public static TimeSpan OpenTimeout { get; set; } = TimeSpan.FromSeconds(4);

    /// <summary>Counts one more user and opens the device for the first; true when sound can be played.</summary>
    public static bool Acquire(Log log)
    {
        lock (s_gate)
        {
            s_users++;
            if (s_state == DeviceState.Closed) s_state = Open(log);
            return s_state == DeviceState.Ready;
        }
    }

    /// <summary>The last user closes the device (it can be opened again later).</summary>
    public static void Release()
    {
        lock (s_gate)
        {
            if (s_users == 0) return;
            if (--s_users > 0) return;
            if (s_state == DeviceState.Ready) Raylib.CloseAudioDevice();
            // A failed open is retried by the next user; a hung one never is.
            if (s_state != DeviceState.Hung) s_state = DeviceState.Closed;
        }
    }

    private static DeviceState Open(Log log)
    {
        bool ready = false;
        var worker = new Thread(() =>
        {
            try
            {
                // A missing device is reported once, in the game's log, not by raylib on the console.
                Raylib.SetTraceLogLevel(TraceLogLevel.Error);
                AlsaQuiet.Install();
                Raylib.InitAudioDevice();
                ready = Raylib.IsAudioDeviceReady();
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                if (ready) Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                ready = false;
            }
        })
        { IsBackground = true, Name = "audio device open" };
        worker.Start();
        if (!worker.Join(OpenTimeout))
        {
            log.Warning($"The sound device did not open within {OpenTimeout.TotalSeconds:0} s; the game runs without sound.");
            return DeviceState.Hung;
        }
        if (!ready)
        {
            log.Info("No sound device: the game runs without sound.");
            return DeviceState.Failed;
        }
        return DeviceState.Ready;
    }

    private enum DeviceState
    {
        Closed,
        Ready,
        Failed,
        Hung,
    }
}
