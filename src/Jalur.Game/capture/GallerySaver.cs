using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Capture;

/// <summary>
/// Saves pictures of the screen into an album folder of the user's Pictures folder. The frame is read at the end
/// of the frame; encoding and writing run off the main loop, and the events come back on it.
/// </summary>
public sealed class GallerySaver : Component
{
    private readonly Queue<(Task<string> Job, string Album)> _jobs = new();

    /// <summary>Where albums are made; the user's Pictures folder unless the game was told otherwise.</summary>
    public string PicturesFolder = Platform.Files.UserFolders.Pictures;

    /// <summary>Where local time comes from (file names carry it).</summary>
    public TimeProvider Clock = TimeProvider.System;

    /// <summary>The picture as it was captured, on the main loop; null when nothing could be captured.</summary>
    public event Action<ImageData?>? ScreenshotTaken;
    public event Action<string>? ScreenshotSaved;
    public event Action<string>? ImageSaved;
    /// <summary>Saving failed; the reason in words a player can act on.</summary>
    public event Action<string>? SaveFailed;

    /// <summary>
    /// Captures the whole screen at the end of this frame and saves it as "name_time" in the album; "png" writes a
    /// PNG, any other type a JPEG. Headless engines report a failure, since there is no screen.
    /// </summary>
    public void SaveScreenshot(string fileName, string albumName, string fileType)
    {
        if (Engine.Graphics.IsHeadless)
        {
            ScreenshotTaken?.Invoke(null);
            SaveFailed?.Invoke("There is no screen to take a picture of.");
            return;
        }
        bool png = fileType == "png";
        DateTime local = Clock.GetLocalNow().DateTime;
        StartRoutine(ReadNextFrame(fileName, albumName, png, local));
    }

    // The interface's opacity is taken when a frame's layout is made, at its start: a caller that hides the
    // interface now sees it gone only in the next frame, so that frame is the one read.
    private System.Collections.IEnumerator ReadNextFrame(string fileName, string albumName, bool png, DateTime local)
    {
        yield return null;
        Engine.Graphics.ReadFrame(frame =>
        {
            ScreenshotTaken?.Invoke(frame);
            string name = ScreenshotNames.GalleryShot(fileName, local);
            if (png) name = Path.ChangeExtension(name, ".png");
            string folder = Path.Combine(PicturesFolder, albumName);
            _jobs.Enqueue((Task.Run(() => Write(frame, folder, name, png)), albumName));
        });
    }

    /// <summary>Encodes and writes one picture; the path it took. Runs on a worker thread.</summary>
    public static string Write(ImageData frame, string folder, string name, bool png)
    {
        byte[] bytes = png ? ImageCodec.EncodePng(frame) : ImageCodec.EncodeJpeg(frame);
        Directory.CreateDirectory(folder);
        string path = ScreenshotNames.Free(folder, name);
        // Written beside and moved into place, so a viewer never lists a half-written picture.
        string partial = path + ".part";
        File.WriteAllBytes(partial, bytes);
        File.Move(partial, path);
        return path;
    }

    /// <summary>Whether a picture is still being written.</summary>
    public bool Busy => _jobs.Count > 0;

    protected override void Update()
    {
        while (_jobs.Count > 0 && _jobs.Peek().Job.IsCompleted)
        {
            var (job, _) = _jobs.Dequeue();
            if (job.IsCompletedSuccessfully)
            {
                string path = job.GetAwaiter().GetResult();
                ScreenshotSaved?.Invoke(path);
                ImageSaved?.Invoke(path);
            }
            else
            {
                string why = job.Exception?.GetBaseException().Message ?? "cancelled";
                Engine.Log.Error("Saving a screenshot failed: " + why);
                SaveFailed?.Invoke("The picture could not be saved: " + why);
            }
        }
    }
}
