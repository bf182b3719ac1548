/*
 * Builds a folder of sound files with ffmpeg, adds two files of noise, and runs the child program
 * on it with "audio" as its first argument. The child's HOME points to a folder holding the ALSA
 * setup, so the setup has to be written before the process starts. The child prints one line per
 * clip, and the test reads its results from those lines and the exit code. If a check on the lines
 * fails, the error is thrown again with everything the child printed.
 */
using System.Diagnostics;
using System.Globalization;

namespace Jalur.Platform.Tests.Audio;

/// <summary>
/// The sound paths on a real device: a child process opens raylib's device under an ALSA setup made for the test
/// (a null device that accepts sound, or a card that does not exist) and plays every kind of clip, good and damaged.
/// </summary>
public sealed class AudioDeviceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each data row and disposes it afterwards, so the two setups
    /// never share files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("jalur-sound-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Both rows expect the same clip lines; only the device line differs, since game state must
    /// not depend on having a sound device.
    /// </summary>
    [Theory]
    [InlineData("pcm.!default { type null }", "ready")]
    [InlineData("pcm.!default { type hw card 99 }", "none")]
    public async Task Every_kind_of_clip_plays_or_stays_silent_without_failing(string alsaConfig, string device)
    {
        string media = Directory.CreateDirectory(Path.Combine(_dir, "media")).FullName;
        // The lengths are checked again below, by file name without extension, so change both
        // together. Names must have no spaces, because the output is split at them.
        Encode(media, "a.wav", 0.5, "pcm_s16le");
        Encode(media, "b.ogg", 0.7, "libvorbis");
        Encode(media, "c.mp3", 1.2, "libmp3lame");
        // The child streams a file with this name and loads the others whole, so the name selects
        // the code path.
        Encode(media, "music.mp3", 3, "libmp3lame");
        File.WriteAllBytes(Path.Combine(media, "d-broken.mp3"), Noise(3000));
        // The right first four bytes get this file past a check of the tag alone, so the noise
        // behind it is what must be handled.
        File.WriteAllBytes(Path.Combine(media, "e-broken.wav"), [.. "RIFF"u8, .. Noise(60)]);
        string home = Directory.CreateDirectory(Path.Combine(_dir, "home")).FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), alsaConfig + "\n");

        // Redirecting output and setting environment variables both require UseShellExecute to be
        // off.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Jalur.Platform.Tests.Child.dll"), "audio", media }) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home;
        // Only ALSA: no sound server of the machine running the tests may answer instead.
        psi.Environment["PULSE_SERVER"] = Path.Combine(_dir, "no-server");
        psi.Environment["JACK_NO_START_SERVER"] = "1";
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs; a full pipe that nobody reads would block
        // it until the time limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Must stay longer than the 30 seconds the child allows for opening the device, or a slow
        // open would be reported as a hang.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await p.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the sound probe hung");
        }
        var lines = (await stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await stderr}");

        try
        {
            var byName = lines.Where(l => l.StartsWith("clip ", StringComparison.Ordinal)).ToDictionary(l => l.Split(' ')[1]);
            Assert.Contains("device " + device, lines);
            // Six files plus the "tone" and "feed" clips the child makes itself.
            Assert.Equal(8, byName.Count);
            // A feed cannot be rewound: a device that pulls it faster than it is heard may have used it all
            // up before the replay, so only its start and stop are certain.
            Assert.Matches(@"length 0\.00 started True looping (True|False) stopped True$", byName["feed"]);
            foreach (var (name, seconds) in new[] { ("tone", 0.1), ("a", 0.5), ("b", 0.7), ("c", 1.2), ("music", 3.0) })
            {
                Assert.EndsWith("started True looping True stopped True", byName[name]);
                // Lossy formats may pad the sound a little, so more room is left above than below:
                // "c" may be 1.19 to 1.28 s.
                Assert.InRange(Length(byName[name]), seconds - 0.01, seconds + 0.08);
            }
            // "started" is read right after Play, before any frame; "looping" is read after one,
            // by which time a clip without sound has ended.
            foreach (var name in new[] { "d-broken", "e-broken" })
                Assert.EndsWith("length 0.00 started True looping False stopped True", byName[name]);
            // The last line shows that no clip cut the run short.
            Assert.Equal("done", lines[^1]);
        }
        catch (Exception e) when (e is Xunit.Sdk.XunitException or KeyNotFoundException)
        {
            throw new Xunit.Sdk.XunitException(e.Message + "\nThe probe printed:\n" + string.Join("\n", lines) + "\n" + await stderr);
        }
    }

    /// <summary>
    /// In "clip a length 0.50 started ..." the fourth word is the length.
    /// </summary>
    private static double Length(string line) => double.Parse(line.Split(' ')[3], CultureInfo.InvariantCulture);

    /// <summary>
    /// The fixed seed gives the same bytes on every run, so a failure can be repeated.
    /// </summary>
    private static byte[] Noise(int n)
    {
        var b = new byte[n];
        new Random(5).NextBytes(b);
        return b;
    }

    private static void Encode(string dir, string name, double seconds, string codec)
    {
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        // The invariant format keeps "0.5" from becoming "0,5" in some cultures; a comma separates
        // filters in ffmpeg's syntax.
        foreach (var a in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", FormattableString.Invariant($"sine=frequency=440:duration={seconds}"), "-c:a", codec, Path.Combine(dir, name) })
            psi.ArgumentList.Add(a);
        Process p;
        try
        {
            // Start throws Win32Exception when the program cannot be found, which becomes a
            // message saying what to install.
            p = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException("These tests make their sound files with ffmpeg; install it (test.sh does).");
        }
        using (p)
        {
            // Reading to the end before waiting keeps a full error pipe from blocking ffmpeg.
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"ffmpeg could not make {name}: {err}");
        }
    }
}
