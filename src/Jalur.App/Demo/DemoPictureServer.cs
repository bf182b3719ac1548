/*
 * Serves a single in-memory PNG over HTTP on the loopback address, giving the same reply whatever
 * path is asked for. The constructor starts listening, builds the address from the port it was
 * given and launches the accept loop in the background. Clients are handled one after another
 * until Dispose cancels the token and stops the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Jalur.Game.Content;
using Jalur.Platform.Rendering;

namespace Jalur.App.Demo;

/// <summary>
/// Stands in for a picture on the web during the demo: one PNG livery served on 127.0.0.1, so the web livery
/// finder can be shown fetching a real picture without the internet.
/// </summary>
internal sealed class DemoPictureServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so the real number can be read only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly byte[] _png = ImageCodec.EncodePng(LiveryPainter.Bus(8));
    private readonly CancellationTokenSource _stop = new();

    public DemoPictureServer()
    {
        _listener.Start();
        Address = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/livery/elang.png";
        _ = Task.Run(ServeAsync);
    }

    public string Address { get; }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                var stream = client.GetStream();
                using var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
                // Reads past the request line and headers up to the blank line that ends them; a
                // null, when the client has closed, ends it too.
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync(_stop.Token)))
                {
                }
                // The length must match the PNG's bytes exactly, and the close header tells the
                // client that the connection ends with this reply, as it does when the iteration
                // disposes the client.
                var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nContent-Length: {_png.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head, _stop.Token);
                await stream.WriteAsync(_png, _stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // A broken connection costs only that client and the loop accepts the next one;
                // the same exceptions end the loop once stopping has been asked for.
                if (_stop.IsCancellationRequested) return;
            }
        }
    }

    public void Dispose()
    {
        // Cancelled before the listener stops, so that whatever the pending accept throws, the
        // loop finds the token set and returns.
        _stop.Cancel();
        _listener.Stop();
    }
}
