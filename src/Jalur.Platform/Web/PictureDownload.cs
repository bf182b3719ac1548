using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using Jalur.Platform.Rendering;

namespace Jalur.Platform.Web;

/// <summary>
/// One picture fetched from the web on a worker: the address checked, redirects followed only to http and
/// https (each one checked again), the body read up to the byte cap while it streams, a PNG or JPEG decoded
/// and held to the side limit. The main thread polls <see cref="State"/> and <see cref="Progress"/>; nothing
/// but the one picture is fetched and nothing in it is run.
/// </summary>
public sealed class PictureDownload : IDisposable
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly PictureDownloadLimits _limits;
    private long _received;
    private long _expected = -1;
    private volatile PictureDownloadState _state = PictureDownloadState.Running;

    private PictureDownload(Uri address, PictureDownloadLimits limits)
    {
        Address = address;
        _limits = limits;
    }

    public Uri Address { get; }

    public PictureDownloadState State => _state;

    /// <summary>0–1 while the size is known, else −1; 1 once done.</summary>
    public float Progress
    {
        get
        {
            if (_state == PictureDownloadState.Done) return 1f;
            long total = Interlocked.Read(ref _expected);
            return total > 0 ? Math.Clamp(Interlocked.Read(ref _received) / (float)total, 0f, 1f) : -1f;
        }
    }

    public long BytesReceived => Interlocked.Read(ref _received);

    /// <summary>The decoded picture once <see cref="State"/> is Done.</summary>
    public ImageData? Picture { get; private set; }

    /// <summary>The bytes as they came (PNG or JPEG), for keeping a copy.</summary>
    public byte[]? Encoded { get; private set; }

    /// <summary>".png" or ".jpg" once done.</summary>
    public string Extension { get; private set; } = "";

    /// <summary>A sentence for the player when it failed.</summary>
    public string Error { get; private set; } = "";

    /// <summary>Starts fetching <paramref name="address"/>; a bad address gives a download that has already failed.</summary>
    public static PictureDownload Start(string address, PictureDownloadLimits? limits = null)
    {
        limits ??= new PictureDownloadLimits();
        var uri = WebAddressGuard.Parse(address, out string why);
        var d = new PictureDownload(uri ?? new Uri("about:blank"), limits);
        if (uri is null)
        {
            d.Fail(why);
            return d;
        }
        _ = Task.Run(() => d.RunAsync());
        return d;
    }

    public void Cancel()
    {
        if (_state != PictureDownloadState.Running) return;
        _state = PictureDownloadState.Cancelled;
        _cancel.Cancel();
    }

    public void Dispose()
    {
        Cancel();
        _cancel.Dispose();
    }

    private void Fail(string why)
    {
        Error = why;
        if (_state == PictureDownloadState.Running) _state = PictureDownloadState.Failed;
    }

    private async Task RunAsync()
    {
        var token = _cancel.Token;
        try
        {
            _cancel.CancelAfter(_limits.Timeout);
            using var http = NewClient(_limits.AllowPrivate);
            var uri = Address;
            for (int hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, uri);
                request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("image/png"));
                request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("image/jpeg"));
                using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                int code = (int)response.StatusCode;
                if (code is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    if (hop >= _limits.MaxRedirects) throw new PictureRefused("The address sends the picture on too many times.");
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                        throw new PictureRefused("The address sends the picture on to something that is not a web address.");
                    uri = next;
                    continue;
                }
                if (!response.IsSuccessStatusCode) throw new PictureRefused($"The web server answered {code} {response.ReasonPhrase}: no picture there.");
                await ReadAsync(response, token).ConfigureAwait(false);
                return;
            }
        }
        catch (PictureRefused e)
        {
            Fail(e.Message);
        }
        catch (OperationCanceledException)
        {
            if (_state == PictureDownloadState.Running) Fail($"The picture took longer than {_limits.Timeout.TotalSeconds:0} seconds to arrive.");
        }
        catch (HttpRequestException e) when (e.InnerException is PictureRefused refused)
        {
            Fail(refused.Message);
        }
        catch (HttpRequestException e)
        {
            Fail("The picture could not be fetched: " + (e.InnerException?.Message ?? e.Message));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            Fail("The picture could not be read: " + e.Message);
        }
    }

    private async Task ReadAsync(HttpResponseMessage response, CancellationToken token)
    {
        long? length = response.Content.Headers.ContentLength;
        if (length > _limits.MaxBytes) throw new PictureRefused(TooLarge());
        Interlocked.Exchange(ref _expected, length ?? -1);
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream(length is > 0 ? (int)length : 64 * 1024);
        var chunk = new byte[32 * 1024];
        while (true)
        {
            int n = await body.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            if (buffer.Length + n > _limits.MaxBytes) throw new PictureRefused(TooLarge());
            buffer.Write(chunk, 0, n);
            Interlocked.Add(ref _received, n);
        }
        var bytes = buffer.ToArray();
        string? type = Sniff(bytes) ?? throw new PictureRefused("That address is not a PNG or JPEG picture (a web page, perhaps: open the picture itself and copy its address).");
        token.ThrowIfCancellationRequested();
        var image = ImageCodec.Decode(bytes);
        if (image.Width > _limits.MaxSide || image.Height > _limits.MaxSide)
            throw new PictureRefused($"That picture is too large ({_limits.MaxSide} pixels a side at most).");
        (Picture, Encoded, Extension) = (image, bytes, type);
        if (_state == PictureDownloadState.Running) _state = PictureDownloadState.Done;
    }

    private string TooLarge() => $"That picture is too large ({_limits.MaxBytes >> 20} MB at most).";

    private static string? Sniff(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G') return ".png";
        if (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF) return ".jpg";
        return null;
    }

    // Redirects are followed by hand so each one is checked; each connection is checked against the address it really reaches.
    private static HttpClient NewClient(bool allowPrivate)
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseCookies = false,
            UseProxy = false,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectCallback = async (context, token) =>
            {
                var addresses = IPAddress.TryParse(context.DnsEndPoint.Host, out var literal)
                    ? [literal]
                    : await Dns.GetHostAddressesAsync(context.DnsEndPoint.Host, token).ConfigureAwait(false);
                var allowed = allowPrivate ? addresses : [.. addresses.Where(a => !WebAddressGuard.IsPrivate(a))];
                if (allowed.Length == 0)
                    throw new PictureRefused("That address is on this computer or a private network; pictures come only from the open web.");
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    await socket.ConnectAsync(allowed, context.DnsEndPoint.Port, token).ConfigureAwait(false);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
