using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.App.Tests;

/// <summary>The real game in its window (under the virtual screen in CI): the scripted player's screenshots are pictures.</summary>
public sealed class WindowDemoTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "jalur-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Demo_in_the_window_saves_real_screenshots_every_second()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "run the tests under a display (test.sh uses xvfb-run)");
        string shots = Path.Combine(_dir, "shots");
        var (code, output) = AppProcess.Run(TimeSpan.FromMinutes(3), "--demo", "4", "--screenshot-dir", shots, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(code == 0, output);

        var files = Directory.GetFiles(shots, "*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.True(files.Length >= 3, $"{files.Length} screenshots: {string.Join(", ", files)}");
        // The first one shows the lit test scene: it must be the window's size and far from one flat colour.
        var first = ImageCodec.Load(files[0]);
        Assert.Equal((1280, 720), (first.Width, first.Height));
        Assert.True(DistinctColours(first) > 200, $"{files[0]} has only {DistinctColours(first)} colours");
        // The sky's gradient shows above the scene: deep blue at the top edge, not the pale horizon colour.
        int top = (2 * first.Width + 640) * 4;
        var (r, b) = (first.Rgba[top], first.Rgba[top + 2]);
        Assert.True(b - r > 90, $"{files[0]}: the top of the sky is ({r}, {first.Rgba[top + 1]}, {b})");
    }

    private static int DistinctColours(ImageData image)
    {
        var seen = new HashSet<int>();
        var px = image.Rgba;
        for (int i = 0; i + 3 < px.Length; i += 4 * 7) seen.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
        return seen.Count;
    }
}
