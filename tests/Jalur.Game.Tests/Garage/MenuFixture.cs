using Jalur.Game.Garage;
using Jalur.Platform;
using Jalur.Platform.Input;

namespace Jalur.Game.Tests.Garage;

/// <summary>A headless game in its menu scene, with a store on disk and no server (the menu needs none).</summary>
internal sealed class MenuFixture : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "jalur-menu-" + Guid.NewGuid().ToString("N"));

    public MenuFixture(Action<SettingsStore>? before = null)
    {
        Engine = new Engine(new EngineOptions { Headless = true, DataDir = _dir });
        before?.Invoke(Engine.Settings);
        GameSetup.Install(Engine, new GameLaunch { DataDir = _dir, RelayPort = 1, AccountUrl = new Uri("http://127.0.0.1:1/") });
        Assert.True(Engine.Scenes.Load(GameSetup.MenuScene));
        Tick();
    }

    public Engine Engine { get; }

    public SettingsStore Store => Engine.Settings;

    public MenuManager Menu => Engine.FindFirst<MenuManager>()!;

    public ScriptedInput Keys => Engine.Input.Script!;

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(1 / 60.0);
    }

    public void Tap(params Key[] keys)
    {
        Keys.Tap(keys);
        Tick();
    }

    /// <summary>Leaves the menu for a fresh one, as the lobby's back button does.</summary>
    public void Reload()
    {
        Assert.True(Engine.Scenes.Load(GameSetup.MenuScene));
        Tick();
    }

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
