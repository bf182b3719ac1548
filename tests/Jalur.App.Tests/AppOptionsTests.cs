/*
 * Checks how AppOptions.Parse turns command-line arguments into options or an error text. The
 * theory feeds it one line per case, where a null expectation means the line must be accepted. The
 * second test passes several flags in one call and checks the value each one yields.
 */
using Jalur.App;

namespace Jalur.App.Tests;

public class AppOptionsTests
{
    [Theory]
    [InlineData("--server 10.0.0.5:7777", null)]
    [InlineData("--server [::1]:7777", null)]
    [InlineData("--server nohost", "--server needs HOST:PORT")]
    [InlineData("--server host:70000", "--server needs HOST:PORT")]
    [InlineData("--demo -3", "--demo needs a number")]
    [InlineData("--demo", "--demo needs a number")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--demo-from", "--demo-from needs the start of a step's label")]
    [InlineData("--fly", "Unknown argument")]
    public void Bad_arguments_get_a_clear_sentence(string line, string? expected)
    {
        // Splitting at each space leaves a lone flag as a one-element array, which covers the
        // missing-value cases.
        AppOptions.Parse(line.Split(' '), out string? error);
        // Only the start is compared, so the message may go on with details.
        if (expected is null) Assert.Null(error);
        else Assert.StartsWith(expected, error);
    }

    [Fact]
    public void All_flags_together()
    {
        var o = AppOptions.Parse(["--headless", "--server", "bus.example:9000", "--data-dir", "/tmp/x", "--demo", "12.5", "--screenshot-dir", "shots"], out string? error);
        Assert.Null(error);
        Assert.True(o.Headless);
        Assert.Equal("bus.example", o.ServerHost);
        Assert.Equal(9000, o.ServerPort);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(12.5, o.DemoSeconds);
        Assert.Equal("shots", o.ScreenshotDir);
    }
}
