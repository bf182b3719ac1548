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
public sealed class MP3Manager : Component, IMediaPlayer
{
    public AudioSource? audioSource;
    public Text? FileName { get; set; }
    public Text? FilePath { get; set; }
    public Text? FileDir { get; set; }
    public SceneObject? simpleSpectrum;
    public string targetFile = "";
    public readonly SongList list = new(".mp3");

    private Task? _opening;
    private Mp3Feed? _feed;
    private double _length;
    private int _failedInRow;

    public List<string> songs => list.songs;

    public SongList List => list;

    public int currentSong_index
    {
        get => list.currentSong_index;
        set => list.currentSong_index = value;
    }

    /// <summary>Where the music is heard from: its muffle follows the listener in or out of the bus.</summary>
    public BusSpeaker? Speaker { get; set; }

    /// <summary>Seconds of the file that plays, 0 while stopped or loading.</summary>
    public double Length => _feed is null ? 0 : _length;

    /// <summary>Seconds into the file that plays.</summary>
    public double Elapsed => _feed is null || audioSource is null ? 0 : Math.Min(audioSource.PlaybackTime, _length);

    public bool IsPlaying => _feed is not null && audioSource is { IsPlaying: true };

    public bool IsPaused => _feed is not null && audioSource is { IsPaused: true };

    public bool IsLoading { get; private set; }

    /// <summary>True while a file is being read off the main loop (tests step past it).</summary>
    public bool FileOpening => _opening is { IsCompleted: false };

    /// <summary>What the player should know that the title does not say ("Cannot play …"), or empty.</summary>
    public string Notice { get; private set; } = "";

    protected override void Start()
    {
        var store = Engine.Settings;
        if (FilePath is { Value.Length: > 0 }) targetFile = FilePath.Value;
        if (store.HasKey(SettingsKeys.FolderMP3) && FileDir is not null) FileDir.Value = store.GetString(SettingsKeys.FolderMP3);
        if (store.HasKey(SettingsKeys.LastMP3)) setSongPath_Change(store.GetString(SettingsKeys.LastMP3));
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

    public void LoadSongs()
    {
        LoadSongList(getTargetDir());
        if (getCurrentSong() is { } first) setSongPath_Change(first);
    }

    public void LoadSongList(string? folder) => list.Load(folder, Engine.Log);

    public string? getTargetDir() => SongList.TargetDir(FileDir?.Value);

    public string? getCurrentSong() => list.Current;

    public string? getNextSong()
    {
        if (songs.Count > 0) return list.Next();
        LoadSongs();
        currentSong_index = 0;
        return list.Current;
    }

    public string? getPreSong()
    {
        if (songs.Count > 0) return list.Previous();
        LoadSongs();
        currentSong_index = 0;
        return list.Current;
    }

    public void setSongPath_Change(string path)
    {
        if (FilePath is not null) FilePath.Value = path;
        if (FileName is not null) FileName.Value = Path.GetFileNameWithoutExtension(path);
    }

    /// <summary>Plays the file in <see cref="FilePath"/>; after a pause of that same file it resumes.</summary>
    public void Play()
    {
        // A pending advance belongs to the run being replaced: it would skip the next song early.
        CancelInvoke(nameof(NextSong));
        string chosen = FilePath?.Value ?? "";
        if (IsPaused && (chosen.Length == 0 || chosen == targetFile))
        {
            audioSource!.UnPause();
            ScheduleAdvance(_length - audioSource.PlaybackTime);
            simpleSpectrum?.SetActive(true);
            return;
        }
        if (chosen.Length > 0 && chosen != targetFile)
        {
            targetFile = chosen;
            if (FileName is not null) FileName.Value = Path.GetFileNameWithoutExtension(chosen);
        }
        _failedInRow = 0;
        StartPlay(targetFile, skipOnFailure: 0);
        if (FileDir is not null) Engine.Settings.SetString(SettingsKeys.FolderMP3, FileDir.Value);
        simpleSpectrum?.SetActive(true);
    }

    public void Stop()
    {
        StopRoutine(nameof(PlayMP3));
        IsLoading = false;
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
    public void PlayPause()
    {
        if (IsPlaying) Pause();
        else Play();
    }

    public void PlayChosen() => Play();

    public void Remember()
    {
        if (FileDir is not null) Engine.Settings.SetString(SettingsKeys.FolderMP3, FileDir.Value);
    }

    public void NextSong() => Step(+1);

    public void PreSong() => Step(-1);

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
        IsLoading = true;
        Notice = "";
        var opening = Task.Run(() => (Feed: Mp3Feed.Open(path, out string? why), Why: why));
        _opening = opening;
        while (!opening.IsCompleted) yield return null;
        IsLoading = false;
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
        if (FileDir is not null) Engine.Settings.SetString(SettingsKeys.FolderMP3, FileDir.Value);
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
