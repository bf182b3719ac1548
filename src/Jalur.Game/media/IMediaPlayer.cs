using Jalur.Platform.Ui;

namespace Jalur.Game.Media;

/// <summary>What the panel, the keys and the file dialog do with the music player and the video player alike.</summary>
public interface IMediaPlayer
{
    Text? FileName { get; }
    Text? FileDir { get; }
    SongList List { get; }
    bool IsPlaying { get; }
    bool IsPaused { get; }
    bool IsLoading { get; }
    double Elapsed { get; }
    double Length { get; }
    string Notice { get; }

    void PlayPause();
    void Stop();
    void NextSong();
    void PreSong();
    void LoadSongs();
    void LoadSongList(string? folder);
    string? getTargetDir();
    void setSongPath_Change(string path);

    /// <summary>Plays what <c>FilePath</c> shows (the play button).</summary>
    void PlayChosen();

    /// <summary>Stores the folder text without playing.</summary>
    void Remember();
}
