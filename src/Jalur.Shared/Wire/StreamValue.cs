/*
 * Holds a value together with its type tag: the chosen Of overload sets Type and fills one slot,
 * leaving the others at default. Bool has no slot of its own and lives in Int as 0 or 1. The
 * accessors do not check Type, so callers must switch on it first.
 */
using System.Numerics;

namespace Jalur.Services.Wire;

/// <summary>One typed value of a state stream.</summary>
public readonly struct StreamValue
{
    private StreamValue(StreamValueType type, float f, int i, Vector3 v, Quaternion q)
    {
        Type = type; Float = f; Int = i; Vector = v; Rotation = q;
    }

    public StreamValueType Type { get; }
    public float Float { get; }
    public int Int { get; }
    public bool Bool => Int != 0;
    public Vector3 Vector { get; }
    public Quaternion Rotation { get; }

    public static StreamValue Of(float f) => new(StreamValueType.Float, f, 0, default, default);
    public static StreamValue Of(int i) => new(StreamValueType.Int, 0, i, default, default);
    public static StreamValue Of(bool b) => new(StreamValueType.Bool, 0, b ? 1 : 0, default, default);
    public static StreamValue Of(Vector3 v) => new(StreamValueType.Vector3, 0, 0, v, default);
    public static StreamValue Of(Quaternion q) => new(StreamValueType.Rotation, 0, 0, default, q);

    /// <summary>
    /// The arms share no common type, so each boxes as its own: an Int stays an int.
    /// </summary>
    public object Boxed => Type switch
    {
        StreamValueType.Float => Float,
        StreamValueType.Int => Int,
        StreamValueType.Bool => Bool,
        StreamValueType.Vector3 => Vector,
        _ => Rotation,
    };

    public override string ToString() => $"{Type} {Boxed}";
}
