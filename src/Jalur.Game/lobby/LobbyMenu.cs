using System.Globalization;
using Jalur.Game.Account;
using Jalur.Game.Adverts;
using Jalur.Game.Multiplayer;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Input;
using Jalur.Platform.Ui;
using Jalur.Services.Adverts;
using Jalur.Services.Client;

namespace Jalur.Game.Lobby;

/// <summary>
/// The driving scene's lobby on the object tagged "Manager": login panel, lobby with its room list, the
/// creation panel and the room itself. It connects under the stored display name, creates and joins rooms,
/// spawns the player's bus at its spawn point and leads back to "Menu". Service events arrive on the main loop.
/// </summary>
public sealed partial class LobbyMenu : Component
{
    /// <summary>The local player's spawned bus; empty outside a room.</summary>
    public static SceneObject? Player;

    public Text? Uang;
    public Text? PlayersOnline;
    public Text? playerNumber;
    public Text? messages;
    public Text? RoomName;

    public SceneObject? LoginPanel;
    public SceneObject? lobbyPanel;
    public SceneObject? CreateRoomPanel;
    /// <summary>The rename screen, opened from the lobby.</summary>
    public SceneObject? RenamePanel;
    public SceneObject? chatPanel;
    /// <summary>The room chat; it joins the channel named after each room entered.</summary>
    public ChatGui? chatManager;
    public SceneObject? PanelMultiplayer;
    public SceneObject? PanelKontrol;
    public SceneObject? CameraMinimap;

    public Transform? roomList;
    public ScrollList? roomScroll;
    public readonly List<RoomJoiner> rooms = [];
    public InputField? InputRoom;
    /// <summary>Shown over the room list while it has no rows.</summary>
    public SceneObject? EmptyRoomsHint;

    public int CarID;
    public int LiveryID;

    public Transform[] spawn = [];
    /// <summary>Template names by vehicle id; what the service spawns.</summary>
    public string[] Vehicle = BusTemplates.Names;

    public SceneObject? KontrolSetir;
    public SceneObject? KontrolTombol;
    public CanvasGroup? PanelSembunyi;
    public bool isKontrol;

    /// <summary>The lobby's title bar: quieter while driving, where only the balance matters.</summary>
    public Image? TopBar;
    public SceneObject? TopBarTitle;

    public Image? screenFade;
    public Image? screenFade1;

    public IDrivingCamera? cameraControl;
    /// <summary>The world's camera: idle while the lobby cover hides the world completely.</summary>
    public Jalur.Platform.Rendering.Camera? WorldCamera;
    public Transform? CinematicParent;

    public int playerCounter;

    /// <summary>Set when the interstitial was used; the next frame loads another.</summary>
    public bool reloadInterstitial;

    /// <summary>Where failures are told to the player.</summary>
    public NoticePanel? Notice;
    /// <summary>Asks before the whole store is erased.</summary>
    public SceneObject? ErasePanel;

    /// <summary>Attempts of one creation that failed with a taken name; bounded by the client.</summary>
    public int CreateRetries { get; private set; }

    /// <summary>This lobby's own bus (the class-wide <see cref="Player"/> mirrors the last one spawned).</summary>
    public SceneObject? SpawnedBus { get; private set; }

    public Random Random { get; set; } = new();

    private OnlineServices? _online;
    private MultiplayerClient? _client;
    private readonly NetworkedCopies _copies = new();
    private Routine? _fade1;

    public MultiplayerClient? Client => _client;

    protected override void Awake()
    {
        // A bus of an earlier engine (a test's, or a scene that never ended) is nothing to bind to.
        if (Player is { } old && (old.Engine != Engine || old.IsDestroyed)) Player = null;
        Engine.Graphics.TargetFrameRate = 60;
        PilihKemudi();
        PilihGraphic();
        var store = Engine.Settings;
        CarID = store.GetInt(SettingsKeys.CarID);
        LiveryID = store.GetInt(SettingsKeys.Livery(CarID));
    }

    protected override void Start()
    {
        _online = OnlineServices.Of(Engine);
        _client = _online?.Client;
        HouseAdverts.Of(Engine)?.Load(AdvertKind.Interstitial, Config.Interstitial);
        PanelMultiplayer?.SetActive(true);
        PanelKontrol?.SetActive(false);
        CameraMinimap?.SetActive(false);
        chatPanel?.SetActive(false);
        CreateRoomPanel?.SetActive(false);
        if (_client is null)
        {
            Engine.Log.Warning("No online services; the lobby cannot connect.");
            LoginPanel?.SetActive(true);
            lobbyPanel?.SetActive(false);
            return;
        }
        Subscribe(_client);
        if (_client.IsConnected)
        {
            LoginPanel?.GetComponent<Account.AccountLogin>()?.Begin();
            LoginPanel?.SetActive(false);
            lobbyPanel?.SetActive(true);
            if (_client.InLobby) OnRoomListChanged();
            else _client.JoinLobby();
        }
        else
        {
            LoginPanel?.SetActive(true);
            lobbyPanel?.SetActive(false);
            if (messages is not null) messages.Value = "";
        }
    }

    private int _shownMoney = int.MinValue;
    private CultureInfo? _shownCulture;
    private Text? _shownIn;

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.H) && input.Control && input.Shift) ErasePanel?.SetActive(true);
        else if (input.GetKeyDown(Key.Escape) && Engine.Ui.EscapeUsedFrame != Time.FrameCount && Back()) Engine.Ui.UseEscape();
        Keuangan.LoadCurrency();
        // Worded again only when it changes: a new string every frame is garbage every frame.
        if (Uang is not null && (Keuangan.currency != _shownMoney || !ReferenceEquals(CultureInfo.CurrentCulture, _shownCulture) || !ReferenceEquals(Uang, _shownIn)))
        {
            _shownIn = Uang;
            _shownMoney = Keuangan.currency;
            _shownCulture = CultureInfo.CurrentCulture;
            Uang.Value = Keuangan.Format(_shownMoney);
        }
        CraneFrame();
        if (reloadInterstitial && HouseAdverts.Of(Engine) is { } adverts && adverts.Showing is null)
        {
            reloadInterstitial = false;
            adverts.Load(AdvertKind.Interstitial, Config.Interstitial);
        }
        if (WorldCamera is not null && screenFade1 is not null)
            WorldCamera.Enabled = !(screenFade1.SceneObject.ActiveInHierarchy && screenFade1.Color.A >= 1f);
    }

    protected override void OnDestroy()
    {
        StopCrane();
        if (_client is null) return;
        Unsubscribe(_client);
        // The bus dies with this scene: leaving the room makes it vanish for everyone else too.
        if (_client.InRoom) _client.LeaveRoom(true);
        ClearPlayer();
    }

    /// <summary>Esc: one screen back. In a room it does nothing, so a stray key never ends a drive.</summary>
    /// <returns>False in a room, where Esc is left to the pause screen.</returns>
    public bool Back()
    {
        if (Notice is not null && Notice.SceneObject.ActiveSelf) { Notice.Hide(); return true; }
        if (ErasePanel is not null && ErasePanel.ActiveSelf) { ErasePanel.SetActive(false); return true; }
        if (_client?.InRoom == true) return false;
        if (RenamePanel is not null && RenamePanel.ActiveSelf)
        {
            RenamePanel.SetActive(false);
            lobbyPanel?.SetActive(true);
        }
        else if (CreateRoomPanel is not null && CreateRoomPanel.ActiveSelf)
        {
            CreateRoomPanel.SetActive(false);
            lobbyPanel?.SetActive(true);
        }
        else if (lobbyPanel is not null && lobbyPanel.ActiveSelf) KeluarMultiPlayer();
        else KembaliKemenu();
        return true;
    }

    /// <summary>Erases every key of the store once the player confirmed it.</summary>
    public void ConfirmErase()
    {
        Engine.Settings.DeleteAll();
        Engine.Log.Info("All saved data was erased.");
        ErasePanel?.SetActive(false);
    }

    public void PilihKemudi()
    {
        string mode = Engine.Settings.GetString(SettingsKeys.Setir);
        bool wheel = mode != SettingsKeys.ControlButtons && mode != SettingsKeys.ControlTilt;
        KontrolSetir?.SetActive(wheel);
        KontrolTombol?.SetActive(mode == SettingsKeys.ControlButtons);
    }

    public void PilihGraphic()
    {
        int? level = Engine.Settings.GetString(SettingsKeys.Graphic) switch
        {
            "" or SettingsKeys.Medium => 2,
            SettingsKeys.Low => 0,
            SettingsKeys.High => 3,
            _ => null,
        };
        if (level is { } l) Engine.Graphics.QualityLevel = l;
    }

    public void SembunyiKontrol()
    {
        bool was = isKontrol;
        isKontrol = !isKontrol;
        if (PanelSembunyi is not null) PanelSembunyi.Alpha += was ? 1f : -1f;
    }

    public void TombolInstagram() => Browser.Open(Engine, Config.InstagramUrl);

    public void TombolYoutube() => Browser.Open(Engine, Config.YoutubeUrl);

    public void TombolMore() => Browser.Open(Engine, Config.MoreGamesUrl);

    public void TombolUpdate() => Browser.Open(Engine, UpdatePage(rate: false));

    // The remote configuration names the pages; without it, the server's own page of the project.
    private string UpdatePage(bool rate)
    {
        if (_online is not { } online) return Config.StoreUrl;
        string url = rate ? online.RateUrl : online.UpdateUrl;
        return url.Length > 0 ? url : online.ProjectPage;
    }

    public void TombolRateUs()
    {
        Browser.Open(Engine, UpdatePage(rate: true));
        Engine.Settings.SetInt(SettingsKeys.RateUs, SettingsKeys.RateUsDone);
    }

    private void DrivingChrome(bool driving)
    {
        TopBarTitle?.SetActive(!driving);
        if (TopBar is not null) TopBar.Color = TopBar.Color with { A = driving ? 0.15f : 0.35f };
    }

    // A full-screen house advert between screens, when one is loaded.
    private void ShowInterstitial()
    {
        if (HouseAdverts.Of(Engine) is { } adverts && adverts.IsReady(AdvertKind.Interstitial)) adverts.Show(AdvertKind.Interstitial);
    }

    private void Tell(string sentence)
    {
        if (Notice is not null) Notice.Show(sentence);
        else Engine.Log.Warning("Notice: " + sentence);
    }
}
