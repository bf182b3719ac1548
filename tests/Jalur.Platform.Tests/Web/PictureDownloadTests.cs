/*
 * Runs PictureDownload against a local PictureServer and checks how each download ends: decoded,
 * failed with a readable reason, or cancelled. A test starts a download, lets Finish poll until it
 * leaves the Running state, then inspects the state, error and picture. Addresses refused outright
 * need no server, and the address guard is tested directly.
 */
using System.Diagnostics;
using System.Net;
using Jalur.Platform.Web;

namespace Jalur.Platform.Tests.Web;

public sealed class PictureDownloadTests
{
    /// <summary>
    /// The test server listens on loopback, which the default limits refuse. Tests that need
    /// tighter limits derive a copy with "with".
    /// </summary>
    private static readonly PictureDownloadLimits Local = new() { AllowPrivate = true };

    /// <summary>
    /// Returns on success, failure or cancellation alike, so the caller must check the state. The
    /// 60 s ceiling turns a hang into a test failure.
    /// </summary>
    internal static void Finish(PictureDownload d)
    {
        var clock = Stopwatch.StartNew();
        while (d.State == PictureDownloadState.Running)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the download never ended");
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// The last path redirects to the PNG and has no extension itself, so the expected ".png"
    /// cannot come from the requested path.
    /// </summary>
    [Theory]
    [InlineData("/bus.png", 64, 32, ".png")]
    [InlineData("/photo.jpg", 40, 20, ".jpg")]
    [InlineData("/to-png", 64, 32, ".png")]
    public void A_png_or_jpeg_arrives_decoded_with_its_bytes(string path, int width, int height, string extension)
    {
        using var server = new PictureServer();
        using var d = PictureDownload.Start(server.Url(path), Local);
        Finish(d);
        Assert.True(d.State == PictureDownloadState.Done, d.Error);
        Assert.Equal((width, height), (d.Picture!.Width, d.Picture.Height));
        Assert.Equal(extension, d.Extension);
        Assert.Equal(1f, d.Progress);
    }

    /// <summary>
    /// The two large cases reach the limit differently: one announces 9 MB in its header, the other
    /// gives no length and must be stopped while its data arrives. The last case redirects from
    /// http to a file address, so the redirect target has to be checked too.
    /// </summary>
    [Theory]
    [InlineData("/page.html", "not a PNG or JPEG")]
    [InlineData("/missing.png", "404")]
    [InlineData("/big-said.png", "too large (8 MB")]
    [InlineData("/big-unsaid.png", "too large (8 MB")]
    [InlineData("/to-file", "not a web address")]
    public void What_is_not_a_picture_within_the_limits_fails_with_a_reason(string path, string reason)
    {
        using var server = new PictureServer();
        using var d = PictureDownload.Start(server.Url(path), Local);
        Finish(d);
        Assert.Equal(PictureDownloadState.Failed, d.State);
        Assert.Contains(reason, d.Error);
        Assert.Null(d.Picture);
    }

    [Theory]
    [InlineData("file:///etc/passwd", "Only http and https")]
    [InlineData("ftp://example.org/a.png", "Only http and https")]
    [InlineData("javascript:alert(1)", "Only http and https")]
    [InlineData("not an address", "not a web address")]
    [InlineData("", "Paste a picture address")]
    public void Addresses_other_than_http_and_https_are_never_fetched(string address, string reason)
    {
        // There is no Finish call: the state must be Failed as soon as Start returns.
        using var d = PictureDownload.Start(address);
        Assert.Equal(PictureDownloadState.Failed, d.State);
        Assert.Contains(reason, d.Error);
    }

    [Fact]
    public void Without_the_setting_this_machine_is_refused_and_the_picture_side_limit_holds()
    {
        using var server = new PictureServer();
        // Uses the default limits on purpose, unlike the other server tests.
        using var local = PictureDownload.Start(server.Url("/bus.png"));
        Finish(local);
        Assert.Equal(PictureDownloadState.Failed, local.State);
        Assert.Contains("private network", local.Error);

        // The picture is 64 by 32, so with a limit of 32 only its width is too large.
        using var wide = PictureDownload.Start(server.Url("/bus.png"), Local with { MaxSide = 32 });
        Finish(wide);
        Assert.Contains("32 pixels a side", wide.Error);
    }

    [Fact]
    public void A_slow_answer_ends_as_timed_out_or_cancelled_never_as_a_picture()
    {
        using var server = new PictureServer();
        // The server holds this answer until Release is set, so the 200 ms timeout must end the
        // wait.
        using var slow = PictureDownload.Start(server.Url("/slow.png"), Local with { Timeout = TimeSpan.FromMilliseconds(200) });
        Finish(slow);
        Assert.Equal(PictureDownloadState.Failed, slow.State);
        Assert.Contains("longer than", slow.Error);

        using var dropped = PictureDownload.Start(server.Url("/slow.png"), Local);
        // Cancelling comes before the release, so the picture only becomes available once the
        // download has been dropped and must not turn it into a success.
        dropped.Cancel();
        server.Release.TrySetResult();
        Finish(dropped);
        Assert.Equal(PictureDownloadState.Cancelled, dropped.State);
        Assert.Null(dropped.Picture);
    }

    /// <summary>
    /// The private 172 block covers second numbers 16 to 31, so 32 is public. The IPv4-mapped case
    /// must be judged by the IPv4 address inside it.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("10.2.3.4", true)]
    [InlineData("172.16.0.1", true)]
    [InlineData("172.32.0.1", false)]
    [InlineData("192.168.1.1", true)]
    [InlineData("169.254.169.254", true)]
    [InlineData("100.64.0.1", true)]
    [InlineData("0.0.0.0", true)]
    [InlineData("93.184.216.34", false)]
    [InlineData("::1", true)]
    [InlineData("fe80::1", true)]
    [InlineData("fd00::1", true)]
    [InlineData("::ffff:192.168.0.1", true)]
    [InlineData("2606:4700::1111", false)]
    public void Private_and_local_addresses_are_told_apart_from_public_ones(string address, bool isPrivate) =>
        Assert.Equal(isPrivate, WebAddressGuard.IsPrivate(IPAddress.Parse(address)));
}
