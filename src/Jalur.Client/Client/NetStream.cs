/*
 * Keeps a cursor over a value list handed in by the caller, in one direction fixed at
 * construction. Writing appends to the list behind a start mark; reading walks a slice of it, so
 * several runs can lie in one list. The typed sends meet in Add and the typed receives in Next,
 * which check direction, limits and type. BeginWrite or BeginRead sets the bounds of the next run.
 */
using System.Numerics;
using Jalur.Services.Wire;

namespace Jalur.Services.Client;

/// <summary>
/// One observer's run of typed values in one update. The owner sends values in order; every reader receives
/// them in the same order and must ask for the same types.
/// </summary>
public sealed class NetStream
{
    private readonly List<StreamValue> _values;
    private int _start;
    private int _count;
    private int _read;

    internal NetStream(List<StreamValue> values, bool writing)
    {
        _values = values;
        IsWriting = writing;
    }

    public bool IsWriting { get; }
    public bool IsReading => !IsWriting;

    /// <summary>Values left to read (reading) or written so far (writing).</summary>
    public int Count => IsWriting ? _values.Count - _start : _count - _read;

    /// <summary>
    /// Takes the list's current end as the start, so earlier values stay out of this run: with 7
    /// values present, two sends land at indexes 7 and 8 and Written is 2.
    /// </summary>
    internal void BeginWrite() => _start = _values.Count;

    internal void BeginRead(int start, int count)
    {
        _start = start;
        _count = count;
        _read = 0;
    }

    internal int Written => _values.Count - _start;

    public void SendNext(float value) => Add(StreamValue.Of(value));
    public void SendNext(int value) => Add(StreamValue.Of(value));
    public void SendNext(bool value) => Add(StreamValue.Of(value));
    public void SendNext(Vector3 value) => Add(StreamValue.Of(value));
    public void SendNext(Quaternion value) => Add(StreamValue.Of(value));

    /// <summary>Sends a boxed float, int, bool, Vector3 or Quaternion.</summary>
    public void SendNext(object value)
    {
        // Matches the exact boxed type without numeric conversion, so a boxed double or long
        // throws, as null does.
        switch (value)
        {
            case float f: SendNext(f); break;
            case int i: SendNext(i); break;
            case bool b: SendNext(b); break;
            case Vector3 v: SendNext(v); break;
            case Quaternion q: SendNext(q); break;
            default: throw new ArgumentException($"a stream cannot carry {value?.GetType().Name ?? "null"}");
        }
    }

    private void Add(StreamValue v)
    {
        if (!IsWriting) throw new InvalidOperationException("this stream is reading");
        // The limit counts the whole list, including values from earlier runs.
        if (_values.Count >= WireLimits.MaxStreamValues) throw new InvalidOperationException("too many stream values");
        _values.Add(v);
    }

    private StreamValue Next(StreamValueType type)
    {
        if (IsWriting) throw new InvalidOperationException("this stream is writing");
        if (_read >= _count) throw new StreamTypeException($"read of a {type} past the end of the stream");
        // The position is relative to the run: after BeginRead(4, 3) the reads take indexes 4, 5
        // and 6. The cursor moves only after the type check, so a mismatch consumes nothing.
        var v = _values[_start + _read];
        if (v.Type != type) throw new StreamTypeException($"value {_read} is a {v.Type}, read as a {type}");
        _read++;
        return v;
    }

    public float ReceiveFloat() => Next(StreamValueType.Float).Float;
    public int ReceiveInt() => Next(StreamValueType.Int).Int;
    public bool ReceiveBool() => Next(StreamValueType.Bool).Bool;
    public Vector3 ReceiveVector3() => Next(StreamValueType.Vector3).Vector;
    public Quaternion ReceiveRotation() => Next(StreamValueType.Rotation).Rotation;

    /// <summary>The next value boxed, whatever its type.</summary>
    public object ReceiveNext()
    {
        // Checked here as well because the list is indexed before Next runs; past the end, that
        // index could hit another run's value.
        if (_read >= _count) throw new StreamTypeException("read past the end of the stream");
        return Next(_values[_start + _read].Type).Boxed;
    }

    /// <summary>The next value, which must be of type <typeparamref name="T"/>.</summary>
    public T ReceiveNext<T>()
    {
        // Each branch is boxed as its own type, so an int is not widened to float and the cast to
        // T fits exactly. An unsupported T throws before a value is consumed.
        object v = typeof(T) == typeof(float) ? ReceiveFloat()
            : typeof(T) == typeof(int) ? ReceiveInt()
            : typeof(T) == typeof(bool) ? ReceiveBool()
            : typeof(T) == typeof(Vector3) ? ReceiveVector3()
            : typeof(T) == typeof(Quaternion) ? ReceiveRotation()
            : throw new StreamTypeException($"a stream cannot carry {typeof(T).Name}");
        return (T)v;
    }
}
