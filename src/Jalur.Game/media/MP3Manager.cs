using System.Collections;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Audio;
using Jalur.Platform.Ui;

namespace Jalur.Game.Media;

/// <summary>
/// The bus's music player over the ".mp3" files of one folder: play, pause, stop, next and previous, and the
/// next file by itself when one has played to its end. The folder and the last file that started are kept in
/// the settings store; the text elements are its state as much as its display.
/// </summary>
public sealed class MP3Manager() : FolderPlayer(new SongList(".mp3"))
{
    public AudioSource? audioSource;
    public SceneObject? simpleSpectrum;
    public string targetFile = "";

    private Task? _opening;
    private bool _loading;
    private Mp3Feed? _feed;
    private double _length;
    private int _failedInRow;

    /// <summary>Where the music is heard from: its muffle follows the listener in or out of the bus.</summary>
    public BusSpeaker? Speaker { get; set; }

    /// <summary>Seconds of the file that plays, 0 while stopped or loading.</summary>
    public override double Length => _feed is null ? 0 : _length;

    /// <summary>Seconds into the file that plays.</summary>
    public override double Elapsed => _feed is null || audioSource is null ? 0 : Math.Min(audioSource.PlaybackTime, _length);

    public override bool IsPlaying => _feed is not null && audioSource is { IsPlaying: true };

    public override bool IsPaused => _feed is not null && audioSource is { IsPaused: true };

    public override bool IsLoading => _loading;

    public override DecodedFeed? Sound => _feed;

    /// <summary>True while a file is being read off the main loop (tests step past it).</summary>
    public bool FileOpening => _opening is { IsCompleted: false };

    protected override void Start()
    {
        if (FilePath is { Value.Length: > 0 }) targetFile = FilePath.Value;
        Restore(SettingsKeys.FolderMP3, SettingsKeys.LastMP3);
        LoadSongs();
    }

    protected override void Update()
    {
        if (audioSource is null) return;
        // The settings screen may change it at any time, also while paused.
        audioSource.Volume = Engine.Settings.GetFloat(SettingsKeys.VolumeMusic, 1f) * (Speaker?.Gain ?? 1f);
        if (_feed is not null) _feed.Muffle = Speaker?.Muffle ?? 0f;
    }

    protected override void OnDestroy() => DropFeed();

    protected override void OnDisable()
    {
        // Nothing decodes for a player that is gone; the routine and the advance die with it.
        Stop();
    }

    /// <summary>Plays the file in <see cref="FilePath"/>; after a pause of that same file it resumes.</summary>
    public void Play()
    {
        // A pending advance belongs to the run being replaced: it would skip the next song early.
        CancelInvoke(nameof(NextSong));
        if (ResumeOrPick(ref targetFile, "No music chosen: press Folder.", out var file))
        {
            audioSource!.UnPause();
            ScheduleAdvance(_length - audioSource.PlaybackTime);
            simpleSpectrum?.SetActive(true);
            return;
        }
        if (file is null) return;
        _failedInRow = 0;
        StartPlay(file, skipOnFailure: 0);
        StoreFolder(SettingsKeys.FolderMP3);
        simpleSpectrum?.SetActive(true);
    }

    public override void Stop()
    {
        StopRoutine(nameof(PlayMP3));
        _loading = false;
        audioSource?.Stop();
        simpleSpectrum?.SetActive(false);
        CancelInvoke();
        DropFeed();
    }

    /// <summary>Silences the music where it is; the advance waits for the music to play again.</summary>
    public void Pause()
    {
        audioSource?.Pause();
        simpleSpectrum?.SetActive(false);
        CancelInvoke(nameof(NextSong));
    }

    /// <summary>Pause when playing, play otherwise: the panel's and the key's one button.</summary>
    public override void PlayPause()
    {
        if (IsPlaying) Pause();
        else Play();
    }

    public override void PlayChosen() => Play();

    public override void Remember() => StoreFolder(SettingsKeys.FolderMP3);

    public override void NextSong() => Step(+1);

    public override void PreSong() => Step(-1);

    private void Step(int direction)
    {
        Stop();
        string? path = direction > 0 ? getNextSong() : getPreSong();
        if (path is null)
        {
            Notice = "No music in this folder. Choose a folder with the folder button.";
            return;
        }
        setSongPath_Change(path);
        StartPlay(path, direction);
        simpleSpectrum?.SetActive(true);
    }

    private void StartPlay(string path, int skipOnFailure)
    {
        StopRoutine(nameof(PlayMP3));
        StartRoutine(PlayMP3(path, skipOnFailure));
    }

    /// <summary>Reads the file off the main loop, then plays it and schedules the advance at its end.</summary>
    public IEnumerator PlayMP3(string path, int skipOnFailure = 0)
    {
        _loading = true;
        Notice = "";
        var opening = Task.Run(() => (Feed: Mp3Feed.Open(path, out string? why), Why: why));
        _opening = opening;
        while (!opening.IsCompleted) yield return null;
        _loading = false;
        // Completed above: this does not wait.
        var (feed, error) = opening.GetAwaiter().GetResult();
        if (feed is null || audioSource is null)
        {
            feed?.Dispose();
            Failed(path, error ?? "no audio source", skipOnFailure);
            yield break;
        }
        _failedInRow = 0;
        DropFeed();
        _feed = feed;
        _length = feed.Duration;
        feed.Muffle = Speaker?.Muffle ?? 0f;
        audioSource.Clip = AudioClip.FromFeed(Path.GetFileNameWithoutExtension(path), feed);
        feed.Start();
        audioSource.Play();
        StoreFolder(SettingsKeys.FolderMP3);
        Engine.Settings.SetString(SettingsKeys.LastMP3, FilePath?.Value ?? path);
        Engine.Log.Info("Audio clip length : " + _length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
        ScheduleAdvance(_length);
    }

    // A file that cannot play is not remembered and does not advance at once; stepping through the list skips
    // it, but never round the list more than once.
    private void Failed(string path, string why, int direction)
    {
        Engine.Log.Warning($"Music: \"{Path.GetFileName(path)}\" was skipped: {why}.");
        Notice = "Cannot play " + Path.GetFileName(path);
        simpleSpectrum?.SetActive(false);
        _failedInRow++;
        if (direction == 0 || _failedInRow >= songs.Count) return;
        string? next = direction > 0 ? list.Next() : list.Previous();
        if (next is null) return;
        setSongPath_Change(next);
        StartPlay(next, direction);
    }

    private void ScheduleAdvance(double seconds)
    {
        CancelInvoke(nameof(NextSong));
        Invoke(nameof(NextSong), (float)Math.Max(0.05, seconds));
    }

    private void DropFeed()
    {
        if (audioSource is not null && audioSource.Clip?.Feed == _feed) audioSource.Clip = null;
        _feed?.Dispose();
        _feed = null;
        _length = 0;
    }
}
