using System.Diagnostics;
using System.Runtime.InteropServices;
using Jalur.Platform.Audio;

namespace Jalur.Platform.Video;

/// <summary>A video's sound: ffmpeg decodes its first audio track to 32-bit float stereo PCM on a pipe.</summary>
internal sealed class VideoAudioFeed(string ffmpegFolder, string path) : DecodedFeed(Rate, 2)
{
    public const int Rate = 44100;
    private volatile Process? _process;

    protected override void Decode(CancellationToken cancel)
    {
        var info = new ProcessStartInfo(Path.Combine(ffmpegFolder, Ffmpeg.Exe("ffmpeg")))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (string a in (string[])["-nostdin", "-v", "error", "-threads", "1", "-i", path, "-map", "0:a:0", "-vn", "-sn", "-ac", "2", "-ar", "44100", "-f", "f32le", "pipe:1"])
            info.ArgumentList.Add(a);
        var p = ChildProcesses.Start(info, out string? error) ?? throw new IOException("ffmpeg did not start: " + error);
        _process = p;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var bytes = new byte[16384];
        var floats = new float[bytes.Length / 4];
        int carry = 0;
        var output = p.StandardOutput.BaseStream;
        try
        {
            while (!cancel.IsCancellationRequested)
            {
                int got = output.Read(bytes, carry, bytes.Length - carry);
                if (got <= 0) break;
                int total = carry + got;
                int whole = total / 4;
                MemoryMarshal.Cast<byte, float>(bytes.AsSpan(0, whole * 4)).CopyTo(floats);
                carry = total - whole * 4;
                if (carry > 0) bytes.AsSpan(whole * 4, carry).CopyTo(bytes);
                if (!Push(floats.AsSpan(0, whole))) break;
            }
        }
        finally
        {
            _process = null;
            ChildProcesses.Kill(p);
        }
    }

    protected override void OnStop()
    {
        // Ends a read that is waiting on the pipe.
        if (_process is { } p) ChildProcesses.Kill(p);
    }
}
