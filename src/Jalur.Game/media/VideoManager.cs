using System.Collections;
using Jalur.Game.Content;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Audio;
using Jalur.Platform.Rendering;
using Jalur.Platform.Ui;
using Jalur.Platform.Video;

namespace Jalur.Game.Media;

/// <summary>
/// The video player on the bus's monitor, over the ".mp4" files of one folder: play/pause, stop, next and
/// previous, and the next file when a video reaches its end. Its sound comes from the monitor. The folder and
/// the last video that started are kept in the settings store.
/// </summary>
public sealed class VideoManager() : FolderPlayer(new SongList(".mp4") { EmptyLinePrefix = "\n", ListingErrorNote = "test" })
{
    public AudioSource? audioSource;
    public Slider? volumeSlider;
    public VideoPlayer? videoPlayer;
    public SceneObject? VideoScreen;
    public SceneObject? simpleSpectrum;
    public string targetFile = "";

    private MeshRenderer? _screen;
    private Material? _screenDefault;
    private Material? _screenVideo;
    private bool _remembered;

    /// <summary>Places the sound at the monitor of the player's bus.</summary>
    public BusSpeaker? Speaker { get; set; }

    public override bool IsPlaying => videoPlayer is { IsPlaying: true };

    public override bool IsPaused => videoPlayer is { IsPaused: true };

    public override bool IsLoading => IsPlaying && videoPlayer!.FrameIndex < 0;

    public override double Elapsed => videoPlayer is { } v && (v.IsPlaying || v.IsPaused) ? v.Clock : 0;

    public override double Length => videoPlayer?.Length ?? 0;

    protected override string? NoFolderNote => "test";

    public override DecodedFeed? Sound => audioSource?.Clip?.Feed as DecodedFeed;

    protected override void Awake()
    {
        videoPlayer ??= GetComponent<VideoPlayer>();
        if (videoPlayer is not null) videoPlayer.AudioOutput = audioSource;
    }

    protected override void Start()
    {
        if (videoPlayer is not null)
        {
            videoPlayer.EndReached += EndReached;
            videoPlayer.ErrorReceived += (_, why) => Notice = "Cannot play " + Path.GetFileName(videoPlayer.Url) + ": " + why;
        }
        Restore(SettingsKeys.FolderVideo, SettingsKeys.LastVideo);
    }

    protected override void Update()
    {
        if (audioSource is not null)
        {
            float volume = volumeSlider?.Value ?? Engine.Settings.GetFloat(SettingsKeys.VolumeMusic, 1f);
            audioSource.Volume = volume * (Speaker?.Gain ?? 1f);
            if (audioSource.Clip?.Feed is DecodedFeed feed) feed.Muffle = Speaker?.Muffle ?? 0f;
        }
        if (videoPlayer is null) return;
        // A file is remembered once it really shows pictures: one that fails is never the last video.
        if (!_remembered && videoPlayer.FramesShown > 0)
        {
            _remembered = true;
            StoreFolder(SettingsKeys.FolderVideo);
            Engine.Settings.SetString(SettingsKeys.LastVideo, videoPlayer.Url);
        }
        BindScreen(IsPlaying || IsPaused);
    }

    protected override void OnDisable()
    {
        StopVideo();
        BindScreen(false);
    }

    public void PlayVideo()
    {
        if (ResumeOrPick(ref targetFile, "No video chosen: press Folder.", out var file))
        {
            videoPlayer!.Play();
            simpleSpectrum?.SetActive(true);
            return;
        }
        if (file is null) return;
        StartRoutine(PlayMP3(file));
        StoreFolder(SettingsKeys.FolderVideo);
        simpleSpectrum?.SetActive(true);
    }

    public void PauseVideo()
    {
        if (IsPlaying) videoPlayer!.Pause();
    }

    public override void PlayPause()
    {
        if (IsPlaying) videoPlayer!.Pause();
        else PlayVideo();
    }

    public void StopVideo()
    {
        videoPlayer?.Stop();
        simpleSpectrum?.SetActive(false);
    }

    public void EndReached(VideoPlayer source) => NextSong();

    public override void NextSong() => Step(+1);

    public override void PreSong() => Step(-1);

    public override void Stop() => StopVideo();

    public override void PlayChosen() => PlayVideo();

    public override void Remember() => StoreFolder(SettingsKeys.FolderVideo);

    /// <summary>Starts the file <see cref="FilePath"/> shows (the argument and the text name the same file).</summary>
    public IEnumerator PlayMP3(string path)
    {
        if (videoPlayer is null) yield break;
        Notice = "";
        _remembered = false;
        videoPlayer.Url = FilePath?.Value is { Length: > 0 } shown ? shown : path;
        videoPlayer.Play();
        simpleSpectrum?.SetActive(true);
    }

    private void Step(int direction)
    {
        StopVideo();
        string? path = direction > 0 ? getNextSong() : getPreSong();
        if (path is null)
        {
            Notice = "No .mp4 videos in this folder. Choose one with the folder button.";
            return;
        }
        targetFile = path;
        setSongPath_Change(path);
        StartRoutine(PlayMP3(path));
        simpleSpectrum?.SetActive(true);
    }

    // The monitor of the player's bus shows the video while there is one, and its own glow otherwise.
    private void BindScreen(bool video)
    {
        var rig = Speaker?.Bus?.GetComponent<VehicleRig>();
        var screen = rig?.Monitor;
        if (screen != _screen)
        {
            if (_screen is { IsDestroyed: false } old && _screenDefault is not null) old.SharedMaterial = _screenDefault;
            _screen = screen;
            _screenDefault = screen?.SharedMaterial;
        }
        if (_screen is null || videoPlayer?.TargetTexture is not { } texture) return;
        if (video)
        {
            _screenVideo ??= new Material(Shader.Unlit, "VideoScreen") { Color = Color.White };
            _screenVideo.MainTexture = texture;
            if (_screen.SharedMaterial != _screenVideo) _screen.SharedMaterial = _screenVideo;
        }
        else if (_screenDefault is not null && _screen.SharedMaterial != _screenDefault)
        {
            _screen.SharedMaterial = _screenDefault;
        }
    }
}
