/*
 * Checks signing in, display names, the version notice, the rating prompt and the restored balance
 * against the services shared by the collection. A client's data folder decides which account it
 * gets, so tests use a new folder for a new player and the same one for a returning player.
 * Requests run in the background: tests tick the client until a panel shows or Pending reaches 0,
 * and only then look at the settings and texts.
 */
using Jalur.Game.Account;
using Jalur.Game.Persistence;
using Jalur.Services.Accounts;
using Jalur.Services.Accounts.Client;

namespace Jalur.Game.Tests.Lobby;

[Collection(LobbyCollection.Name)]
public sealed class AccountTests(Services services)
{
    /// <summary>
    /// A leading "v" and outer spaces are accepted. A comma, a second point or an empty text gives
    /// NaN instead of an exception or a number read by the computer's own culture.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData("v1.0", 1.0f)]
    [InlineData(" 2 ", 2f)]
    [InlineData("1,5", float.NaN)]
    [InlineData("1.2.3", float.NaN)]
    [InlineData("", float.NaN)]
    public void Versions_read_as_one_invariant_decimal_number(string text, float expected) =>
        Assert.Equal(expected, AccountLogin.ParseVersion(text));

    /// <summary>
    /// Only a strictly smaller number asks for an update. A build number that could not be read is
    /// NaN and shows no notice.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 1.5f, true)]
    [InlineData(1.5f, 1.5f, false)]
    [InlineData(1.6f, 1.5f, false)]
    [InlineData(float.NaN, 1.5f, false)]
    public void The_update_notice_shows_only_for_an_older_build(float game, float required, bool shown) =>
        Assert.Equal(shown, AccountLogin.NeedsUpdate(game, required));

    [Fact]
    public void Login_creates_the_account_once_and_the_same_folder_signs_in_to_it_again()
    {
        string dir = services.NewDataDir();
        string id, name = "Indah " + Guid.NewGuid().ToString("N")[..5];
        // The block disposes of the first client before another one opens the same folder, as when
        // the game is closed and started again.
        using (var first = new GameClient(services.Host, dir))
        {
            first.ToLobby(name);
            id = first.Engine.Settings.GetString(SettingsKeys.UserID);
            Assert.NotEmpty(id);
            Assert.Equal(1, first.Engine.Settings.GetInt(SettingsKeys.RateUs));
            Assert.False(first.Login.RateusPannel!.ActiveSelf);
            Assert.Equal(id, first.Login.PemainID!.Value);
        }
        using var again = new GameClient(services.Host, dir);
        again.ToDrivingScene();
        Assert.Equal(id, again.Engine.Settings.GetString(SettingsKeys.UserID));
        Assert.Equal(name, again.Engine.Settings.GetString(SettingsKeys.Username));
        Assert.Equal(name, again.Login.PemainName!.Value);
        Assert.Equal(2, again.Engine.Settings.GetInt(SettingsKeys.RateUs));

        using var other = new GameClient(services.Host, services.NewDataDir());
        other.ToDrivingScene();
        Assert.NotEqual(id, other.Engine.Settings.GetString(SettingsKeys.UserID));
        Assert.Equal("", other.Engine.Settings.GetString(SettingsKeys.Username));
    }

    /// <summary>
    /// The counter goes up by one at each start and the prompt depends on the new value, so 9
    /// becomes 10 and shows it. At 31 it stands still and no longer prompts.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(9, 10, true)]
    [InlineData(28, 29, true)]
    [InlineData(31, 31, false)]
    public void The_rating_prompt_shows_on_the_10th_19th_and_29th_start(int before, int after, bool shown)
    {
        using var c = new GameClient(services.Host, services.NewDataDir());
        c.Engine.Settings.SetInt(SettingsKeys.RateUs, before);
        c.ToDrivingScene();
        Assert.Equal(after, c.Engine.Settings.GetInt(SettingsKeys.RateUs));
        Assert.Equal(shown, c.Login.RateusPannel!.ActiveSelf);
        if (!shown) return;
        // Using the button stores 31, the value at which counting and prompting end.
        c.Lobby.TombolRateUs();
        Assert.Equal(31, c.Engine.Settings.GetInt(SettingsKeys.RateUs));
        // The remote configuration names no rating page: the server's own page of the project opens.
        Assert.Equal(c.Online.ProjectPage, Browser.LastOpened);
        Assert.EndsWith("/about", Browser.LastOpened);
    }

    [Fact]
    public async Task The_backend_score_restores_the_balance_before_the_balance_is_uploaded()
    {
        // A device whose backend score is 120000 while this computer still holds 20000.
        string dir = services.NewDataDir();
        Directory.CreateDirectory(dir);
        string device = Guid.NewGuid().ToString("N");
        // Writing the device id before the client starts makes it sign in to the same account that
        // the backend client fills below.
        await File.WriteAllTextAsync(Path.Combine(dir, DeviceId.FileName), device);
        using (var backend = new AccountClient(services.Host.HttpBaseUrl))
        {
            Assert.True((await backend.LoginWithDeviceAsync(device)).Ok);
            Assert.True((await backend.UpdateStatisticAsync("PlayerScore", 120000)).Ok);
        }
        using var c = new GameClient(services.Host, dir);
        Keuangan.Bind(c.Engine.Settings, c.Engine.Log);
        // Two different balances reveal the order. If the client uploaded first, the backend would
        // end at 20000; restoring first leaves 120000 on both sides.
        c.Engine.Settings.SetInt(SettingsKeys.Currency, 20000);
        c.ToDrivingScene();
        c.Until(() => c.Online.Account.Pending == 0, "the score upload");
        Assert.Equal(120000, c.Login.playerScore);
        Assert.Equal(120000, c.Engine.Settings.GetInt(SettingsKeys.Currency));
        c.Tick();
        Assert.Equal("120,000", c.Lobby.Uang!.Value);
        var score = await c.Online.Account.Client.GetStatisticAsync("PlayerScore");
        Assert.Equal(120000, score.Value);
    }

    [Theory]
    [InlineData(0, "VersionNumber", true)]
    [InlineData(2, "VersionNumberPolisi", true)]
    [InlineData(2, "VersionNumber", false)]
    [InlineData(1, "VersionNumberPolisi", false)]
    public void The_version_gate_compares_against_the_key_of_the_driven_vehicle(int carId, string raisedKey, bool shown)
    {
        // The file belongs to the server all tests of the collection share, so its text is kept
        // and put back even when an assertion fails.
        string file = Path.Combine(services.Dir, "server", "server.json");
        string kept = File.ReadAllText(file);
        try
        {
            // The replacement needs the default text to spell the entry exactly this way;
            // otherwise nothing is raised and the rows that expect the panel fail. The closing
            // quote keeps VersionNumber from also matching VersionNumberPolisi.
            File.WriteAllText(file, RemoteConfigDefaults.FileText.Replace($"\"{raisedKey}\": 1.0", $"\"{raisedKey}\": 1.5"));
            using var c = new GameClient(services.Host, services.NewDataDir());
            c.ToDrivingScene(carId);
            c.Until(() => c.Online.Account.Pending == 0, "the remote configuration");
            Assert.Equal(shown, c.Login.UpdatePannel!.ActiveSelf);
            Assert.Equal(shown ? 1.5f : 1.0f, c.Login.GameVersionSetting);
        }
        finally
        {
            File.WriteAllText(file, kept);
        }
    }

    [Fact]
    public void A_refused_or_taken_display_name_warns_and_keeps_the_stored_name()
    {
        string taken = "Joko " + Guid.NewGuid().ToString("N")[..5];
        using var owner = new GameClient(services.Host, services.NewDataDir());
        owner.ToLobby(taken);
        using var c = new GameClient(services.Host, services.NewDataDir());
        c.ToDrivingScene();
        // One name is too short, one holds markup and one is taken. The taken one is sent in
        // capitals, so names that differ only in case count as the same.
        foreach (string bad in new[] { "x", "<b>bold</b>", taken.ToUpperInvariant() })
        {
            c.Login.NameInputField!.Text = bad;
            c.Login.RegisterDisplayName();
            c.Until(() => c.Login.Warning!.ActiveSelf, $"the warning for \"{bad}\"");
            Assert.False(c.Login.Sukses!.ActiveSelf);
            Assert.NotEmpty(c.Login.WarningText!.Value);
            // The warning must not carry markup into the label, even when the refused name held
            // some.
            Assert.DoesNotContain("<", c.Login.WarningText.Value);
            Assert.Equal("", c.Engine.Settings.GetString(SettingsKeys.Username));
        }
        Assert.False(c.Login.ButtonLobby!.ActiveSelf && c.Engine.Settings.GetString(SettingsKeys.Username).Length > 0);
    }

    [Fact]
    public void The_rename_screen_changes_the_name_the_lobby_plays_under()
    {
        using var c = new GameClient(services.Host, services.NewDataDir());
        c.ToLobby("Nina " + Guid.NewGuid().ToString("N")[..5]);
        c.Lobby.OpenRename();
        var rename = c.Lobby.RenamePanel!.GetComponent<AccountRename>()!;
        c.Tick();
        c.Until(() => c.Online.Account.Pending == 0, "the account information");
        Assert.True(rename.ButtonLobby!.ActiveSelf);
        string name = "Oka " + Guid.NewGuid().ToString("N")[..5];
        rename.DisplayNameInputField!.Text = name;
        rename.RegisterDisplayName();
        // Waits for either answer, so a refusal fails at once with its own warning text instead of
        // running into the time limit.
        c.Until(() => rename.Sukses!.ActiveSelf || rename.Warning!.ActiveSelf, "the answer to the new name");
        Assert.True(rename.Sukses!.ActiveSelf, rename.WarningText!.Value);
        Assert.Equal(name, c.Engine.Settings.GetString(SettingsKeys.Username));
        // The name must change in the settings and in the online client, since the second is the
        // one used in the lobby.
        Assert.Equal(name, c.Online.Client.LocalPlayerName);
        Assert.True(c.Lobby.Back());
        Assert.True(c.Lobby.lobbyPanel!.ActiveSelf);
        Assert.False(c.Lobby.RenamePanel.ActiveSelf);
    }
}
