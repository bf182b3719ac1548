using System.Globalization;
using Jalur.Game.Garage;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Rendering;
using Jalur.Platform.Ui;
using Jalur.Platform.Web;

namespace Jalur.Game.Capture;

/// <summary>
/// The web livery finder: opens the image search in the browser and takes back a picture address (pasted in
/// its address box), fetches the picture with the download's checks and, if that address is still the
/// current one when it arrives, makes it the body of the vehicle on show. A copy is kept in the data folder
/// so it comes back on the next start. Progress and every refusal are shown in the panel.
/// </summary>
public sealed class WebView : Component
{
    private PictureDownload? _download;
    private int _forVehicle;

    public Text? inputcurrent;
    public string url = "";
    public string currenturl = "";
    public MenuManager? Menu;
    public InputField? Address;
    public Image? ProgressFill;
    public Text? Status;

    /// <summary>What the last finished download ended as, for the panel and tests.</summary>
    public PictureDownloadState? LastResult { get; private set; }

    public static SceneObject Build(SceneObject parent, MenuManager m)
    {
        var panel = Widgets.Image(parent, "WebPicturePanel", null, new Color(0.1f, 0.14f, 0.21f, 1f));
        panel.Rect.Place(AnchorPreset.TopLeft, 16, -252, 468, 352);
        var o = panel.SceneObject;
        var self = o.AddComponent<WebView>();
        self.Menu = m;
        var title = Widgets.Text(o, "Title", "Picture from the web", 22f, TextAnchor.MiddleLeft);
        title.Rect.Place(AnchorPreset.TopLeft, 16, -8, 436, 32);
        var step1 = Widgets.Text(o, "Step1", "1. Find a picture in your browser.", 16f, TextAnchor.MiddleLeft, MenuCanvas.Muted);
        step1.Rect.Place(AnchorPreset.TopLeft, 16, -44, 250, 40);
        var search = Widgets.Button(o, "ButtonBrowseWeb", "Search in browser", self.BrowseWeb, 16f);
        search.Rect.Place(AnchorPreset.TopLeft, 276, -44, 176, 40);
        var step2 = Widgets.Text(o, "Step2", "2. Copy the picture's address (right-click it) and\npaste it here with Ctrl+V:", 16f, TextAnchor.UpperLeft, MenuCanvas.Muted);
        step2.Rect.Place(AnchorPreset.TopLeft, 16, -94, 436, 44);
        self.Address = Widgets.InputField(o, "InputAddress", "https://...", 2000);
        self.Address.FontSize = 16f;
        self.Address.Rect.Place(AnchorPreset.TopLeft, 16, -142, 436, 42);
        self.Address.OnSubmit.AddListener(_ => self.UseAddress());
        self.inputcurrent = Widgets.Text(o, "Current", "", 14f, TextAnchor.MiddleLeft, MenuCanvas.Muted);
        self.inputcurrent.Rect.Place(AnchorPreset.TopLeft, 16, -188, 436, 24);
        var use = Widgets.Button(o, "ButtonUseAddress", "Use this picture", self.UseAddress, 18f);
        use.Rect.Place(AnchorPreset.TopLeft, 16, -218, 210, 44);
        use.SceneObject.GetComponent<Image>()!.Color = new Color(0.16f, 0.55f, 0.3f);
        var close = Widgets.Button(o, "ButtonCloseWeb", "Close", self.Close, 18f);
        close.Rect.Place(AnchorPreset.TopLeft, 242, -218, 210, 44);
        close.SceneObject.GetComponent<Image>()!.Color = MenuCanvas.Grey;
        var track = Widgets.Image(o, "ProgressTrack", null, Widgets.TrackColor);
        track.Rect.Place(AnchorPreset.TopLeft, 16, -274, 436, 12);
        self.ProgressFill = Widgets.Image(track.SceneObject, "Fill", null, Widgets.AccentColor);
        self.ProgressFill.Rect.Stretch();
        self.ProgressFill.FillMethod = FillMethod.Horizontal;
        self.ProgressFill.FillAmount = 0f;
        self.Status = Widgets.Text(o, "Status", "", 15f, TextAnchor.UpperLeft);
        self.Status.Rect.Place(AnchorPreset.TopLeft, 16, -292, 436, 54);
        o.SetActive(false);
        return o;
    }

    protected override void OnEnable()
    {
        if (Menu is null || Address is null || Address.Text.Length > 0) return;
        Address.Text = Engine.Settings.GetString(SettingsKeys.WebLivery(Menu.ID));
    }

    /// <summary>The search button: the configured image search, in the browser.</summary>
    public void BrowseWeb()
    {
        url = Config.LiverySearchUrl;
        if (!PopupWebView.FullWebView(Engine, url)) Say("The browser could not be opened; search for a picture yourself and paste its address.");
        else Say("Your browser shows pictures. Copy the address of the one you like and paste it above.");
        Menu?.PlayAudio();
    }

    /// <summary>The address box's Use button (or Enter).</summary>
    public void UseAddress() => CurrentViewUrl(Address?.Text ?? "");

    /// <summary>A reported address: shown, then fetched; an earlier fetch still under way is dropped.</summary>
    public void CurrentViewUrl(string viewurl)
    {
        currenturl = (viewurl ?? "").Trim();
        if (inputcurrent is not null) inputcurrent.Value = currenturl;
        _download?.Cancel();
        Engine.Log.Info("Loading ....");
        var limits = new PictureDownloadLimits
        {
            MaxBytes = MaxBytes,
            MaxSide = MenuManager.MaxPictureSide,
            AllowPrivate = Engine.Settings.GetInt(SettingsKeys.WebPicturesPrivate) == 1,
        };
        _download = PictureDownload.Start(currenturl, limits);
        _forVehicle = Menu?.ID ?? 0;
        LastResult = null;
        if (ProgressFill is not null) ProgressFill.FillAmount = 0f;
        Say("Fetching the picture...");
        Menu?.PlayAudio();
    }

    /// <summary>Largest download taken as a livery.</summary>
    public const long MaxBytes = 8L << 20;

    public void Close()
    {
        SceneObject.SetActive(false);
        Menu?.PlayAudio();
    }

    /// <summary>True while a picture is on its way.</summary>
    public bool IsFetching => _download is { State: PictureDownloadState.Running };

    protected override void Update()
    {
        if (_download is not { } d) return;
        if (d.State == PictureDownloadState.Running)
        {
            float p = d.Progress;
            if (ProgressFill is not null) ProgressFill.FillAmount = p >= 0f ? p : Time.UnscaledTime % 1f;
            Say(p >= 0f
                ? string.Format(CultureInfo.CurrentCulture, "Fetching the picture... {0:0} %", p * 100f)
                : string.Format(CultureInfo.CurrentCulture, "Fetching the picture... {0:#,0} KB", d.BytesReceived / 1024));
            return;
        }
        _download = null;
        LastResult = d.State;
        if (ProgressFill is not null) ProgressFill.FillAmount = d.State == PictureDownloadState.Done ? 1f : 0f;
        if (d.State == PictureDownloadState.Failed)
        {
            Engine.Log.Warning($"Web livery: {d.Address} refused: {d.Error}");
            Say(d.Error);
            Menu?.Notice?.Show(d.Error);
        }
        else if (d.State == PictureDownloadState.Done) Apply(d);
        d.Dispose();
    }

    // Only the address that is current when the picture lands becomes the livery.
    private void Apply(PictureDownload d)
    {
        if (Menu is null || d.Picture is null) return;
        if (!string.Equals(d.Address.OriginalString, currenturl, StringComparison.Ordinal) && !string.Equals(d.Address.AbsoluteUri, currenturl, StringComparison.Ordinal))
        {
            Engine.Log.Info($"Web livery: {d.Address} arrived after a newer address was given; not used.");
            return;
        }
        int id = _forVehicle;
        string path = Keep(d, id);
        Menu.UsePicture(id, new Texture(d.Picture, "Web livery " + id), path);
        if (path.Length > 0) Engine.Settings.SetString(SettingsKeys.WebLivery(id), currenturl);
        Engine.Log.Info($"Web livery: {d.Picture.Width} x {d.Picture.Height} picture from {d.Address.Host} on vehicle {id}.");
        Say(path.Length > 0 ? "Done: the picture is on the body and kept for next time." : "Done: the picture is on the body (not kept: this run has no data folder).");
    }

    // A copy in the data folder, so the livery comes back without fetching again.
    private string Keep(PictureDownload d, int id)
    {
        if (Engine.Options.DataDir is not { } dir || d.Encoded is null) return "";
        try
        {
            string folder = Path.Combine(dir, "WebLiveries");
            Directory.CreateDirectory(folder);
            foreach (var old in Directory.EnumerateFiles(folder, $"WebLivery{id}.*")) File.Delete(old);
            string path = Path.Combine(folder, $"WebLivery{id}{d.Extension}");
            File.WriteAllBytes(path, d.Encoded);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"Web livery: the picture could not be kept in {dir}: {e.Message}");
            return "";
        }
    }

    private void Say(string text)
    {
        if (Status is not null) Status.Value = text;
    }

    protected override void OnDestroy() => _download?.Dispose();
}
