namespace Jalur.Services.Wire;

/// <summary>The types a state stream carries.</summary>
public enum StreamValueType : byte
{
    Float = 0,
    Int = 1,
    Bool = 2,
    Vector3 = 3,
    Rotation = 4,
}
