namespace Jalur.Services;

/// <summary>Facts every side of the wire agrees on.</summary>
public static class ServiceInfo
{
    /// <summary>The game version a client must carry to be let in.</summary>
    public const string GameVersion = "v1.0";
}
