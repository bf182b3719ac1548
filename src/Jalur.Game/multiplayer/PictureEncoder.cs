using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Multiplayer;

/// <summary>
/// Encodes one picture at a time as PNG off the main loop, as one work item reused for every picture: a task per
/// capture was garbage on the main thread twice a second. Started and taken from the main thread only.
/// </summary>
internal sealed class PictureEncoder : IThreadPoolWorkItem
{
    private const int Idle = 0, Running = 1, Done = 2;
    private int _state;
    private ImageData? _image;
    private byte[]? _png;
    private Exception? _error;

    /// <summary>Free for the next picture (the last one's result has been taken).</summary>
    public bool IsIdle => Volatile.Read(ref _state) == Idle;

    /// <summary>The picture is encoded (or failed); take it with <see cref="Take"/>.</summary>
    public bool IsDone => Volatile.Read(ref _state) == Done;

    /// <summary>Starts encoding <paramref name="image"/>; ignored while another picture is under way.</summary>
    public void Start(ImageData image)
    {
        if (Interlocked.CompareExchange(ref _state, Running, Idle) != Idle) return;
        _image = image;
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute()
    {
        try
        {
            _png = ImageCodec.EncodePng(_image!);
        }
        catch (Exception e)
        {
            _error = e;
        }
        Volatile.Write(ref _state, Done);
    }

    /// <summary>The finished picture; false with the error when encoding failed. Frees the encoder for the next one.</summary>
    public bool Take(out byte[] png, out Exception? error)
    {
        png = _png ?? [];
        error = _error;
        bool ok = _png is not null;
        _png = null;
        _error = null;
        Volatile.Write(ref _state, Idle);
        return ok;
    }
}
