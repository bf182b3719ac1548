using System.Numerics;

namespace Jalur.Game.Traffic;

/// <summary>The box of a junction where crossing flows meet: a centre and the radius of the shared area.</summary>
public readonly record struct JunctionZone(Vector3 Centre, float Radius);
