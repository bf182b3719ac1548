using System.Diagnostics;

namespace Jalur.Platform.Video;

/// <summary>
/// One play-through of a file: ffprobe, then ffmpeg decoding RGBA frames scaled to the screen's size on this
/// stream's own thread, and a second ffmpeg for the sound. Frames wait in a small pool for the main loop.
/// </summary>
internal sealed class VideoStream : IDisposable
{
    private const int PoolSize = 8;
    private readonly string _folder;
    private readonly string _path;
    private readonly CancellationTokenSource _cancel = new();
    private readonly object _gate = new();
    private readonly Queue<(int Index, byte[] Pixels)> _ready = new();
    private readonly Stack<byte[]> _free = new();
    private readonly Thread _thread;
    private volatile Process? _process;
    private volatile VideoInfo? _info;
    private volatile string? _error;
    private volatile bool _done;
    private string _lastError = "";

    public VideoStream(string ffmpegFolder, string path, int width, int height, double maxFrameRate)
    {
        _folder = ffmpegFolder;
        _path = path;
        Width = width;
        Height = height;
        MaxFrameRate = maxFrameRate;
        Audio = new VideoAudioFeed(ffmpegFolder, path);
        for (int i = 0; i < PoolSize; i++) _free.Push(new byte[width * height * 4]);
        _thread = new Thread(Run) { IsBackground = true, Name = "video decode" };
    }

    public int Width { get; }
    public int Height { get; }
    public double MaxFrameRate { get; }

    /// <summary>The file's facts once probed, else null.</summary>
    public VideoInfo? Info => _info;

    /// <summary>Frames per second handed out (the file's rate, at most <see cref="MaxFrameRate"/>).</summary>
    public double FrameRate => _info is { } i ? Math.Min(i.FrameRate, MaxFrameRate) : MaxFrameRate;

    public VideoAudioFeed Audio { get; }

    public string? Error => _error;

    /// <summary>True once every frame was decoded (or decoding failed).</summary>
    public bool Done => _done;

    public int ReadyCount
    {
        get
        {
            lock (_gate) return _ready.Count;
        }
    }

    public void Start() => _thread.Start();

    /// <summary>The newest decoded frame due by <paramref name="clock"/> seconds; older due frames are dropped. Main loop.</summary>
    public bool TryTake(double clock, out int index, out byte[] pixels)
    {
        index = -1;
        pixels = [];
        double rate = FrameRate;
        lock (_gate)
        {
            while (_ready.Count > 0 && _ready.Peek().Index / rate <= clock + 1e-6)
            {
                if (index >= 0) _free.Push(pixels);
                (index, pixels) = _ready.Dequeue();
            }
            if (index >= 0) Monitor.PulseAll(_gate);
        }
        return index >= 0;
    }

    /// <summary>Gives a frame's buffer back once its pixels were copied.</summary>
    public void Return(byte[] pixels)
    {
        lock (_gate)
        {
            _free.Push(pixels);
            Monitor.PulseAll(_gate);
        }
    }

    public void Dispose()
    {
        _cancel.Cancel();
        lock (_gate) Monitor.PulseAll(_gate);
        if (_process is { } p) ChildProcesses.Kill(p);
        Audio.Dispose();
        if (_thread.IsAlive) _thread.Join(2000);
        _cancel.Dispose();
    }

    private void Run()
    {
        var cancel = _cancel.Token;
        try
        {
            var info = VideoInfo.Probe(_folder, _path, out string? why, cancel);
            if (cancel.IsCancellationRequested) return;
            if (info is null)
            {
                _error = "not a video that can be played (" + (why ?? "unknown format") + ")";
                return;
            }
            _info = info;
            if (info.HasAudio) Audio.Start();
            Decode(cancel);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (!cancel.IsCancellationRequested) _error = e.Message;
        }
        finally
        {
            _done = true;
        }
    }

    private void Decode(CancellationToken cancel)
    {
        string size = $"{Width}:{Height}";
        string filter = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"fps={FrameRate:0.###},scale={size}:force_original_aspect_ratio=decrease,pad={size}:(ow-iw)/2:(oh-ih)/2:black");
        var start = new ProcessStartInfo(Path.Combine(_folder, Ffmpeg.Exe("ffmpeg")))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (string a in (string[])["-nostdin", "-v", "error", "-threads", "2", "-i", _path, "-map", "0:v:0", "-an", "-sn", "-vf", filter, "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1"])
            start.ArgumentList.Add(a);
        var p = ChildProcesses.Start(start, out string? error) ?? throw new IOException("ffmpeg did not start: " + error);
        _process = p;
        p.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrWhiteSpace(e.Data)) _lastError = e.Data;
        };
        p.BeginErrorReadLine();
        var output = p.StandardOutput.BaseStream;
        int frameBytes = Width * Height * 4;
        int index = 0;
        try
        {
            while (!cancel.IsCancellationRequested)
            {
                byte[] buffer;
                lock (_gate)
                {
                    while (_free.Count == 0 && !cancel.IsCancellationRequested) Monitor.Wait(_gate, 100);
                    if (cancel.IsCancellationRequested) return;
                    buffer = _free.Pop();
                }
                int filled = 0;
                while (filled < frameBytes)
                {
                    int got = output.Read(buffer, filled, frameBytes - filled);
                    if (got <= 0) break;
                    filled += got;
                }
                if (filled < frameBytes)
                {
                    Return(buffer);
                    break;
                }
                lock (_gate) _ready.Enqueue((index++, buffer));
            }
            p.WaitForExit(2000);
            if (index == 0 && !cancel.IsCancellationRequested) _error = "no picture could be decoded" + (_lastError.Length > 0 ? " (" + _lastError + ")" : "");
        }
        finally
        {
            _process = null;
            ChildProcesses.Kill(p);
        }
    }
}
