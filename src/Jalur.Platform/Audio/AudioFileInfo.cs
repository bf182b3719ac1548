/*
 * Reads a sound's duration from its file, choosing the reader by extension. A result of 0 means
 * unknown: a missing file, another extension, an unexpected layout and any exception end that way.
 * AudioClip takes this value when a file clip is created, and its LearnLength can replace a 0
 * later.
 */
namespace Jalur.Platform.Audio;

/// <summary>Durations of sound files read without a sound device, so timing works on silent machines too.</summary>
internal static class AudioFileInfo
{
    public static float Length(string path)
    {
        try
        {
            if (!File.Exists(path)) return 0f;
            string ext = System.IO.Path.GetExtension(path).ToLowerInvariant();
            return ext switch
            {
                ".mp3" => Mp3Length(path),
                ".wav" => WavLength(path),
                ".ogg" => OggLength(path),
                _ => 0f,
            };
        }
        catch (Exception)
        {
            // A damaged file plays as silence; its length is unknown.
            return 0f;
        }
    }

    private static float Mp3Length(string path)
    {
        using var f = new NLayer.MpegFile(path);
        return (float)f.Duration.TotalSeconds;
    }

    /// <summary>Vorbis: the last page's granule position (frames) over the rate in the identification header.</summary>
    private static float OggLength(string path)
    {
        using var s = File.OpenRead(path);
        var head = new byte[Math.Min(s.Length, 4096)];
        s.ReadExactly(head);
        // The identification packet starts with byte 1 and "vorbis" (7 bytes), then a 4-byte
        // version and a channel byte, which puts the rate at offset 12.
        int ident = head.AsSpan().IndexOf("\u0001vorbis"u8);
        if (head.Length < 28 || !head.AsSpan(0, 4).SequenceEqual("OggS"u8) || ident < 0 || ident + 16 > head.Length) return 0f;
        int rate = BitConverter.ToInt32(head, ident + 12);
        if (rate <= 0) return 0f;
        // An Ogg page is smaller than 64 KiB, so this much of the end is enough to find the last
        // page's header without reading the whole file.
        int tailLength = (int)Math.Min(s.Length, 65536);
        var tail = new byte[tailLength];
        s.Position = s.Length - tailLength;
        s.ReadExactly(tail);
        int last = tail.AsSpan().LastIndexOf("OggS"u8);
        if (last < 0 || last + 14 > tail.Length) return 0f;
        // The granule position follows the 4-byte marker, a version byte and a flag byte. 441000
        // frames at 44100 Hz give 10 seconds.
        long granule = BitConverter.ToInt64(tail, last + 6);
        return granule > 0 ? (float)(granule / (double)rate) : 0f;
    }

    private static float WavLength(string path)
    {
        using var s = File.OpenRead(path);
        using var r = new BinaryReader(s);
        if (s.Length < 12 || new string(r.ReadChars(4)) != "RIFF") return 0f;
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") return 0f;
        int byteRate = 0;
        // Walks the chunks while a whole 8-byte header (id and size) still fits. The format chunk
        // must come before the data chunk, because the byte rate is needed there.
        while (s.Position + 8 <= s.Length)
        {
            string id = new(r.ReadChars(4));
            int size = r.ReadInt32();
            if (size < 0) return 0f;
            if (id == "fmt " && size >= 16)
            {
                long next = s.Position + size;
                // Skips format tag, channel count and sample rate to reach the bytes per second.
                r.ReadInt16();
                r.ReadInt16();
                r.ReadInt32();
                byteRate = r.ReadInt32();
                s.Position = next;
            }
            else if (id == "data")
            {
                // A declared size larger than the rest of the file is cut to what is there. 176400
                // bytes at 88200 per second last 2 seconds.
                long bytes = Math.Min(size, s.Length - s.Position);
                return byteRate > 0 ? (float)bytes / byteRate : 0f;
            }
            else
            {
                // Chunks are padded to an even size, so one of 5 bytes takes up 6.
                s.Position += size + (size & 1);
            }
        }
        return 0f;
    }
}
