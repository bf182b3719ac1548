/*
 * Answers HTTP requests over raw sockets so that download tests can control headers, lengths and
 * timing exactly. The constructor binds a port and starts AcceptAsync, which hands each connection
 * to its own ServeAsync task. ServeAsync picks an answer by path and writes it through Send, Head
 * or Redirect, then closes the connection. The tasks share one cancellation source, which Dispose
 * triggers to end the accept loop and pending writes.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Jalur.Platform.Rendering;

namespace Jalur.Platform.Tests.Web;

/// <summary>
/// A small web server on 127.0.0.1 for picture downloads: a PNG, a JPEG, a page, a picture too large (with and
/// without its length said), redirects, and a slow picture that waits until the test lets it go.
/// </summary>
public sealed class PictureServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so several servers can run side by side.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    public PictureServer()
    {
        // The listener must be started before the port is read, since the real number is known
        // only after binding.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    /// <summary>
    /// Encoded once and shared by all instances; the download tests expect these exact dimensions.
    /// </summary>
    public static readonly byte[] Png = ImageCodec.EncodePng(Picture(64, 32));
    public static readonly byte[] Jpeg = ImageCodec.EncodeJpeg(Picture(40, 20));

    /// <summary>Set to let the slow picture's answer go.</summary>
    public TaskCompletionSource Release { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    private static ImageData Picture(int w, int h)
    {
        var img = new ImageData(w, h);
        // Four bytes a pixel, opaque, with red varying along the data: pixel 63 starts at i = 252,
        // so its red is 252 % 251 = 1.
        for (int i = 0; i < img.Rgba.Length; i += 4) (img.Rgba[i], img.Rgba[i + 1], img.Rgba[i + 2], img.Rgba[i + 3]) = ((byte)(i % 251), 90, 200, 255);
        return img;
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // Cancellation or a stopped listener is the normal way out of the loop.
                return;
            }
            // Not awaited, so a connection held by the slow picture does not keep others from
            // being served.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        // Closing the client also marks the end of a body sent without a length.
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
            // "GET /bus.png HTTP/1.1" gives "/bus.png"; an empty or one-word line gives "/", which
            // is answered with 404.
            string path = (await reader.ReadLineAsync() ?? "").Split(' ') is [_, var p, ..] ? p : "/";
            // Reads past the headers up to the blank line, or to the end of the stream.
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync()))
            {
            }
            switch (path)
            {
                case "/bus.png": await Send(stream, "200 OK", "image/png", Png); break;
                case "/photo.jpg": await Send(stream, "200 OK", "image/jpeg", Jpeg); break;
                case "/page.html": await Send(stream, "200 OK", "text/html", Encoding.UTF8.GetBytes("<html><body><img src=\"/bus.png\"></body></html>")); break;
                case "/missing.png": await Send(stream, "404 Not Found", "text/plain", Encoding.UTF8.GetBytes("no")); break;
                // Declares 9 * 1,048,576 bytes but sends none, so only the header can reveal the
                // size.
                case "/big-said.png": await Head(stream, "200 OK", "image/png", 9L << 20); break;
                case "/big-unsaid.png":
                    await Head(stream, "200 OK", "image/png", null);
                    var chunk = new byte[64 * 1024];
                    // The first eight bytes of a real PNG are its signature, so the data is not
                    // turned away as another format before its size counts.
                    Png.AsSpan(0, 8).CopyTo(chunk);
                    // 160 blocks of 64 KB make 10 MB. A client that hangs up midway causes an
                    // exception which is swallowed below.
                    for (int i = 0; i < 160; i++) await stream.WriteAsync(chunk, _stop.Token);
                    break;
                case "/to-file": await Redirect(stream, "file:///etc/passwd"); break;
                case "/to-png": await Redirect(stream, "/bus.png"); break;
                case "/slow.png":
                    // Release stays completed once set, so later requests for this path are
                    // answered at once.
                    await Release.Task.WaitAsync(_stop.Token);
                    await Send(stream, "200 OK", "image/png", Png);
                    break;
                default: await Send(stream, "404 Not Found", "text/plain", []); break;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    private Task Redirect(NetworkStream s, string location) =>
        s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), _stop.Token).AsTask();

    /// <summary>
    /// A null length leaves the Content-Length header out altogether.
    /// </summary>
    private async Task Head(NetworkStream s, string status, string type, long? length)
    {
        string len = length is { } n ? $"Content-Length: {n}\r\n" : "";
        await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Type: {type}\r\n{len}Connection: close\r\n\r\n"), _stop.Token);
    }

    private async Task Send(NetworkStream s, string status, string type, byte[] body)
    {
        // The length is the body's byte count, which is why text is encoded before it gets here.
        await Head(s, status, type, body.Length);
        await s.WriteAsync(body, _stop.Token);
    }

    private bool _disposed;

    public void Dispose()
    {
        // A second call must stop here, because cancelling a disposed source throws.
        if (_disposed) return;
        _disposed = true;
        // Lets a held slow answer go before cancellation, and the source is disposed only after it
        // has been cancelled.
        Release.TrySetResult();
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}
