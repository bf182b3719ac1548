using System.Globalization;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Media;

/// <summary>
/// The small now-playing panel at the top left of the driving screen: which player the buttons work (music
/// or the monitor's video), the title and time, previous, play/pause, stop, next, the file dialog and the volume.
/// </summary>
public sealed class MediaPanel : Component
{
    private static readonly Color TabOff = new(0.22f, 0.25f, 0.3f);

    public MP3Manager? Music;
    public VideoManager? Video;
    public BrowserMP3? MusicBrowser;
    public BrowserVideo? VideoBrowser;
    public Text? TitleText;
    public Text? TimeText;
    public Text? PlayLabel;
    public Image? MusicTab;
    public Image? VideoTab;
    public Slider? Volume;

    /// <summary>True while the buttons and keys work the video on the monitor.</summary>
    public bool VideoSelected { get; private set; }

    public FolderPlayer? Selected => VideoSelected ? Video : Music;

    public void ShowMusic() => VideoSelected = false;

    public void ShowVideo() => VideoSelected = Video is not null;

    public void ToggleSource() => VideoSelected = !VideoSelected && Video is not null;

    public void PlayPause() => Selected?.PlayPause();

    public void Stop() => Selected?.Stop();

    public void Next() => Selected?.NextSong();

    public void Previous() => Selected?.PreSong();

    public void OpenFolder()
    {
        if (VideoSelected) VideoBrowser?.Open();
        else MusicBrowser?.Open();
    }

    public void SetVolume(float v) => Engine.Settings.SetFloat(SettingsKeys.VolumeMusic, Math.Clamp(v, 0f, 1f));

    // Leaving the room (or the bus) ends the music and the video.
    protected override void OnDisable()
    {
        Music?.Stop();
        Video?.Stop();
    }

    protected override void Update()
    {
        var p = Selected;
        if (MusicTab is not null) MusicTab.Color = VideoSelected ? TabOff : Widgets.ButtonColor;
        if (VideoTab is not null) VideoTab.Color = VideoSelected ? Widgets.ButtonColor : TabOff;
        if (PlayLabel is not null) PlayLabel.Value = p is { IsPlaying: true } ? "||" : ">";
        if (TitleText is not null) TitleText.Value = TitleOf(p, VideoSelected);
        if (TimeText is not null) TimeText.Value = p is null || (!p.IsPlaying && !p.IsPaused) ? "" : Clock(p.Elapsed) + " / " + Clock(p.Length);
        if (Volume is not null && !Volume.IsPressed) Volume.SetValueWithoutNotify(Engine.Settings.GetFloat(SettingsKeys.VolumeMusic, 1f));
    }

    private static string TitleOf(FolderPlayer? p, bool video)
    {
        if (p is null) return "";
        if (p.Notice.Length > 0) return p.Notice;
        if (p.IsLoading) return "Loading…";
        string name = p.FileName?.Value ?? "";
        if (name.Length == 0) return video ? "No video chosen: press Folder" : "No music chosen: press Folder";
        return Fit(name, p.IsPaused ? 16 : 25) + (p.IsPaused ? "  (paused)" : "");
    }

    // The title line does not wrap: a long name is cut short rather than run under the bars.
    private static string Fit(string text, int letters) => text.Length <= letters ? text : text[..(letters - 1)] + "…";

    /// <summary>m:ss, or h:mm:ss past an hour.</summary>
    public static string Clock(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        var t = TimeSpan.FromSeconds(Math.Floor(seconds));
        return t.TotalHours >= 1
            ? t.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture)
            : ((int)t.TotalMinutes).ToString(CultureInfo.InvariantCulture) + ":" + t.Seconds.ToString("00", CultureInfo.InvariantCulture);
    }
}
