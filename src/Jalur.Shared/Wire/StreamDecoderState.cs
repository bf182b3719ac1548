namespace Jalur.Services.Wire;

/// <summary>A receiver's side of one object's stream: what was applied last and the baseline keyframe.</summary>
public sealed class StreamDecoderState
{
    internal bool HasApplied;
    internal byte LastSeq;
    internal bool HasKey;
    internal byte KeySeq;
    internal QuantizedValue[] KeyValues = Array.Empty<QuantizedValue>();
    internal int[] KeySegments = Array.Empty<int>();
    // Reused for each update so a stream allocates only when its layout grows.
    internal QuantizedValue[] Scratch = Array.Empty<QuantizedValue>();
    internal StreamValueType[] TypeScratch = Array.Empty<StreamValueType>();

    /// <summary>True when the keyframe of that sequence number is held.</summary>
    public bool HasKeyframe(byte seq) => HasKey && KeySeq == seq;
}
