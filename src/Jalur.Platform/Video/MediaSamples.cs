using System.Diagnostics;
using System.Globalization;

namespace Jalur.Platform.Video;

/// <summary>
/// Small media files made by the system's ffmpeg from its built-in generators: tones as MP3, test films as MP4.
/// The scripted player, the benchmarks and the tests make what they play with these.
/// </summary>
public static class MediaSamples
{
    /// <summary>A stereo tone of <paramref name="hz"/> as an MP3; null with <paramref name="error"/> when ffmpeg is missing or fails.</summary>
    public static string? Mp3(string path, double seconds, double hz, out string? error) =>
        Run(path, out error, "-f", "lavfi", "-i", F($"sine=frequency={hz}:sample_rate=44100:duration={seconds}"), "-ac", "2", "-b:a", "96k", "-c:a", "libmp3lame");

    /// <summary>A little tune as an MP3: a bass line and a melody from <paramref name="rootHz"/> stepping every quarter second, and a tick on the beat.</summary>
    public static string? Tune(string path, double seconds, double rootHz, out string? error)
    {
        string expr = F($"0.3*sin(2*PI*{rootHz / 2}*pow(2,floor(mod(t,4))/4)*t)+0.2*sin(2*PI*{rootHz}*pow(2,floor(mod(4*t,8))/8)*t)+0.25*(random(0)-0.5)*lt(mod(t,0.5),0.03)");
        return Run(path, out error, "-f", "lavfi", "-i", F($"aevalsrc='{expr}':s=44100:d={seconds}"), "-ac", "2", "-b:a", "128k", "-c:a", "libmp3lame");
    }

    /// <summary>
    /// An H.264 MP4 of <paramref name="width"/>×<paramref name="height"/>: with <paramref name="ramp"/> each frame is a flat
    /// grey 8 levels brighter than the one before (frame n is grey 8n + 16, wrapping), else a moving test card; with a tone when
    /// <paramref name="sound"/>.
    /// </summary>
    public static string? Mp4(string path, int width, int height, double fps, double seconds, bool sound, bool ramp, out string? error)
    {
        string picture = ramp
            ? F($"color=c=black:s={width}x{height}:r={fps}:d={seconds},format=gray,geq=lum='mod(N*8\\,224)+16',format=yuv420p")
            : F($"testsrc2=s={width}x{height}:r={fps}:d={seconds},format=yuv420p");
        var args = new List<string> { "-f", "lavfi", "-i", picture };
        if (sound) args.AddRange(["-f", "lavfi", "-i", F($"sine=frequency=660:sample_rate=44100:duration={seconds}")]);
        args.AddRange(["-c:v", "libx264", "-preset", "ultrafast", "-g", "30", "-pix_fmt", "yuv420p"]);
        if (sound) args.AddRange(["-c:a", "aac", "-b:a", "96k", "-shortest"]);
        return Run(path, out error, [.. args]);
    }

    private static string? Run(string path, out string? error, params string[] args)
    {
        string? folder = Ffmpeg.FindFolder();
        if (folder is null)
        {
            error = Ffmpeg.MissingNotice;
            return null;
        }
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } dir) Directory.CreateDirectory(dir);
        var info = new ProcessStartInfo(Path.Combine(folder, Ffmpeg.Exe("ffmpeg")))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        foreach (string a in (string[])["-nostdin", "-y", "-v", "error", .. args, path]) info.ArgumentList.Add(a);
        var p = ChildProcesses.Start(info, out error);
        if (p is null) return null;
        try
        {
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(60000)) error = "ffmpeg took too long";
            else if (p.ExitCode != 0) error = err.IsCompletedSuccessfully ? err.GetAwaiter().GetResult().Trim() : "ffmpeg failed";
            return error is null && File.Exists(path) ? path : null;
        }
        finally
        {
            ChildProcesses.Kill(p);
        }
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
