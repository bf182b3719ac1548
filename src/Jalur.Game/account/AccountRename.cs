/*
 * Drives the rename screen from two places: Start asks the backend for the account and shows the
 * lobby button if it has a name, and RegisterDisplayName hands the typed text to DisplayNameFlow.
 * Both need OnlineServices and do nothing without it.
 */
using Jalur.Game.Multiplayer;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Account;

/// <summary>The rename screen: the way on stays hidden until the account has a display name.</summary>
public sealed class AccountRename : Component
{
    public InputField? DisplayNameInputField;
    public SceneObject? Sukses;
    public SceneObject? Warning;
    public Text? WarningText;
    public SceneObject? ButtonLobby;

    private OnlineServices? _online;

    protected override void Start()
    {
        _online = OnlineServices.Of(Engine);
        if (_online is null) return;
        _online.Client.LocalPlayerName = Engine.Settings.GetString(SettingsKeys.Username);
        _online.Account.Run((c, ct) => c.GetAccountInfoAsync(ct), r =>
        {
            // A failed request leaves the button in whatever state the scene gave it.
            if (!r.Ok) { Engine.Log.Error(r.Error); return; }
            ButtonLobby?.SetActive(r.Value!.DisplayName.Length > 0);
        });
    }

    public void RegisterDisplayName()
    {
        // Looks the services up again if Start found none. The shown-name label is left out of the
        // call below, so only settings, client and panels are updated.
        _online ??= OnlineServices.Of(Engine);
        if (_online is null) return;
        DisplayNameFlow.Register(Engine, _online, DisplayNameInputField?.Text ?? "", Sukses, Warning, WarningText, ButtonLobby);
    }
}
