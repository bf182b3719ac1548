namespace Jalur.Services.Client;

/// <summary>Settings of a <see cref="MultiplayerClient"/>.</summary>
public sealed class ClientOptions
{
    /// <summary>How often the owned views are serialised and sent; null takes the server's rate (20 Hz by default).</summary>
    public int? SendRateHz { get; set; }

    /// <summary>Every this many updates a view sends all its values in full.</summary>
    public int KeyframeInterval { get; set; } = Wire.StreamCodec.DefaultKeyframeInterval;

    /// <summary>Diagnostics (dropped updates, refused calls); null discards them.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>Seconds since any fixed start; a test may drive it by hand.</summary>
    public Func<double>? Clock { get; set; }

    /// <summary>A relay silent this long is taken as lost (then the cluster's other relays are tried).</summary>
    public int DisconnectTimeoutMs { get; set; } = 3000;

    /// <summary>
    /// Creations of one room name that may fail as taken in a row before the client reports
    /// <see cref="Wire.RoomErrorCodes.RetriesExhausted"/> instead: a hidden room keeps its name taken for good,
    /// and a caller that retries on every "taken" would loop for ever.
    /// </summary>
    public int MaxCreateRetries { get; set; } = 3;
}
