using System.Runtime.InteropServices;
using Raylib_cs;

namespace Jalur.Platform.Audio.Device;

/// <summary>
/// Device copies of clips for one audio system: each loaded clip's samples once, with aliases that share them
/// so several sources can sound the same clip at once. Clips that fail to load are remembered as silent.
/// Main loop only, with the device open.
/// </summary>
internal sealed unsafe class ClipBank : IDisposable
{
    private readonly Dictionary<AudioClip, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Log _log;

    public ClipBank(Log log) => _log = log;

    /// <summary>A sound of its own for the clip (an alias of the shared samples), or null when the clip cannot sound.</summary>
    public Sound? RentSound(AudioClip clip)
    {
        var e = Get(clip);
        if (e.Base is not { } baseSound) return null;
        if (e.Free.Count > 0) return e.Free.Pop();
        return Raylib.LoadSoundAlias(baseSound);
    }

    public void ReturnSound(AudioClip clip, Sound alias)
    {
        Raylib.StopSound(alias);
        if (_entries.TryGetValue(clip, out var e) && e.Free.Count < 8) e.Free.Push(alias);
        else Raylib.UnloadSoundAlias(alias);
    }

    /// <summary>A stream of the clip (files are decoded as they play; made samples are streamed from a WAV image in memory).</summary>
    public MusicHandle? OpenStream(AudioClip clip)
    {
        if (clip.Kind == AudioClipKind.Samples)
        {
            byte[] wav = WavImage.Encode(clip.Samples!, clip.SampleRate, clip.Channels);
            // raylib reads a WAV stream straight from this memory for the stream's whole life.
            byte* data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(data, wav.Length));
            Music m;
            fixed (byte* type = ".wav\0"u8)
            {
                m = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, wav.Length);
            }
            if (!Raylib.IsMusicValid(m))
            {
                NativeMemory.Free(data);
                Warn(clip, "could not be streamed");
                return null;
            }
            return new MusicHandle(m, data);
        }
        if (!Readable(clip)) return null;
        var music = Raylib.LoadMusicStream(clip.Path!);
        if (!Raylib.IsMusicValid(music))
        {
            Warn(clip, "is not a sound file raylib can decode");
            return null;
        }
        clip.LearnLength(Raylib.GetMusicTimeLength(music));
        return new MusicHandle(music, null);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            while (e.Free.Count > 0) Raylib.UnloadSoundAlias(e.Free.Pop());
            if (e.Base is { } s) Raylib.UnloadSound(s);
        }
        _entries.Clear();
    }

    private Entry Get(AudioClip clip)
    {
        if (_entries.TryGetValue(clip, out var e)) return e;
        e = new Entry(Load(clip));
        _entries[clip] = e;
        return e;
    }

    private Sound? Load(AudioClip clip)
    {
        Sound s;
        if (clip.Kind == AudioClipKind.Samples)
        {
            var samples = clip.Samples!;
            if (samples.Length < clip.Channels) return null;
            // UnloadWave frees the samples with raylib's allocator, so they must come from it.
            float* buffer = (float*)Raylib.MemAlloc((uint)(samples.Length * sizeof(float)));
            samples.CopyTo(new Span<float>(buffer, samples.Length));
            var wave = new Wave
            {
                SampleCount = (uint)(samples.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = buffer,
            };
            s = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
        else
        {
            if (!Readable(clip)) return null;
            s = Raylib.LoadSound(clip.Path!);
        }
        if (!Raylib.IsSoundValid(s) || s.FrameCount == 0)
        {
            Warn(clip, "is not a sound file raylib can decode");
            return null;
        }
        if (s.Stream.SampleRate > 0) clip.LearnLength(s.FrameCount / (float)s.Stream.SampleRate);
        return s;
    }

    private bool Readable(AudioClip clip)
    {
        if (clip.Path is { } p && File.Exists(p)) return true;
        Warn(clip, "has no file at " + (clip.Path ?? "(none)"));
        return false;
    }

    private void Warn(AudioClip clip, string what) => _log.Warning($"Sound \"{clip.Name}\" {what}; it plays as silence.");

    private sealed class Entry(Sound? baseSound)
    {
        public Sound? Base { get; } = baseSound;
        public Stack<Sound> Free { get; } = new();
    }
}

/// <summary>A music stream and the memory it reads from, if any.</summary>
internal sealed unsafe class MusicHandle(Music music, byte* memory) : IDisposable
{
    private byte* _memory = memory;

    /// <summary>raylib takes the stream by value each call, so its loop flag lives in this copy.</summary>
    public Music Music { get; set; } = music;

    public void Dispose()
    {
        Raylib.UnloadMusicStream(Music);
        if (_memory is not null) NativeMemory.Free(_memory);
        _memory = null;
    }
}
