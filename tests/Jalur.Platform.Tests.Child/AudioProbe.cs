using Jalur.Platform;
using Jalur.Platform.Audio;

/// <summary>
/// Plays every kind of clip through a real sound device (or none) and prints one line per check, so the parent
/// test can run it under the sound setup it wants; the device's setup is read once per process.
/// </summary>
internal static class AudioProbe
{
    public static int Run(string mediaDir)
    {
        // A loaded test machine may be slow to open even a null device.
        Jalur.Platform.Audio.Device.AudioDevice.OpenTimeout = TimeSpan.FromSeconds(30);
        using var engine = new Engine(new EngineOptions { AudioDevice = true });
        var audio = engine.Audio;
        Console.WriteLine("device " + (audio.DeviceReady ? "ready" : "none"));
        var root = engine.CreateObject("Probe");
        root.AddComponent<AudioListener>();

        var tone = new float[4410];
        for (int i = 0; i < tone.Length; i++) tone[i] = MathF.Sin(i * 0.06f) * 0.3f;
        var clips = new List<AudioClip> { AudioClip.FromSamples("tone", tone), AudioClip.FromFeed("feed", new ToneFeed()) };
        foreach (var f in Directory.GetFiles(mediaDir).Order(StringComparer.Ordinal))
            clips.Add(f.EndsWith("music.mp3", StringComparison.Ordinal) ? AudioClip.Stream(f) : AudioClip.Load(f));

        foreach (var clip in clips)
        {
            var src = root.CreateChild(clip.Name).AddComponent<AudioSource>();
            src.Clip = clip;
            src.SpatialBlend = 1f;
            src.Play();
            src.PlayOneShot(clip, 0.5f);
            bool started = src.IsPlaying;
            for (int i = 0; i < 3; i++) engine.Tick(0.05);
            src.Pause();
            src.UnPause();
            src.Loop = true;
            src.Play();
            engine.Tick(0.05);
            bool looping = src.IsPlaying;
            src.Stop();
            bool stopped = !src.IsPlaying;
            // Hiding, showing and destroying a sounding source must give its device voices back cleanly.
            src.Play();
            src.SceneObject.SetActive(false);
            src.SceneObject.SetActive(true);
            src.Play();
            engine.Destroy(src.SceneObject);
            engine.Tick(0.05);
            Console.WriteLine($"clip {clip.Name} length {clip.Length:0.00} started {started} looping {looping} stopped {stopped}");
        }
        Console.WriteLine("done");
        return 0;
    }

    /// <summary>Two seconds of stereo tone, handed out as asked.</summary>
    private sealed class ToneFeed : IAudioFeed
    {
        private int _at;

        public int SampleRate => 22050;
        public int Channels => 2;
        public bool Ended => _at >= 2 * 22050 * 2;

        public int Read(Span<float> buffer)
        {
            int n = Math.Min(buffer.Length, 2 * 22050 * 2 - _at);
            for (int i = 0; i < n; i++) buffer[i] = MathF.Sin((_at + i) / 2 * 0.05f) * 0.3f;
            _at += n;
            return n;
        }
    }
}
