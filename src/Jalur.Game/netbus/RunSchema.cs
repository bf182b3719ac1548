using Jalur.Services.Client;
using Jalur.Services.Wire;

namespace Jalur.Game.NetBus;

/// <summary>
/// One component's run on a bus stream: its values in order, each with its type and bounds. The owner writes
/// and every other client reads through the same schema, so the order cannot drift between the two ends.
/// </summary>
public sealed class RunSchema
{
    private readonly RunField[] _fields;

    public RunSchema(string name, params RunField[] fields)
    {
        Name = name;
        _fields = fields;
    }

    public string Name { get; }

    public IReadOnlyList<RunField> Fields => _fields;

    public int Count => _fields.Length;

    /// <summary>Writes the run; a value count or type that does not match the schema is a bug of the writer.</summary>
    public void Write(NetStream stream, ReadOnlySpan<StreamValue> values)
    {
        if (values.Length != _fields.Length) throw new ArgumentException($"run {Name} has {_fields.Length} values, not {values.Length}");
        for (int i = 0; i < values.Length; i++)
        {
            if (values[i].Type != _fields[i].Type) throw new ArgumentException($"run {Name}: {_fields[i].Name} is {_fields[i].Type}, not {values[i].Type}");
            var v = values[i];
            switch (v.Type)
            {
                case StreamValueType.Float: stream.SendNext(v.Float); break;
                case StreamValueType.Int: stream.SendNext(v.Int); break;
                case StreamValueType.Bool: stream.SendNext(v.Bool); break;
                case StreamValueType.Vector3: stream.SendNext(v.Vector); break;
                default: stream.SendNext(v.Rotation); break;
            }
        }
    }

    /// <summary>
    /// Reads the whole run, each value as its type (another type throws <see cref="StreamTypeException"/>, which
    /// drops this update only) and held to its bounds: a number outside them is clamped, one that is not a
    /// number reads as the bound nearest zero.
    /// </summary>
    public void Read(NetStream stream, Span<StreamValue> into)
    {
        if (into.Length != _fields.Length) throw new ArgumentException($"run {Name} has {_fields.Length} values, not {into.Length}");
        for (int i = 0; i < _fields.Length; i++)
        {
            var f = _fields[i];
            into[i] = f.Type switch
            {
                StreamValueType.Float => StreamValue.Of(Bound(stream.ReceiveFloat(), f)),
                StreamValueType.Int => StreamValue.Of((int)Math.Clamp(stream.ReceiveInt(), f.Min, f.Max)),
                StreamValueType.Bool => StreamValue.Of(stream.ReceiveBool()),
                StreamValueType.Vector3 => StreamValue.Of(stream.ReceiveVector3()),
                _ => StreamValue.Of(stream.ReceiveRotation()),
            };
        }
    }

    private static float Bound(float v, RunField f) =>
        float.IsFinite(v) ? Math.Clamp(v, f.Min, f.Max) : Math.Clamp(0f, f.Min, f.Max);
}
