namespace Jalur.Services.Wire;

/// <summary>The owner's side of one object's stream: sequence and the last keyframe.</summary>
public sealed class StreamEncoderState
{
    internal byte Seq;
    internal byte KeySeq;
    internal bool HasKey;
    internal int SinceKey;
    internal QuantizedValue[] KeyValues = Array.Empty<QuantizedValue>();
    internal int[] KeySegments = Array.Empty<int>();
    // Reused for each update so a stream allocates only when its layout grows.
    internal QuantizedValue[] Scratch = Array.Empty<QuantizedValue>();

    /// <summary>Makes the next update a keyframe (a new player has no baseline yet).</summary>
    public void ForceKeyframe() => HasKey = false;
}
