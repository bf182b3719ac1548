using Jalur.Platform.Video;

namespace Jalur.Game.Tests.Media;

/// <summary>Music and video made with ffmpeg once per test run, copied into each test's own folder.</summary>
internal static class MediaFiles
{
    private static readonly Lazy<string> s_cache = new(Make);

    public static string Song => Path.Combine(s_cache.Value, "song.mp3");
    public static string Film => Path.Combine(s_cache.Value, "film.mp4");

    /// <summary>A new folder holding copies of the song under <paramref name="songs"/>, plus any <paramref name="others"/> as a few bytes of junk.</summary>
    public static string Folder(string[] songs, params string[] others)
    {
        string dir = Path.Combine(Path.GetTempPath(), "jalur-media-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        foreach (string s in songs) File.Copy(Path.GetExtension(s).Equals(".mp4", StringComparison.OrdinalIgnoreCase) ? Film : Song, Path.Combine(dir, s));
        foreach (string o in others) File.WriteAllBytes(Path.Combine(dir, o), [0x13, 0x37, 0x00, 0xFF, 0x42, 0x42, 0x42, 0x42]);
        return dir;
    }

    private static string Make()
    {
        string dir = Path.Combine(Path.GetTempPath(), "jalur-media-samples-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        if (MediaSamples.Mp3(Path.Combine(dir, "song.mp3"), 1.5, 440, out string? e1) is null) throw new InvalidOperationException("ffmpeg could not make the test song: " + e1);
        if (MediaSamples.Mp4(Path.Combine(dir, "film.mp4"), 64, 36, 10, 1.0, sound: true, ramp: true, out string? e2) is null) throw new InvalidOperationException("ffmpeg could not make the test film: " + e2);
        return dir;
    }
}
