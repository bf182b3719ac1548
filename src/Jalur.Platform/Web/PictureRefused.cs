namespace Jalur.Platform.Web;

/// <summary>A picture download refused for a reason the player is told in so many words.</summary>
public sealed class PictureRefused(string message) : Exception(message);
