using System.Globalization;

namespace Jalur.Game.Capture;

/// <summary>The screenshot file names, and a free name when one is taken.</summary>
public static class ScreenshotNames
{
    public const string Album = "VORQ STUDIO";
    public const string GalleryPrefix = "VORQ";

    /// <summary>The app's own PNG: "Screenshot" and the local time, for example Screenshot25-12-2020-18-05-09.png.</summary>
    public static string AppShot(DateTime local) =>
        "Screenshot" + local.ToString("dd-MM-yyyy-HH-mm-ss", CultureInfo.InvariantCulture) + ".png";

    /// <summary>
    /// The gallery's JPEG: prefix, "_" and the local time. On a 24-hour clock: a 12-hour stamp gave the same
    /// name at 6 in the morning and 6 in the evening, and the second picture replaced the first.
    /// </summary>
    public static string GalleryShot(string prefix, DateTime local) =>
        prefix + "_" + local.ToString("HH-mm-ss_dd-MM-yy", CultureInfo.InvariantCulture) + ".jpg";

    /// <summary>The path of <paramref name="name"/> in <paramref name="folder"/>, with "-2", "-3", … before the extension while a file of that name exists.</summary>
    public static string Free(string folder, string name)
    {
        string path = Path.Combine(folder, name);
        if (!File.Exists(path)) return path;
        string stem = Path.GetFileNameWithoutExtension(name), ext = Path.GetExtension(name);
        for (int n = 2; ; n++)
        {
            path = Path.Combine(folder, $"{stem}-{n}{ext}");
            if (!File.Exists(path)) return path;
        }
    }
}
