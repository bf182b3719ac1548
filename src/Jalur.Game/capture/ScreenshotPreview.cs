using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Rendering;
using Jalur.Platform.Ui;

namespace Jalur.Game.Capture;

/// <summary>Shows the pictures of the gallery album one at a time, with next and previous.</summary>
public sealed class ScreenshotPreview : Component
{
    public SceneObject? canvas;
    public string[] files = [];
    public int whichScreenShotIsShown;
    public Text? dataPath;
    public Text? urlFile;
    public string pathToFile = "";

    private Texture? _shown;

    protected override void Start() => ListFolder();

    /// <summary>
    /// Lists the ".jpg" pictures of the folder of the last saved picture ("Gallery") and shows the current one.
    /// Without a saved picture nothing is listed (an empty folder name would list the working folder).
    /// </summary>
    public void ListFolder()
    {
        files = [];
        string last = Engine.Settings.GetString(SettingsKeys.Gallery);
        string folder = last.Length == 0 ? "" : Path.GetDirectoryName(last) ?? "";
        if (dataPath is not null) dataPath.Value = folder;
        if (folder.Length == 0) return;
        try
        {
            files = Directory.GetFiles(folder + "/", "*.jpg");
            Array.Sort(files, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Engine.Log.Warning($"The picture folder {folder} could not be listed: {e.Message}");
        }
        if (whichScreenShotIsShown >= files.Length) whichScreenShotIsShown = 0;
        if (files.Length > 0) GetPictureAndShowIt();
    }

    public void GetPictureAndShowIt()
    {
        if (files.Length == 0) return;
        pathToFile = files[whichScreenShotIsShown];
        if (urlFile is not null) urlFile.Value = pathToFile;
        var picture = GetScreenshotImage(pathToFile);
        // A picture deleted or damaged since the listing leaves the shown one in place.
        if (picture is null || canvas?.GetComponent<Image>() is not { } image) return;
        _shown?.Dispose();
        _shown = picture;
        image.Sprite = new Sprite(picture);
        image.Color = Color.White;
    }

    public Texture? GetScreenshotImage(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return Texture.Decode(File.ReadAllBytes(path), Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Engine.Log.Warning($"The picture {path} could not be shown: {e.Message}");
            return null;
        }
    }

    public void NextPicture()
    {
        if (files.Length == 0) return;
        whichScreenShotIsShown = (whichScreenShotIsShown + 1) % files.Length;
        GetPictureAndShowIt();
    }

    public void PreviousPicture()
    {
        if (files.Length == 0) return;
        whichScreenShotIsShown = (whichScreenShotIsShown - 1 + files.Length) % files.Length;
        GetPictureAndShowIt();
    }

    protected override void OnDestroy() => _shown?.Dispose();
}
