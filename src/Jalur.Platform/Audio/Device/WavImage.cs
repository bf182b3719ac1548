/*
 * Writes a 44-byte header and then the samples into one array, which ClipBank copies to native
 * memory for raylib to stream.
 */
namespace Jalur.Platform.Audio.Device;

/// <summary>Float samples as a 32-bit float WAV file image.</summary>
internal static class WavImage
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        int dataBytes = samples.Length * 4;
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        // Size of all that follows this field: the 44 header bytes less these first 8, plus the
        // samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        // Format tag 3 means IEEE float; 1 would mean integer PCM.
        w.Write((short)3);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 4);
        // Bytes per frame, 8 for stereo.
        w.Write((short)(channels * 4));
        w.Write((short)32);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in samples) w.Write(s);
        w.Flush();
        return bytes;
    }
}
