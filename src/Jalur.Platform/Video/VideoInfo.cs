using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Jalur.Platform.Video;

/// <summary>What ffprobe says of a file: its first video stream's size and rate, whether it has sound, its length.</summary>
public sealed record VideoInfo(int Width, int Height, double FrameRate, double Duration, bool HasAudio)
{
    /// <summary>Runs ffprobe on the file; null with <paramref name="error"/> when it has no video stream or cannot be read.</summary>
    public static VideoInfo? Probe(string ffmpegFolder, string path, out string? error, CancellationToken cancel = default)
    {
        var info = new ProcessStartInfo(Path.Combine(ffmpegFolder, Ffmpeg.Exe("ffprobe")))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        // Arguments as a list: the file name is never parsed by a shell.
        foreach (string a in (string[])["-v", "error", "-print_format", "json", "-show_streams", "-show_format", "--", path]) info.ArgumentList.Add(a);
        var p = ChildProcesses.Start(info, out error);
        if (p is null) return null;
        try
        {
            p.StandardInput.Close();
            var errText = p.StandardError.ReadToEndAsync(cancel);
            string json = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            if (cancel.IsCancellationRequested) return null;
            var parsed = Parse(json);
            if (parsed is null)
            {
                string why = errText.IsCompletedSuccessfully ? errText.GetAwaiter().GetResult().Trim() : "";
                error = why.Length > 0 ? why.Split('\n')[^1] : "it holds no video";
            }
            return parsed;
        }
        finally
        {
            ChildProcesses.Kill(p);
        }
    }

    /// <summary>Reads ffprobe's JSON; null when it names no video stream with a size.</summary>
    public static VideoInfo? Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json.Length == 0 ? "{}" : json);
            var root = doc.RootElement;
            int w = 0, h = 0;
            double rate = 0;
            bool audio = false, video = false;
            if (root.TryGetProperty("streams", out var streams) && streams.ValueKind == JsonValueKind.Array)
            {
                foreach (var s in streams.EnumerateArray())
                {
                    string type = s.TryGetProperty("codec_type", out var t) ? t.GetString() ?? "" : "";
                    if (type == "audio") audio = true;
                    if (type != "video" || video) continue;
                    if (s.TryGetProperty("disposition", out var d) && d.TryGetProperty("attached_pic", out var pic) && pic.GetInt32() == 1) continue;
                    w = s.TryGetProperty("width", out var wv) ? wv.GetInt32() : 0;
                    h = s.TryGetProperty("height", out var hv) ? hv.GetInt32() : 0;
                    rate = Rate(s, "avg_frame_rate") is > 0 and var r ? r : Rate(s, "r_frame_rate");
                    video = w > 0 && h > 0;
                }
            }
            double duration = 0;
            if (root.TryGetProperty("format", out var f) && f.TryGetProperty("duration", out var dv))
                double.TryParse(dv.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out duration);
            if (!video) return null;
            return new VideoInfo(w, h, rate is > 0 and < 1000 ? rate : 25, double.IsFinite(duration) ? Math.Max(0, duration) : 0, audio);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    private static double Rate(JsonElement s, string name)
    {
        if (!s.TryGetProperty(name, out var v) || v.GetString() is not { } text) return 0;
        var parts = text.Split('/');
        if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double a)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double b) && b > 0) return a / b;
        return 0;
    }
}
