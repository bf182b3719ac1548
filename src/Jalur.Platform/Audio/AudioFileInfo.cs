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

    private static float WavLength(string path)
    {
        using var s = File.OpenRead(path);
        using var r = new BinaryReader(s);
        if (s.Length < 12 || new string(r.ReadChars(4)) != "RIFF") return 0f;
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") return 0f;
        int byteRate = 0;
        while (s.Position + 8 <= s.Length)
        {
            string id = new(r.ReadChars(4));
            int size = r.ReadInt32();
            if (size < 0) return 0f;
            if (id == "fmt " && size >= 16)
            {
                long next = s.Position + size;
                r.ReadInt16();
                r.ReadInt16();
                r.ReadInt32();
                byteRate = r.ReadInt32();
                s.Position = next;
            }
            else if (id == "data")
            {
                long bytes = Math.Min(size, s.Length - s.Position);
                return byteRate > 0 ? (float)bytes / byteRate : 0f;
            }
            else
            {
                s.Position += size + (size & 1);
            }
        }
        return 0f;
    }
}
