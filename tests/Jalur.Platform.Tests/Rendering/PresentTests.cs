namespace Jalur.Platform.Tests.Rendering;

public sealed class PresentTests
{
    [Fact]
    public async Task A_frame_read_at_its_end_is_that_frame_and_every_frame_but_the_last_drawn_is_shown()
    {
        var (code, output, errors) = await ChildProbe.Run(TimeSpan.FromMinutes(2), "present");
        Assert.True(code == 0, $"exit {code}: {output} {errors}");
        // A software rasteriser's frame is shown while the next one is updated: one may still be waiting at the end.
        var reads = System.Text.RegularExpressions.Regex.Matches(output, @"frame (\d+) read (\S+) drawn (\S+)");
        Assert.Equal(2, reads.Count);
        Assert.All(reads, m => Assert.Equal(m.Groups[3].Value, m.Groups[2].Value));
        var shown = System.Text.RegularExpressions.Regex.Match(output, @"presented (\d+) of (\d+)");
        Assert.True(shown.Success, output);
        Assert.InRange(int.Parse(shown.Groups[1].Value), int.Parse(shown.Groups[2].Value) - 1, int.Parse(shown.Groups[2].Value));
    }
}
