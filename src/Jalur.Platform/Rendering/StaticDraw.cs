using System.Numerics;

namespace Jalur.Platform.Rendering;

/// <summary>
/// A static batch in one draw list: which of its members are in view (a run of the list's member buffer),
/// where it comes in the list's front-to-back order, and the world bounds round those members.
/// </summary>
internal readonly record struct StaticDraw(StaticBatch Batch, int First, int Count, float OrderDistanceSquared, Vector3 Min, Vector3 Max);
