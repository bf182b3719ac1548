/*
 * Steps a test engine by fixed frame times and checks what a source reports: whether it plays, how
 * far it has got, and how loud and on which side it is heard. With no device, the source's clock
 * can only come from the engine's frames, so each expected time is frames times frame length times
 * pitch. Clip and Source build the usual setup, and the nested feeds stand for sound that is
 * pulled piece by piece. Two tests go beyond sources, to the rolloff curve and to lengths read
 * from files.
 */
using System.Numerics;
using Jalur.Platform.Audio;
using Jalur.Platform.Tests.Core;

namespace Jalur.Platform.Tests.Audio;

/// <summary>Sources on a headless engine (no sound device): the state game logic reads must still be right.</summary>
public class AudioSourceTests
{
    /// <summary>
    /// At 1000 samples a second, 0.5 s is 500 samples. They are all zero, as only the length
    /// matters here.
    /// </summary>
    private static AudioClip Clip(float seconds) => AudioClip.FromSamples("beep", new float[(int)(seconds * 1000)], sampleRate: 1000);

    private static AudioSource Source(TestEngine t, float seconds, Vector3 at = default)
    {
        var s = t.Engine.CreateObject("Speaker").AddComponent<AudioSource>();
        s.Transform.Position = at;
        s.Clip = Clip(seconds);
        return s;
    }

    /// <summary>
    /// The clip lasts 0.5 s. Pitch scales the clock, so 0.3 s at pitch 2 is 0.6 s of sound: past
    /// the end without loop, where the time returns to 0, and at 0.1 with it.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.3, true, 0.3f)]
    [InlineData(false, 1f, 0.6, false, 0f)]
    [InlineData(false, 2f, 0.3, false, 0f)]
    [InlineData(true, 1f, 0.7, true, 0.2f)]
    [InlineData(true, 2f, 0.3, true, 0.1f)]
    public void Clock_follows_length_loop_and_pitch(bool loop, float pitch, double seconds, bool playing, float time)
    {
        using var t = new TestEngine();
        var s = Source(t, 0.5f);
        s.Loop = loop;
        s.Pitch = pitch;
        s.Play();
        Assert.False(t.Engine.Audio.DeviceReady);
        Assert.True(s.IsPlaying);
        // The rounding is needed: 0.3 / 0.05 comes out just under 6 in floating point, and a bare
        // cast would run only five frames.
        t.Frames((int)Math.Round(seconds / 0.05), 0.05);
        Assert.Equal(playing, s.IsPlaying);
        Assert.Equal(time, s.PlaybackTime, 3);
    }

    [Fact]
    public void Pause_holds_the_clock_and_play_restarts_from_the_beginning()
    {
        using var t = new TestEngine();
        var s = Source(t, 1f);
        s.Play();
        t.Frames(4, 0.05);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        // Ten frames in pause add nothing, so 0.2 s before and two frames after make 0.3.
        t.Frames(10, 0.05);
        Assert.Equal(0.2f, s.PlaybackTime, 3);
        s.UnPause();
        t.Frames(2, 0.05);
        Assert.Equal(0.3f, s.PlaybackTime, 3);

        // Pausing the whole engine's audio holds the clock as well, without the source being
        // paused itself.
        t.Engine.Audio.Paused = true;
        t.Frames(5, 0.05);
        Assert.Equal(0.3f, s.PlaybackTime, 3);
        t.Engine.Audio.Paused = false;

        s.Play();
        Assert.Equal(0f, s.PlaybackTime);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void One_shots_sound_over_the_clip_and_stop_ends_everything()
    {
        using var t = new TestEngine();
        var s = Source(t, 1f);
        // A one-shot alone makes the source count as playing; five frames are 0.25 s, past its 0.2
        // s.
        s.PlayOneShot(Clip(0.2f));
        Assert.True(s.IsPlaying);
        t.Frames(5, 0.05);
        Assert.False(s.IsPlaying);

        s.Loop = true;
        s.Play();
        // Neither sound would end by itself in this test, so only Stop can explain the silence,
        // and the frames after it show that nothing comes back.
        s.PlayOneShot(Clip(5f));
        s.Stop();
        Assert.False(s.IsPlaying);
        t.Frames(2, 0.05);
        Assert.False(s.IsPlaying);
        // A null clip is ignored, not an error.
        s.PlayOneShot(null);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Showing_the_object_plays_a_play_on_awake_source_and_hiding_it_stops_it()
    {
        using var t = new TestEngine();
        var o = t.Engine.CreateObject("Wiper sound");
        // Hidden before the source is added, so PlayOnAwake cannot act until the object is shown.
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.Clip = Clip(1f);
        s.Loop = true;
        s.PlayOnAwake = true;
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.True(t.Engine.Log.Contains("not active", LogLevel.Warning));

        o.SetActive(true);
        t.Frames(3, 0.05);
        Assert.True(s.IsPlaying);
        o.SetActive(false);
        // Hiding stops the source at once, with no frame in between, and sets its time back to 0.
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.PlaybackTime);
    }

    [Fact]
    public void Positioned_sources_fade_with_distance_and_pan_to_their_side()
    {
        using var t = new TestEngine();
        var ear = t.Engine.CreateObject("Camera").AddComponent<AudioListener>();
        var near = Source(t, 1f, new Vector3(2, 0, 0));
        var far = Source(t, 1f, new Vector3(-40, 0, 0));
        // Stands where "far" does but keeps the default SpatialBlend, so it must be heard at full
        // volume and in the middle.
        var flat = Source(t, 1f, new Vector3(-40, 0, 0));
        foreach (var s in new[] { near, far })
        {
            s.SpatialBlend = 1f;
            s.MinDistance = 2f;
            s.MaxDistance = 100f;
        }
        foreach (var s in new[] { near, far, flat }) s.Play();
        t.Frames(1);
        // "near" is exactly at MinDistance, so nothing is lost; "far" gets 2 / 40 = 0.05.
        Assert.Equal(1f, near.HeardVolume, 3);
        Assert.Equal(0.05f, far.HeardVolume, 3);
        Assert.Equal(1f, flat.HeardVolume, 3);
        Assert.True(near.HeardPan > 0.5f && far.HeardPan < -0.5f && flat.HeardPan == 0f);

        // Turning the listener round swaps the sides.
        ear.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // The engine's volume multiplies the distance gain: 0.05 * 0.5 = 0.025.
        t.Engine.Audio.Volume = 0.5f;
        near.Mute = true;
        t.Frames(1);
        Assert.True(far.HeardPan > 0.5f);
        Assert.Equal(0.025f, far.HeardVolume, 3);
        Assert.Equal(0f, near.HeardVolume);
    }

    private sealed class StereoFeed(int frames) : IAudioFeed
    {
        /// <summary>
        /// Counts single samples, not frames: two for each stereo frame.
        /// </summary>
        public int Left { get; private set; } = frames * 2;
        public int SampleRate => 1000;
        public int Channels => 2;
        public bool Ended => Left == 0;

        public int Read(Span<float> buffer)
        {
            // The last read may hand out less than was asked for, and a read after the end returns
            // 0.
            int n = Math.Min(buffer.Length, Left);
            buffer[..n].Fill(0.25f);
            Left -= n;
            return n;
        }
    }

    [Fact]
    public void A_feed_is_pulled_as_fast_as_it_would_be_heard_and_the_source_stops_when_it_ends()
    {
        using var t = new TestEngine();
        // 1000 stereo frames are one second, or 2000 samples. Ten frames of 0.05 s use 1000 of
        // them; at pitch 2, five frames use the other 1000.
        var feed = new StereoFeed(1000);
        var s = t.Engine.CreateObject("Screen").AddComponent<AudioSource>();
        s.Clip = AudioClip.FromFeed("video sound", feed);
        s.Play();
        t.Frames(10, 0.05);
        Assert.Equal(1000, feed.Left);
        Assert.True(s.IsPlaying);
        s.Pitch = 2f;
        t.Frames(5, 0.05);
        Assert.Equal(0, feed.Left);
        // The stop is checked one frame after the feed ran dry.
        t.Frames(1);
        Assert.False(s.IsPlaying);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromFeed("bad", new BadFeed()));
    }

    private sealed class BadFeed : IAudioFeed
    {
        /// <summary>
        /// The value under test: a rate of zero is refused when the clip is made, not when it
        /// plays.
        /// </summary>
        public int SampleRate => 0;
        public int Channels => 1;
        public bool Ended => true;
        public int Read(Span<float> buffer) => 0;
    }

    /// <summary>
    /// MinDistance is 2 and MaxDistance 100. Logarithmic gives 2 / 4 = 0.5 at 4; linear gives (100
    /// - 51) / 98 = 0.5 at 51. Nearer than the minimum is full volume, from the maximum on it is
    /// silent, and a distance that is not a number gives silence too.
    /// </summary>
    [Theory]
    [InlineData(RolloffMode.Logarithmic, 0.5f, 1f)]
    [InlineData(RolloffMode.Logarithmic, 4f, 0.5f)]
    [InlineData(RolloffMode.Logarithmic, 101f, 0f)]
    [InlineData(RolloffMode.Linear, 2f, 1f)]
    [InlineData(RolloffMode.Linear, 51f, 0.5f)]
    [InlineData(RolloffMode.Linear, 100f, 0f)]
    [InlineData(RolloffMode.Linear, float.NaN, 0f)]
    public void Rolloff_curves(RolloffMode mode, float distance, float gain) =>
        Assert.Equal(gain, AudioMath.Attenuation(mode, distance, 2f, 100f), 3);

    [Fact]
    public void Clip_lengths_come_from_the_files_and_damaged_files_are_silent()
    {
        string dir = Directory.CreateTempSubdirectory("jalur-audio-").FullName;
        try
        {
            string wav = Path.Combine(dir, "tone.wav");
            // 33075 frames at 22050 a second are 1.5 s; the channel count must not change that.
            File.WriteAllBytes(wav, Wav16(22050, 2, 22050 * 3 / 2));
            string bad = Path.Combine(dir, "bad.ogg");
            File.WriteAllBytes(bad, [0x4f, 0x67, 0x67, 0x53, 1, 2, 3]);
            Assert.Equal(1.5f, AudioClip.Load(wav).Length, 3);
            Assert.Equal(0f, AudioClip.Load(bad).Length);
            // A missing file gives a clip of length 0 instead of an exception.
            Assert.Equal(0f, AudioClip.Stream(Path.Combine(dir, "missing.mp3")).Length);

            // Declared inside the try, so the engine is disposed before the folder is deleted.
            using var t = new TestEngine();
            var s = t.Engine.CreateObject("Radio").AddComponent<AudioSource>();
            s.Clip = AudioClip.Load(bad);
            s.Play();
            t.Frames(1);
            Assert.False(s.IsPlaying);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Writes a plain 16-bit PCM WAV file of silence. BinaryWriter is little-endian, as the format
    /// requires, and the casts to short set the field widths, so dropping one would shift
    /// everything after it.
    /// </summary>
    private static byte[] Wav16(int rate, int channels, int frames)
    {
        var m = new MemoryStream();
        var w = new BinaryWriter(m);
        int data = frames * channels * 2;
        w.Write("RIFF"u8);
        // The size field leaves out the first 8 bytes of the file: the other 36 bytes of header
        // plus the data, here 36 + 132300.
        w.Write(36 + data);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        w.Write(new byte[data]);
        return m.ToArray();
    }
}
