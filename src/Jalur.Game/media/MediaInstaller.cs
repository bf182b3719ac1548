using Jalur.Game.Scenes;
using Jalur.Platform;
using Jalur.Platform.Audio;
using Jalur.Platform.Ui;
using Jalur.Platform.Video;

namespace Jalur.Game.Media;

/// <summary>What <see cref="MediaInstaller.Install(Engine, SceneObject)"/> put into a scene.</summary>
public sealed record MediaRig(MP3Manager Music, VideoManager Video, MediaPanel Panel, FolderDialog MusicDialog, FolderDialog VideoDialog);

/// <summary>
/// Puts the bus's music player and monitor video into a scene: their speakers (which follow the player's bus),
/// their file dialogs, the now-playing panel and its keys.
/// </summary>
public static class MediaInstaller
{
    /// <summary>The panel joins the driving controls, so it shows in a room with the bus.</summary>
    public static MediaRig Install(DrivingScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Install(scene.Engine, scene.PanelKontrol);
    }

    /// <param name="uiParent">An element under a canvas that holds the panel.</param>
    public static MediaRig Install(Engine engine, SceneObject uiParent)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(uiParent);
        var root = engine.CreateObject("MediaPlayer");

        var musicObject = root.CreateChild("MusicSpeaker");
        var musicSource = musicObject.AddComponent<AudioSource>();
        var musicSpeaker = musicObject.AddComponent<BusSpeaker>();
        musicSpeaker.Source = musicSource;
        var music = musicObject.AddComponent<MP3Manager>();
        music.audioSource = musicSource;
        music.Speaker = musicSpeaker;

        var videoObject = root.CreateChild("MonitorSpeaker");
        var videoSource = videoObject.AddComponent<AudioSource>();
        var videoSpeaker = videoObject.AddComponent<BusSpeaker>();
        videoSpeaker.Source = videoSource;
        videoSpeaker.AtMonitor = true;
        var player = videoObject.AddComponent<VideoPlayer>();
        player.AudioOutput = videoSource;
        var video = videoObject.AddComponent<VideoManager>();
        video.audioSource = videoSource;
        video.videoPlayer = player;
        video.Speaker = videoSpeaker;

        var musicDialog = root.CreateChild("MusicDialog").AddComponent<FolderDialog>();
        var musicBrowser = musicDialog.SceneObject.AddComponent<BrowserMP3>();
        musicBrowser.Dialog = musicDialog;
        musicBrowser.Player = music;
        var videoDialog = root.CreateChild("VideoDialog").AddComponent<FolderDialog>();
        var videoBrowser = videoDialog.SceneObject.AddComponent<BrowserVideo>();
        videoBrowser.Dialog = videoDialog;
        videoBrowser.Player = video;

        var panel = MediaPanelUi.Build(uiParent, music, video, musicBrowser, videoBrowser);
        var keys = root.AddComponent<MediaKeys>();
        keys.Panel = panel;
        keys.Dialogs = [musicDialog, videoDialog];
        return new MediaRig(music, video, panel, musicDialog, videoDialog);
    }
}
