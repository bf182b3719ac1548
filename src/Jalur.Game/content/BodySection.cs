namespace Jalur.Game.Content;

/// <summary>
/// One cross-section of a vehicle body loft, from front to rear. Between this section and the next the sides
/// are glass above the belt line when <see cref="SideGlass"/> is set, and the top is glass (a windscreen or a
/// rear window) when <see cref="TopGlass"/> is set.
/// </summary>
public readonly record struct BodySection(float Z, float Bottom, float Belt, float Top, float HalfWidth, float TopHalfWidth, bool SideGlass = false, bool TopGlass = false);
