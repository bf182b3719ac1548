using Jalur.Game;
using Jalur.Game.Account;
using Jalur.Game.Lobby;
using Jalur.Game.Multiplayer;
using Jalur.Platform;
using Jalur.Services.Accounts.Client;

namespace Jalur.App.Demo;

/// <summary>
/// Display names: another driver holds "Budi Santoso"; the player tries the same name with a zero for an "o",
/// which reads the same at a glance, and the rename screen shows the server's refusal.
/// </summary>
internal static class NameDemo
{
    public const string TakenName = "Budi Santoso";

    public const string LookAlike = "Budi Sant0so";

    private static Task? _taken;

    public static double Fill(DemoDirector d, double at)
    {
        d.Add(at, "names: back to the lobby", e =>
        {
            if (OnlineServices.Of(e)?.Client is { InRoom: true } c) c.LeaveRoom();
            e.Scenes.Load(GameSetup.DrivingScene);
        });
        d.Add(at + 3.0, "names: another driver takes \"" + TakenName + "\"", e =>
        {
            e.FindFirst<LobbyMenu>()?.EnteredNickname();
            if (OnlineServices.Of(e)?.Account.Client.BaseUrl is { } url) _taken = TakeAsync(url);
        });
        d.Add(at + 5.0, "names: open Change name", e =>
        {
            // Leaving a room may bring up an advert; it is closed first so the screen shows.
            e.FindFirst<Jalur.Game.Adverts.AdvertScreen>()?.CloseAdvert();
            e.FindFirst<LobbyMenu>()?.OpenRename();
        });
        d.Add(at + 6.0, "names: type the look-alike and save", e =>
        {
            var rename = e.FindFirst<AccountRename>();
            if (rename?.DisplayNameInputField is null) return;
            rename.DisplayNameInputField.Text = LookAlike;
            rename.RegisterDisplayName();
        });
        d.Add(at + 9.0, "names: the refusal on screen", e =>
        {
            var rename = e.FindFirst<AccountRename>();
            e.Log.Info($"Demo: other driver's name {(_taken is { IsCompletedSuccessfully: true } ? "set" : "not set")}; "
                + $"rename warning shown {rename?.Warning?.ActiveSelf == true}: \"{rename?.WarningText?.Value}\"");
        });
        d.Add(at + 11.0, "names: back to the lobby", e => e.FindFirst<LobbyMenu>()?.Back());
        return at + 12.0;
    }

    private static async Task TakeAsync(Uri accounts)
    {
        using var other = new AccountClient(accounts);
        if ((await other.LoginWithDeviceAsync("demo-other-driver")).Ok) await other.SetDisplayNameAsync(TakenName);
    }
}
