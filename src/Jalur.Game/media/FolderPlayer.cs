using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Media;

/// <summary>
/// What the music player and the video player share: one folder's files of one extension, the current file's
/// texts (which are the player's state as much as its display) and stepping round the list.
/// </summary>
public abstract class FolderPlayer(SongList list) : Component
{
    public readonly SongList list = list;

    public Text? FileName { get; set; }
    public Text? FilePath { get; set; }
    public Text? FileDir { get; set; }

    public List<string> songs => list.songs;

    public SongList List => list;

    public int currentSong_index
    {
        get => list.currentSong_index;
        set => list.currentSong_index = value;
    }

    public abstract bool IsPlaying { get; }
    public abstract bool IsPaused { get; }
    public abstract bool IsLoading { get; }
    public abstract double Elapsed { get; }
    public abstract double Length { get; }
    public string Notice { get; protected set; } = "";

    /// <summary>The sound that plays, for meters; null while nothing does.</summary>
    public abstract Jalur.Platform.Audio.DecodedFeed? Sound { get; }

    public abstract void PlayPause();
    public abstract void Stop();
    public abstract void NextSong();
    public abstract void PreSong();
    public abstract void PlayChosen();

    public void LoadSongs()
    {
        LoadSongList(getTargetDir());
        if (getCurrentSong() is { } first) setSongPath_Change(first);
    }

    public void LoadSongList(string? folder) => list.Load(folder, Engine.Log);

    public string? getTargetDir()
    {
        string? dir = SongList.TargetDir(FileDir?.Value);
        if (dir is null && NoFolderNote is { } note) Engine.Log.Info(note);
        return dir;
    }

    /// <summary>The diagnostic line written when the folder text names no folder, or null for none.</summary>
    protected virtual string? NoFolderNote => null;

    public string? getCurrentSong() => list.Current;

    /// <summary>The next file, wrapping; an empty list is listed again and its first file taken (null when still empty).</summary>
    public string? getNextSong() => songs.Count > 0 ? list.Next() : Relisted();

    /// <summary>The previous file, wrapping; an empty list is listed again and its first file taken (null when still empty).</summary>
    public string? getPreSong() => songs.Count > 0 ? list.Previous() : Relisted();

    public void setSongPath_Change(string path)
    {
        if (FilePath is not null) FilePath.Value = path;
        if (FileName is not null) FileName.Value = Path.GetFileNameWithoutExtension(path);
    }

    /// <summary>Stores the folder text under <paramref name="folderKey"/> without playing.</summary>
    public abstract void Remember();

    /// <summary>Shows the stored folder and last file, as the player does when it starts.</summary>
    protected void Restore(string folderKey, string lastKey)
    {
        var store = Engine.Settings;
        if (store.HasKey(folderKey) && FileDir is not null) FileDir.Value = store.GetString(folderKey);
        if (store.HasKey(lastKey)) setSongPath_Change(store.GetString(lastKey));
    }

    /// <summary>
    /// What a press of Play means: true to resume (paused on the chosen file, or nothing new chosen); otherwise the
    /// chosen file becomes <paramref name="target"/>, and <paramref name="file"/> is what to start, null (with the
    /// notice <paramref name="noneChosen"/>) when there is nothing.
    /// </summary>
    protected bool ResumeOrPick(ref string target, string noneChosen, out string? file)
    {
        file = null;
        string chosen = FilePath?.Value ?? "";
        if (IsPaused && (chosen.Length == 0 || chosen == target)) return true;
        if (chosen.Length > 0 && chosen != target)
        {
            target = chosen;
            if (FileName is not null) FileName.Value = Path.GetFileNameWithoutExtension(chosen);
        }
        if (target.Length == 0) Notice = noneChosen;
        else file = target;
        return false;
    }

    protected void StoreFolder(string folderKey)
    {
        if (FileDir is not null) Engine.Settings.SetString(folderKey, FileDir.Value);
    }

    private string? Relisted()
    {
        LoadSongs();
        currentSong_index = 0;
        return list.Current;
    }
}
