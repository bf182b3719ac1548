using System.Globalization;
using Jalur.Game.Multiplayer;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Ui;
using Jalur.Services.Accounts.Client;
using Jalur.Services.Accounts.Contracts;

namespace Jalur.Game.Account;

/// <summary>
/// Signs the device in when the login screen starts, restores the balance from "PlayerScore", keeps the
/// account id and display name, gates on the remote minimum version and counts starts for the rating prompt.
/// </summary>
public sealed class AccountLogin : Component
{
    public SceneObject? ButtonLobby;
    public SceneObject? LoadingPannel;
    public SceneObject? NoInternetPannel;
    public SceneObject? UpdatePannel;
    public SceneObject? RateusPannel;
    public Text? PemainName;
    public Text? PemainID;
    public Text? HotNews;
    public SceneObject? Warning;
    public Text? WarningText;
    public SceneObject? Sukses;
    public InputField? NameInputField;
    /// <summary>Where failed requests are told; a scene may lack it.</summary>
    public NoticePanel? Notice;

    public int CarID;
    /// <summary>This build's version as a number; NaN when the version string is not one decimal number.</summary>
    public float GameVersionNumber;
    public float GameVersionSetting;
    public int nomor;
    public int playerScore;

    private OnlineServices? _online;
    private bool _loggedIn;
    private AccountResult<IReadOnlyList<StatisticEntry>>? _stats;
    private AccountResult<AccountInfo>? _info;

    /// <summary>True once both answers after login have been applied.</summary>
    public bool AnswersApplied { get; private set; }

    public bool LoginFailed { get; private set; }

    protected override void Start() => Begin();

    private bool _begun;

    /// <summary>
    /// Signs in once per visit of the driving scene. The lobby calls it too: returning while still connected
    /// opens the lobby at once, with this panel hidden, and the visit must still get its login answers
    /// (score, version gate, news).
    /// </summary>
    public void Begin()
    {
        if (_begun) return;
        _begun = true;
        _online = OnlineServices.Of(Engine);
        var store = Engine.Settings;
        int rate = store.GetInt(SettingsKeys.RateUs);
        if (rate <= SettingsKeys.RateUsDone - 1)
        {
            nomor = rate;
            store.SetInt(SettingsKeys.RateUs, rate + 1);
        }
        CarID = store.GetInt(SettingsKeys.CarID);
        GameVersionNumber = ParseVersion(GameLaunch.Version);
        if (float.IsNaN(GameVersionNumber)) Engine.Log.Warning($"The game version \"{GameLaunch.Version}\" is not one decimal number; the version check is skipped.");
        if (_online is null)
        {
            Engine.Log.Warning("No online services; the login screen stays offline.");
            ShowOffline();
            return;
        }
        _online.Account.Run((c, ct) => c.GetRemoteConfigAsync(ct), OnRemoteConfig);
        _online.Account.TitleId = Config.BackendTitleID;
        // A connection kept from an earlier visit sends its name with the newest session it has.
        _online.Client.SessionToken = _online.Account.Client.SessionToken ?? _online.Client.SessionToken;
        _online.Client.LocalPlayerName = store.GetString(SettingsKeys.Username);
        LoadingPannel?.SetActive(true);
        string device = _online.Account.DeviceId;
        _online.Account.Run((c, ct) => c.LoginWithDeviceAsync(device, ct), OnLogin);
    }

    /// <summary>A link from the remote configuration, kept only when it is an http or https address.</summary>
    public static string WebLink(string text) =>
        Uri.TryCreate(text.Trim(), UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp) ? u.ToString() : "";

    /// <summary>Reads a version such as "1.5" the same way in every culture.</summary>
    public static float ParseVersion(string text) =>
        float.TryParse(text.Trim().TrimStart('v', 'V'), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float v) ? v : float.NaN;

    /// <summary>The remote key holding the minimum version for a vehicle id; null for unknown ids.</summary>
    public static string? VersionKey(int carId) => carId switch
    {
        0 => "VersionNumber",
        1 => "VersionNumberAngkot",
        2 => "VersionNumberPolisi",
        _ => null,
    };

    /// <summary>Whether the update notice shows: this build is older than the required one.</summary>
    public static bool NeedsUpdate(float gameVersion, float requiredVersion) => gameVersion < requiredVersion;

    private void OnRemoteConfig(AccountResult<RemoteConfig> r)
    {
        if (!r.Ok) { Engine.Log.Error(r.Error); return; }
        if (VersionKey(CarID) is { } key) GameVersionSetting = r.Value!.GetFloat(key);
        if (HotNews is not null) HotNews.Value = OuterText.Clean(r.Value!.GetString("hotnews"), OuterText.NewsLength);
        _online!.UpdateUrl = WebLink(r.Value!.GetString("UpdateUrl"));
        _online.RateUrl = WebLink(r.Value!.GetString("RateUrl"));
        if (_loggedIn) ApplyVersionGate();
    }

    private void OnLogin(AccountResult<LoginInfo> r)
    {
        if (!r.Ok)
        {
            LoginFailed = true;
            Engine.Log.Error(r.Error);
            ShowOffline();
            return;
        }
        _loggedIn = true;
        Engine.Log.Info("Congratulations, you made your first successful API call!");
        var account = _online!.Account;
        account.Run((c, ct) => c.GetStatisticsAsync(ct), s => { _stats = s; ApplyAnswersWhenBoth(); });
        account.Run((c, ct) => c.GetAccountInfoAsync(ct), i => { _info = i; ApplyAnswersWhenBoth(); });
        NoInternetPannel?.SetActive(false);
        ApplyVersionGate();
        int rate = Engine.Settings.GetInt(SettingsKeys.RateUs);
        RateusPannel?.SetActive(rate is 10 or 19 or 29);
        ButtonLobby?.SetActive(true);
    }

    private void ShowOffline()
    {
        if (PemainName is not null) PemainName.Value = OuterText.Clean(Engine.Settings.GetString(SettingsKeys.Username), OuterText.NameLength);
        if (PemainID is not null) PemainID.Value = OuterText.Clean(Engine.Settings.GetString(SettingsKeys.UserID), 64);
        NoInternetPannel?.SetActive(true);
    }

    private void ApplyVersionGate()
    {
        bool need = NeedsUpdate(GameVersionNumber, GameVersionSetting);
        UpdatePannel?.SetActive(need);
        Engine.Log.Info(need ? "Need Update" : "No Need Update");
        // Past the login panel (back from the menu while connected) the notice would be hidden: say it in the lobby.
        if (need && !SceneObject.ActiveInHierarchy) Notice?.Show("A newer version of the game is needed to play online. Please update the game.");
    }

    // The two answers may arrive in either order; they are applied in one: the statistics restore the
    // balance first, then the account answer uploads the balance that is now current.
    private void ApplyAnswersWhenBoth()
    {
        if (_stats is not { } stats || _info is not { } info || AnswersApplied) return;
        AnswersApplied = true;
        if (stats.Ok) ApplyStatistics(stats.Value!);
        else Fail("Your saved money could not be read from the server", stats.Error);
        if (info.Ok)
        {
            // A failed statistics read leaves the server's score unknown: uploading now could overwrite it.
            if (stats.Ok)
            {
                Keuangan.LoadCurrency();
                _online!.Account.SendScore(Keuangan.currency);
            }
            ApplyAccount(info.Value!);
        }
        else Fail("Your account details could not be read from the server", info.Error);
        LoadingPannel?.SetActive(false);
    }

    private void ApplyStatistics(IReadOnlyList<StatisticEntry> list)
    {
        Engine.Log.Info("Received the following Statistics:");
        foreach (var s in list)
        {
            Engine.Log.Info($"Statistic ({s.Name}): {s.Value}");
            if (s.Name == AccountSession.PlayerScore)
            {
                playerScore = s.Value;
                Engine.Settings.SetInt(SettingsKeys.Currency, s.Value);
            }
        }
    }

    private void ApplyAccount(AccountInfo info)
    {
        var store = Engine.Settings;
        store.SetString(SettingsKeys.UserID, info.AccountId);
        string name = OuterText.Clean(info.DisplayName, OuterText.NameLength);
        // A new account has no name yet; keeping the stored one lets the lobby still connect.
        if (name.Length > 0) store.SetString(SettingsKeys.Username, name);
        if (PemainID is not null) PemainID.Value = OuterText.Clean(info.AccountId, 64);
        if (PemainName is not null) PemainName.Value = store.GetString(SettingsKeys.Username);
    }

    private void Fail(string sentence, string error)
    {
        Engine.Log.Error(error);
        Notice?.Show(sentence + ". Please try again later.");
    }

    /// <summary>Button handler: registers the typed display name with the backend.</summary>
    public void RegisterDisplayName()
    {
        _online ??= OnlineServices.Of(Engine);
        if (_online is null) return;
        DisplayNameFlow.Register(Engine, _online, NameInputField?.Text ?? "", Sukses, Warning, WarningText, ButtonLobby, PemainName);
    }
}
