using Jalur.Game.Account;
using Jalur.Game.Persistence;
using Jalur.Platform.Input;

namespace Jalur.Game.Tests.Lobby;

/// <summary>The driving scene's start-up choices and keys, without a connection.</summary>
[Collection(LobbyCollection.Name)]
public sealed class DrivingSceneTests(Services services)
{
    [Theory]
    [InlineData("", true, false)]
    [InlineData("Setir", true, false)]
    [InlineData("Tombol", false, true)]
    [InlineData("Tilt", false, false)]
    [InlineData("Joystick", true, false)]
    public void The_stored_control_mode_picks_the_control_set(string mode, bool wheel, bool buttons)
    {
        using var c = new GameClient(services.Host, services.NewDataDir());
        c.Engine.Settings.SetString(SettingsKeys.Setir, mode);
        c.ToDrivingScene();
        Assert.Equal(wheel, c.Lobby.KontrolSetir!.ActiveSelf);
        Assert.Equal(buttons, c.Lobby.KontrolTombol!.ActiveSelf);
    }

    [Theory]
    [InlineData("", 2)]
    [InlineData("Medium", 2)]
    [InlineData("Low", 0)]
    [InlineData("High", 3)]
    [InlineData("Ultra", 1)]
    public void The_stored_graphics_level_sets_the_quality_and_unknown_words_leave_it(string level, int quality)
    {
        using var c = new GameClient(services.Host, services.NewDataDir());
        c.Engine.Graphics.QualityLevel = 1;
        c.Engine.Settings.SetString(SettingsKeys.Graphic, level);
        c.ToDrivingScene();
        Assert.Equal(quality, c.Engine.Graphics.QualityLevel);
        Assert.Equal(60, c.Engine.Graphics.TargetFrameRate);
    }

    [Fact]
    public void H_alone_is_the_horn_and_Ctrl_Shift_H_asks_before_erasing_everything()
    {
        using var c = new GameClient(services.Host, services.NewDataDir());
        c.ToDrivingScene();
        var store = c.Engine.Settings;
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
        c.ToDrivingScene();
        Assert.Equal("Kartika", c.Engine.Settings.GetString(SettingsKeys.Username));
        Assert.NotEmpty(c.Engine.Settings.GetString(SettingsKeys.UserID));
    }

    [Fact]
    public void A_lost_connection_ends_in_the_menu_with_a_notice()
    {
        using var c = new GameClient(services.Host, services.NewDataDir());
        c.ToLobby("Lestari " + Guid.NewGuid().ToString("N")[..5]);
        c.Online.Client.Disconnect();
        c.Until(() => c.Engine.Scenes.ActiveName == GameSetup.MenuScene, "the menu");
        var menu = c.Engine.FindFirst<Scenes.MenuScreen>()!;
        c.Tick();
        Assert.Contains("connection", menu.Notice!.Shown);
    }

    [Fact]
    public void Logging_out_returns_to_the_menu_without_a_loss_notice()
    {
        using var c = new GameClient(services.Host, services.NewDataDir());
        c.ToLobby("Mega " + Guid.NewGuid().ToString("N")[..5]);
        c.Lobby.KeluarMultiPlayer();
        c.Until(() => c.Engine.Scenes.ActiveName == GameSetup.MenuScene, "the menu");
        c.Tick();
        Assert.Equal("", c.Engine.FindFirst<Scenes.MenuScreen>()!.Notice!.Shown);
    }

    [Theory]
    [InlineData("  Budi  ", 24, "Budi")]
    [InlineData("<color=red>Budi</color>", 24, "color=redBudi/color")]
    [InlineData("Bu\ndi\u0007", 24, "Budi")]
    [InlineData("abcdefghij", 4, "abcd")]
    [InlineData(null, 10, "")]
    public void Outside_text_is_one_plain_bounded_line(string? text, int max, string shown) =>
        Assert.Equal(shown, OuterText.Clean(text, max));
}
