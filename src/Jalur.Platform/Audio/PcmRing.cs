namespace Jalur.Platform.Audio;

/// <summary>
/// Interleaved float samples handed from a decoder thread to the main loop. The writer waits while the ring is
/// full; the reader never waits. Thread-safe for one writer and one reader.
/// </summary>
internal sealed class PcmRing
{
    private readonly float[] _buffer;
    // Monitor, not Lock: the writer waits on it.
    private readonly object _gate = new();
    private int _start, _count;
    private bool _closed;

    public PcmRing(int capacity) => _buffer = new float[Math.Max(64, capacity)];

    public int Count
    {
        get
        {
            lock (_gate) return _count;
        }
    }

    /// <summary>Copies all of <paramref name="samples"/> in, waiting for room; false when the ring was closed first.</summary>
    public bool Write(ReadOnlySpan<float> samples, CancellationToken cancel)
    {
        while (samples.Length > 0)
        {
            int n;
            lock (_gate)
            {
                while (_count == _buffer.Length && !_closed && !cancel.IsCancellationRequested) Monitor.Wait(_gate, 50);
                if (_closed || cancel.IsCancellationRequested) return false;
                n = Math.Min(samples.Length, _buffer.Length - _count);
                int end = (_start + _count) % _buffer.Length;
                int first = Math.Min(n, _buffer.Length - end);
                samples[..first].CopyTo(_buffer.AsSpan(end));
                samples[first..n].CopyTo(_buffer);
                _count += n;
            }
            samples = samples[n..];
        }
        return true;
    }

    /// <summary>Takes up to <paramref name="into"/>'s length of what is there.</summary>
    public int Read(Span<float> into)
    {
        lock (_gate)
        {
            int n = Math.Min(into.Length, _count);
            int first = Math.Min(n, _buffer.Length - _start);
            _buffer.AsSpan(_start, first).CopyTo(into);
            _buffer.AsSpan(0, n - first).CopyTo(into[first..]);
            _start = (_start + n) % _buffer.Length;
            _count -= n;
            if (n > 0) Monitor.PulseAll(_gate);
            return n;
        }
    }

    /// <summary>Wakes and refuses a waiting writer for good.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            Monitor.PulseAll(_gate);
        }
    }
}
