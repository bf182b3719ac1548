using Jalur.Game.Account;
using Jalur.Game.Adverts;
using Jalur.Game.Audio;
using Jalur.Game.Multiplayer;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Audio;
using Jalur.Platform.Input;
using Jalur.Platform.Ui;

namespace Jalur.Game.Garage;

/// <summary>
/// The menu scene's controller: fade-in, first-run defaults, the panels (garage, settings, loading), the
/// balance, the settings choosers, the free-money advert, browsing and buying vehicles, and Play.
/// Every choice reaches the rest of the game through the settings store.
/// </summary>
public sealed partial class MenuManager : Component
{
    public Text? linkLivery;
    public SceneObject? CanvasSettings;
    public SceneObject? CanvasGarage;
    public SceneObject? CanvasCustom;
    public SceneObject? CanvasLoading;
    public Text? Uang;
    public Text? Judul;
    public SceneObject? Play;
    public SceneObject? Buy;
    public SceneObject? Shop;
    public Text? vehicleNameText;
    public Text? vehiclePriceText;
    public Image? screenFade;
    public AudioSource? audioSource;
    public AudioClip? kliksound;
    public Image? loadingBar;
    public SceneLoad? async;
    public Transform? RespawnPoint;
    public int ID;
    public string[] vehicleNames = GarageCatalogue.Names;
    public int[] Values = GarageCatalogue.Prices;
    /// <summary>Template names, one per vehicle id.</summary>
    public string[] vehicles = GarageCatalogue.Templates;
    public bool rewarded;
    public bool reload;
    public bool RewardedMoney;
    public bool RewardedLivery;
    public int Kucing;

    /// <summary>The desktop's own pieces: notices, the erase question, the key page, focus navigation.</summary>
    public NoticePanel? Notice;
    public SceneObject? ErasePanel;
    public SceneObject? KeysPage;
    public FocusNavigator? Navigator;

    /// <summary>Called after a settings chooser stored a value, so the screen can mark the choice.</summary>
    public event Action? SettingsChanged;

    private const string DisplayAppliedKey = "Garage/DisplayApplied";

    // The first-run keys are there before anything can press Play.
    protected override void Awake() => FirstRunDefaults.WriteIfNeeded(Engine.Settings, ID);

    protected override void Start()
    {
        StartRoutine(ScreenFadeOut(0.3f));
        Engine.Graphics.TargetFrameRate = 60;
        // The window follows the stored choice once per run; later visits keep what F11 or a resize did.
        bool first = Engine.Resources.Load<object>(DisplayAppliedKey) is null;
        if (first) Engine.Resources.Register(DisplayAppliedKey, new object());
        DesktopSettings.Apply(Engine, display: first);
        StartAdverts();
        if (Judul is not null) Judul.Value = GameLaunch.ProductName.ToUpperInvariant();
        audioSource ??= GetComponent<AudioSource>();
        kliksound ??= BusSounds.Tick;
        BindMaterials();
        ManagemenLivery();
        if (Engine.FindWithTag("Player") is null) SpawnShown();
        ShowVehicle();
        CanvasLoading?.SetActive(false);
        Shop?.SetActive(false);
        if (OnlineServices.Of(Engine) is { PendingNotice: { } sentence } online)
        {
            online.PendingNotice = null;
            Notice?.Show(sentence);
        }
        ShowPanel(CanvasGarage);
        Engine.Log.Info($"Menu ready: {vehicleNames[ID]} on show, quality level {Engine.Graphics.QualityLevel}.");
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.H) && input.Control && input.Shift) Hapus();
        Keuangan.LoadCurrency();
        if (Uang is not null) Uang.Value = Keuangan.Format(Keuangan.currency);
        UpdateAdverts();
        CopyPaint();
        if (Navigator is not null) Navigator.Root = FocusRoot();
    }

    // Keyboard and pad navigation works on the top-most thing on show.
    private SceneObject? FocusRoot()
    {
        if (Engine.FindFirst<AdvertScreen>()?.Root is { ActiveSelf: true } advert) return advert;
        foreach (var modal in new[] { ErasePanel, Notice?.SceneObject, Shop })
        {
            if (modal is { ActiveSelf: true }) return modal;
        }
        if (KeysPage is { ActiveSelf: true } keys) return keys.GetComponent<KeyBindingPage>()?.Waiting is null ? keys : null;
        if (CanvasLoading is { ActiveSelf: true }) return null;
        if (picker is { IsOpen: true }) return null;
        if (CanvasCustom is { ActiveSelf: true } custom) return custom;
        if (CanvasParts is { ActiveSelf: true } parts) return parts;
        if (CanvasCamber is { ActiveSelf: true } camber) return camber;
        return Navigator?.SceneObject;
    }

    public void PlayAudio()
    {
        if (audioSource is null || kliksound is null) return;
        audioSource.PlayOneShot(kliksound, DesktopSettings.Volume(Engine.Settings, SettingsKeys.VolumeUi));
    }

    public void TombolSettings()
    {
        ShowPanel(CanvasSettings);
        PlayAudio();
    }

    public void TombolGarage()
    {
        ShowPanel(CanvasGarage);
        PlayAudio();
    }

    public SceneObject? CanvasParts;

    public void TombolParts()
    {
        OwnVehicle0Parts();
        ShowPanel(CanvasParts);
        PlayAudio();
    }

    public SceneObject? CanvasCamber;

    public void TombolCamber()
    {
        ShowPanel(CanvasCamber);
        PlayAudio();
    }

    public void TombolCustom()
    {
        ShowPanel(CanvasCustom);
        PlayAudio();
    }

    public void Quit() => Engine.Quit();

    // The maker's pages are configured https addresses; the store's rating page too, in the system browser.
    public void TombolInstagram() => Browser.Open(Engine, Config.InstagramUrl);

    public void TombolYoutube() => Browser.Open(Engine, Config.YoutubeUrl);

    public void TombolMore() => Browser.Open(Engine, Config.MoreGamesUrl);

    /// <summary>The rating page the remote configuration names (else the server's page of the project), never a store scheme.</summary>
    public void TombolRate()
    {
        string url = OnlineServices.Of(Engine) is { } online ? (online.RateUrl.Length > 0 ? online.RateUrl : online.ProjectPage) : Config.StoreUrl;
        Browser.Open(Engine, url);
    }

    /// <summary>The reset button and Ctrl+Shift+H: asks before anything is erased.</summary>
    public void Hapus()
    {
        ErasePanel?.SetActive(true);
        if (ErasePanel is null) ConfirmErase();
    }

    /// <summary>The erase question's Erase: wipes the store, then writes the first-run defaults again so vehicle 0 stays drivable.</summary>
    public void ConfirmErase()
    {
        Keuangan.ClearData();
        Engine.Log.Info("All stored settings were deleted.");
        FirstRunDefaults.WriteIfNeeded(Engine.Settings, 0);
        KeyBindings.Load(Engine);
        DesktopSettings.Apply(Engine);
        ErasePanel?.SetActive(false);
        Keuangan.LoadCurrency();
        if (Uang is not null) Uang.Value = Keuangan.Format(Keuangan.currency);
        ShowVehicle();
        SettingsChanged?.Invoke();
    }

    /// <summary>Esc, East or the back button: closes the top-most thing open; false when there was nothing to close.</summary>
    public bool Back()
    {
        if (Notice is not null && Notice.SceneObject.ActiveSelf) Notice.Hide();
        else if (ErasePanel is not null && ErasePanel.ActiveSelf) ErasePanel.SetActive(false);
        else if (Shop is not null && Shop.ActiveSelf) Shop.SetActive(false);
        else if (picker is not null && picker.IsOpen) picker.Hide();
        else if (LiveryShop is not null && LiveryShop.ActiveInHierarchy) LiveryShop.SetActive(false);
        else if (WebPicture is not null && WebPicture.SceneObject.ActiveInHierarchy) WebPicture.SceneObject.SetActive(false);
        else if (KeysPage is not null && KeysPage.ActiveSelf) KeysPage.SetActive(false);
        else if (PartShop is not null && PartShop.ActiveInHierarchy) RestoreParts();
        else if (CanvasSettings is { ActiveSelf: true } || CanvasCustom is { ActiveSelf: true } || CanvasParts is { ActiveSelf: true } || CanvasCamber is { ActiveSelf: true }) ShowPanel(CanvasGarage);
        else return false;
        PlayAudio();
        return true;
    }

    private void ShowPanel(SceneObject? panel)
    {
        CanvasSettings?.SetActive(panel == CanvasSettings && panel is not null);
        CanvasGarage?.SetActive(panel == CanvasGarage && panel is not null);
        CanvasCustom?.SetActive(panel == CanvasCustom && panel is not null);
        if (CanvasParts is not null && CanvasParts.ActiveSelf && panel != CanvasParts) RestoreParts();
        CanvasParts?.SetActive(panel == CanvasParts && panel is not null);
        CanvasCamber?.SetActive(panel == CanvasCamber && panel is not null);
        if (panel is not null) Engine.Log.Info($"Menu: {panel.Name} shown.");
        // The keyboard starts on the panel's main control: Play (or Buy) in the garage, the first choice in the settings.
        if (panel == CanvasGarage) FocusOn(Owns(ID) ? Play : Buy);
        else if (panel?.GetComponentInChildren<Selectable>() is { } first) FocusOn(first.SceneObject);
    }

    protected override void OnDestroy() => StopAdverts();
}
