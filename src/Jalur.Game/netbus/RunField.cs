using Jalur.Services.Wire;

namespace Jalur.Game.NetBus;

/// <summary>One value of a run: its name, its type on the wire and the bounds a reader holds it to.</summary>
public readonly record struct RunField(string Name, StreamValueType Type, float Min = float.MinValue, float Max = float.MaxValue)
{
    public static RunField Float(string name, float min, float max) => new(name, StreamValueType.Float, min, max);
    public static RunField Int(string name, int min = int.MinValue, int max = int.MaxValue) => new(name, StreamValueType.Int, min, max);
    public static RunField Bool(string name) => new(name, StreamValueType.Bool);
    public static RunField Vector(string name) => new(name, StreamValueType.Vector3);
    public static RunField Rotation(string name) => new(name, StreamValueType.Rotation);
}
