/*
 * Checks what the driving scene and the menu do at start-up, on key presses and when a connection
 * ends or never comes about. Each test gives a client a new data folder, writes the settings it
 * needs before the scene loads, since they are read at its start, and then ticks until the
 * expected scene or panel is there. Results are read from the panels, the settings store and the
 * graphics options.
 */
using Jalur.Game.Account;
using Jalur.Game.Persistence;
using Jalur.Platform.Input;

namespace Jalur.Game.Tests.Lobby;

/// <summary>The driving scene's start-up choices and keys, without a connection.</summary>
[Collection(LobbyCollection.Name)]
public sealed class DrivingSceneTests(Services services)
{
    // Control mode, graphics level, then the control sets shown and the quality level (1 before the scene).
    [Theory]
    [InlineData("", "", true, false, 2)]
    [InlineData("Setir", "Medium", true, false, 2)]
    [InlineData("Tombol", "Low", false, true, 0)]
    [InlineData("Tilt", "High", false, false, 3)]
    [InlineData("Joystick", "Ultra", true, false, 1)]
    public void The_stored_control_mode_and_graphics_level_apply_when_the_scene_starts(string mode, string level, bool wheel, bool buttons, int quality)
    {
        using var c = new GameClient(services.Host, services.NewDataDir());
        c.Engine.Settings.SetString(SettingsKeys.Setir, mode);
        c.Engine.Settings.SetString(SettingsKeys.Graphic, level);
        // Level 1 is not the result of any named level in the rows, so it shows that the unknown
        // "Ultra" changes nothing. An empty level does change it, to the same 2 as Medium. For the
        // controls, both an empty and an unknown mode show the wheel, while Tilt shows neither
        // set.
        c.Engine.Graphics.QualityLevel = 1;
        c.ToDrivingScene();
        Assert.Equal(wheel, c.Lobby.KontrolSetir!.ActiveSelf);
        Assert.Equal(buttons, c.Lobby.KontrolTombol!.ActiveSelf);
        Assert.Equal(quality, c.Engine.Graphics.QualityLevel);
        Assert.Equal(60, c.Engine.Graphics.TargetFrameRate);
    }

    [Fact]
    public void H_alone_is_the_horn_and_Ctrl_Shift_H_asks_before_erasing_everything()
    {
        using var c = new GameClient(services.Host, services.NewDataDir());
        c.ToDrivingScene();
        var store = c.Engine.Settings;
        // This value is the probe: it must outlive the lone H, the question and the cancel, and go
        // only on confirmation.
        store.SetInt(SettingsKeys.Car(1), 3);
        c.Keys.PressKey(Key.H);
        c.Tick(2);
        c.Keys.ReleaseAll();
        c.Tick();
        Assert.Equal(3, store.GetInt(SettingsKeys.Car(1)));
        Assert.False(c.Lobby.ErasePanel!.ActiveSelf);

        c.Keys.PressKey(Key.LeftControl);
        c.Keys.PressKey(Key.LeftShift);
        c.Keys.PressKey(Key.H);
        c.Tick();
        c.Keys.ReleaseAll();
        c.Tick();
        Assert.True(c.Lobby.ErasePanel.ActiveSelf);
        Assert.Equal(3, store.GetInt(SettingsKeys.Car(1)));
        // Escape closes the question without erasing anything.
        c.Keys.PressKey(Key.Escape);
        c.Tick();
        c.Keys.ReleaseAll();
        Assert.False(c.Lobby.ErasePanel.ActiveSelf);
        Assert.Equal(3, store.GetInt(SettingsKeys.Car(1)));

        c.Lobby.ErasePanel.SetActive(true);
        c.Lobby.ConfirmErase();
        Assert.False(store.HasKey(SettingsKeys.Car(1)));
        Assert.False(c.Lobby.ErasePanel.ActiveSelf);
    }

    [Fact]
    public void A_new_account_without_a_name_keeps_the_name_stored_on_this_computer()
    {
        using var c = new GameClient(services.Host, services.NewDataDir());
        c.Engine.Settings.SetString(SettingsKeys.Username, "Kartika");
        // The new account has no display name, and that empty answer must not overwrite the stored
        // one.
        c.ToDrivingScene();
        Assert.Equal("Kartika", c.Engine.Settings.GetString(SettingsKeys.Username));
        Assert.NotEmpty(c.Engine.Settings.GetString(SettingsKeys.UserID));
    }

    [Fact]
    public void A_lost_connection_ends_in_the_menu_with_a_notice()
    {
        using var c = new GameClient(services.Host, services.NewDataDir());
        c.ToLobby("Lestari " + Guid.NewGuid().ToString("N")[..5]);
        // Cuts the connection without going through the lobby's own exit, so the menu has to
        // explain why the player is back there.
        c.Online.Client.Disconnect();
        c.Until(() => c.Engine.Scenes.ActiveName == GameSetup.MenuScene, "the menu");
        var menu = c.Engine.FindFirst<Jalur.Game.Garage.MenuManager>()!;
        c.Tick();
        Assert.Contains("connection", menu.Notice!.Shown);
    }

    [Fact]
    public void Logging_out_returns_to_the_menu_without_a_loss_notice()
    {
        using var c = new GameClient(services.Host, services.NewDataDir());
        c.ToLobby("Mega " + Guid.NewGuid().ToString("N")[..5]);
        // Leaving by the lobby's own exit also ends in the menu, but the notice must stay empty
        // because the player asked for it.
        c.Lobby.KeluarMultiPlayer();
        c.Until(() => c.Engine.Scenes.ActiveName == GameSetup.MenuScene, "the menu");
        c.Tick();
        Assert.Equal("", c.Engine.FindFirst<Jalur.Game.Garage.MenuManager>()!.Notice!.Shown);
    }

    [Fact]
    public void Play_drives_vehicle_0_and_loads_the_driving_scene_with_its_progress()
    {
        using var c = new GameClient(services.Host, services.NewDataDir());
        // Another vehicle is stored first, so the 0 read after Play shows that Play itself set it.
        c.Engine.Settings.SetInt(SettingsKeys.CarID, 2);
        var menu = c.Engine.FindFirst<Jalur.Game.Garage.MenuManager>()!;
        c.Tick();
        Assert.Equal("20,000", menu.Uang!.Value);
        menu.TombolPlay();
        Assert.Equal(0, c.Engine.Settings.GetInt(SettingsKeys.CarID));
        Assert.False(menu.Play!.ActiveInHierarchy);
        Assert.True(menu.CanvasLoading!.ActiveSelf);
        var seen = new List<float>();
        // Samples the bar at each check before looking at the scene. At least one value strictly
        // between 0 and 1 proves that loading shows progress and does not jump from empty to full.
        c.Until(() => { seen.Add(menu.loadingBar!.FillAmount); return c.Engine.Scenes.ActiveName == GameSetup.DrivingScene; }, "the driving scene");
        Assert.Contains(seen, p => p is > 0f and < 1f);
    }

    [Fact]
    public void Without_the_account_server_the_last_name_and_id_stay_and_the_notice_shows()
    {
        // The account address points at a local port where no server is expected, so the login
        // fails while the stored name and id must still be shown. The lobby button stays hidden,
        // as there is no account to play under.
        using var c = new GameClient(services.Host, services.NewDataDir(), new Uri("http://127.0.0.1:1/"));
        c.Engine.Settings.SetString(SettingsKeys.Username, "Putri");
        c.Engine.Settings.SetString(SettingsKeys.UserID, "ABC123");
        Assert.True(c.Engine.Scenes.Load(GameSetup.DrivingScene));
        c.Until(() => c.Login.LoginFailed, "the failed login");
        Assert.True(c.Login.NoInternetPannel!.ActiveSelf);
        Assert.True(c.Login.LoadingPannel!.ActiveSelf);
        Assert.False(c.Login.ButtonLobby!.ActiveSelf);
        Assert.Equal("Putri", c.Login.PemainName!.Value);
        Assert.Equal("ABC123", c.Login.PemainID!.Value);
    }

    /// <summary>
    /// Outer spaces go, angle brackets are dropped but the words between them stay, and line breaks
    /// and control characters vanish without leaving a space. Longer text is cut to max, as
    /// "abcdefghij" with 4 gives "abcd", and null becomes an empty text.
    /// </summary>
    [Theory]
    [InlineData("  Budi  ", 24, "Budi")]
    [InlineData("<color=red>Budi</color>", 24, "color=redBudi/color")]
    [InlineData("Bu\ndi\u0007", 24, "Budi")]
    [InlineData("abcdefghij", 4, "abcd")]
    [InlineData(null, 10, "")]
    public void Outside_text_is_one_plain_bounded_line(string? text, int max, string shown) =>
        Assert.Equal(shown, OuterText.Clean(text, max));
}
