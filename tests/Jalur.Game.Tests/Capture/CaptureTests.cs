/*
 * Checks saved pictures from file name and gallery write through the viewer's paging, then a bus
 * monitor that shows pictures received over the network. xUnit builds a new instance for each
 * test, so the constructor gives each one its own headless engine and temp folder, and Dispose
 * takes both away. The helpers at the end build the viewer, draw small pictures in memory and hand
 * a remote call straight to the view's handler. No server or real screen capture is needed.
 */
using System.Numerics;
using Jalur.Game.Capture;
using Jalur.Game.Multiplayer;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Rendering;
using Jalur.Platform.Ui;
using Jalur.Services.Client;

namespace Jalur.Game.Tests.Capture;

public sealed class CaptureTests : IDisposable
{
    /// <summary>
    /// Eight hex digits of a new GUID keep the folders of tests and parallel runs apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "jalur-capture-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly Engine _engine;

    public CaptureTests()
    {
        Directory.CreateDirectory(_dir);
        // The data folder lies inside the test's folder, so deleting the one removes the other.
        _engine = new Engine(new EngineOptions { Headless = true, DataDir = Path.Combine(_dir, "data") });
    }

    public void Dispose()
    {
        _engine.Dispose();
        // The engine is disposed first because its data folder is deleted here. An IOException,
        // such as from a file still open, is swallowed so that cleanup cannot fail a passed test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Names_carry_the_local_time_on_a_24_hour_clock_and_never_overwrite()
    {
        // An hour past noon and a day past 12 make a 12-hour clock or swapped day and month show
        // up in the names.
        var evening = new DateTime(2020, 12, 25, 18, 5, 9);
        Assert.Equal("Screenshot25-12-2020-18-05-09.png", ScreenshotNames.AppShot(evening));
        Assert.Equal("VORQ_18-05-09_25-12-20.jpg", ScreenshotNames.GalleryShot("VORQ", evening));
        // Twelve hours earlier is 06:05:09 on the same day; on a 12-hour clock both names would be
        // equal.
        Assert.NotEqual(ScreenshotNames.GalleryShot("VORQ", evening), ScreenshotNames.GalleryShot("VORQ", evening.AddHours(-12)));

        // The same name is asked for three times, and the returned path tells which name was
        // really used. The counter starts at 2 and goes before the extension.
        string first = GallerySaver.Write(Picture(8, 6), _dir, "VORQ_a.jpg", png: false);
        string second = GallerySaver.Write(Picture(8, 6), _dir, "VORQ_a.jpg", png: false);
        string third = GallerySaver.Write(Picture(8, 6), _dir, "VORQ_a.jpg", png: false);
        Assert.Equal(["VORQ_a.jpg", "VORQ_a-2.jpg", "VORQ_a-3.jpg"], new[] { first, second, third }.Select(Path.GetFileName));
        // What was written decodes back to a picture of the same size.
        var back = ImageCodec.Load(second);
        // Only the size is compared, since JPEG does not keep exact pixel values.
        Assert.Equal((8, 6), (back.Width, back.Height));
        Assert.Empty(Directory.GetFiles(_dir, "*.part"));
    }

    [Fact]
    public void The_viewer_pages_with_wrap_lists_nothing_without_a_saved_picture_and_keeps_its_picture_when_one_is_gone()
    {
        var (preview, image) = Viewer();
        // With no gallery path in the settings the list and the folder text must both come out
        // empty.
        preview.ListFolder();
        Assert.Empty(preview.files);
        Assert.Equal("", preview.dataPath!.Value);

        string album = Path.Combine(_dir, "album");
        // Widths are 4, 5 and 6 for a, b and c, so the sprite's width tells which picture is
        // shown. ToArray makes the lazy query write the files now, before the folder is listed.
        var paths = new[] { "a.jpg", "b.jpg", "c.jpg" }.Select(n => GallerySaver.Write(Picture(4 + n[0] - 'a', 4), album, n, png: false)).ToArray();
        // The setting names c.jpg, yet the viewer lists its whole folder and opens on the first
        // file.
        _engine.Settings.SetString(SettingsKeys.Gallery, paths[2]);
        preview.ListFolder();
        Assert.Equal(3, preview.files.Length);
        Assert.Equal(paths[0], preview.pathToFile);
        preview.PreviousPicture();
        Assert.Equal(paths[2], preview.pathToFile);
        Assert.Equal(6, image.Sprite!.Width);
        preview.NextPicture();
        Assert.Equal(paths[0], preview.pathToFile);

        // b.jpg goes after the listing, so paging still reaches it: the text names b.jpg while the
        // sprite keeps a.jpg's width of 4.
        File.Delete(paths[1]);
        preview.NextPicture();
        Assert.Equal(paths[1], preview.urlFile!.Value);
        Assert.Equal(4, image.Sprite!.Width);
        Assert.Null(preview.GetScreenshotImage(paths[1]));
    }

    [Fact]
    public void A_failed_capture_brings_the_interface_back_and_makes_no_preview()
    {
        var o = _engine.CreateObject("Capture");
        var saver = o.AddComponent<GallerySaver>();
        saver.PicturesFolder = _dir;
        var shot = o.AddComponent<ScreenShot>();
        var canvas = Widgets.Canvas(_engine, "Hud").SceneObject;
        shot.ui = canvas.AddComponent<CanvasGroup>();
        shot.screenshot = Widgets.Image(canvas, "Preview");
        shot.console = Widgets.Text(canvas, "Console", "");
        shot.hideGUI = true;
        string? failure = null;
        shot.Failed += f => failure = f;
        _engine.Tick(1 / 60.0);

        // No frame runs between the press and the checks, so the failure report and the restored
        // alpha must both come before the call returns.
        shot.OnSaveScreenshotPress();
        Assert.Equal(1f, shot.ui.Alpha);
        Assert.NotNull(failure);
        Assert.Null(shot.screenshot.Sprite);

        // The callbacks are called directly with paths this test never writes. The second picture
        // gets no ImageSaved, which shows that ScreenshotSaved alone stores the gallery path.
        shot.ScreenshotSaved("/tmp/album/VORQ_1.jpg");
        shot.ImageSaved("/tmp/album/VORQ_1.jpg");
        shot.ScreenshotSaved("/tmp/album/VORQ_2.jpg");
        Assert.Equal("\nScreenshot saving to /tmp/album/VORQ_1.jpg\nScreenshot finished saving to /tmp/album/VORQ_1.jpg\nScreenshot saving to /tmp/album/VORQ_2.jpg", shot.console.Value);
        Assert.Equal("/tmp/album/VORQ_2.jpg", _engine.Settings.GetString(SettingsKeys.Gallery));
    }

    [Fact]
    public void A_monitor_copy_takes_pictures_only_from_its_owner_within_bounds_and_keeps_the_last_good_one()
    {
        var bus = _engine.CreateObject("Bus");
        var monitor = bus.AddComponent<SendTexture>();
        using var client = new MultiplayerClient();
        // The view belongs to player 2 and not to this client, so only calls sent by 2 may change
        // the monitor.
        var view = new NetworkView(client, 7, 1, isMine: false, ownerNumber: 2, "Budi", "Bus", Vector3.Zero, Quaternion.Identity, 0);
        monitor.Bind(view);
        _engine.Tick(1 / 60.0);
        byte[] good = ImageCodec.EncodePng(Picture(40, 30));
        var cases = new (int Sender, object? Arg, bool Shown)[]
        {
            (3, good, false),                                   // not the owner
            (2, new byte[300 * 1024], false),                   // over 256 KiB
            (2, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, false), // no PNG signature
            (2, ImageCodec.EncodePng(Picture(401, 10)), false), // larger than the capture
            (2, "not bytes", false),
            (2, good, true),
        };
        foreach (var (sender, arg, shown) in cases)
        {
            // Shown is a running count, so each case is judged by whether it rose during its own
            // call.
            int before = monitor.Shown;
            Invoke(view, new RpcCall(view, SendTexture.Method, sender, [arg]));
            Assert.Equal(shown, monitor.Shown > before);
        }
        var picture = monitor.receivedTexture;
        Assert.Equal(40, picture!.Width);

        // A PNG whose body is damaged keeps the old picture; calls beyond the rate are dropped.
        byte[] damaged = (byte[])good.Clone();
        // The first 33 bytes are the PNG signature (8) and the whole header chunk (25). They stay
        // intact, so the type and size still look right and only decoding the body can fail.
        Array.Fill(damaged, (byte)0, 33, damaged.Length - 33);
        Invoke(view, new RpcCall(view, SendTexture.Method, 2, [damaged]));
        Assert.Same(picture, monitor.receivedTexture);
        int shownBefore = monitor.Shown;
        // Ten calls arrive with no frame between them, so at most the burst allowance may be
        // shown. The texture must stay the same object even if some were: new pictures go into the
        // existing one.
        for (int i = 0; i < 10; i++) Invoke(view, new RpcCall(view, SendTexture.Method, 2, [good]));
        Assert.InRange(monitor.Shown - shownBefore, 0, SendTexture.ReceiveBurst);
        Assert.Same(picture, monitor.receivedTexture);
    }

    private static void Invoke(NetworkView view, RpcCall call)
    {
        // A missing handler fails here; otherwise the refused cases would pass without having been
        // tested.
        Assert.True(view.TryGetRpc(call.Method, out var handler));
        handler(call);
    }

    private (ScreenshotPreview, Image) Viewer()
    {
        var canvas = Widgets.Canvas(_engine, "Viewer").SceneObject;
        var image = Widgets.Image(canvas, "Picture");
        var preview = canvas.AddComponent<ScreenshotPreview>();
        preview.canvas = image.SceneObject;
        preview.dataPath = Widgets.Text(canvas, "Folder", "");
        preview.urlFile = Widgets.Text(canvas, "File", "");
        return (preview, image);
    }

    private static ImageData Picture(int w, int h)
    {
        var image = new ImageData(w, h);
        // The byte casts wrap on wide pictures: x = 13 gives 260, which is stored as 4.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) image.SetPixel(x, y, new Color32((byte)(x * 20), (byte)(y * 30), 90, 255));
        return image;
    }
}
