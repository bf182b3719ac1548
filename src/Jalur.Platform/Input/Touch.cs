using System.Numerics;

namespace Jalur.Platform.Input;

/// <summary>
/// One finger on the screen this frame. Positions are window pixels with the origin at the bottom-left and y up.
/// <see cref="DeltaTime"/> is the time since this touch last changed position (or began).
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, float DeltaTime, TouchPhase Phase);
