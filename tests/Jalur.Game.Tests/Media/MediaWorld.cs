using Jalur.Game.Media;
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Tests.Media;

/// <summary>A headless engine with the media players and their panel, stepped 50 frames a second.</summary>
internal sealed class MediaWorld : IDisposable
{
    public const float Dt = 0.02f;

    /// <summary>Decoder threads and child processes stay out of the way of the allocation-counting tests.</summary>
    public const string Serial = "Media players";

    public MediaWorld(Action<Engine>? before = null)
    {
        Engine = new Engine(new EngineOptions { Headless = true });
        before?.Invoke(Engine);
        var canvas = Widgets.Canvas(Engine, "Canvas");
        Rig = MediaInstaller.Install(Engine, Widgets.Element(canvas.SceneObject, "Panel").SceneObject);
        Frames(1);
    }

    public Engine Engine { get; }
    public MediaRig Rig { get; }
    public MP3Manager Music => Rig.Music;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Tick(Dt);
    }

    public void Seconds(double s) => Frames((int)Math.Round(s / Dt));

    /// <summary>Runs <paramref name="act"/>, then the frames until the file it asked for has been read.</summary>
    public void Do(Action act)
    {
        act();
        for (int i = 0; i < 20; i++)
        {
            Frames(1);
            SpinWait.SpinUntil(() => !Music.FileOpening, 5000);
            if (!Music.IsLoading && !Music.FileOpening) break;
        }
    }

    public string Playing => Music.IsPlaying ? Path.GetFileName(Music.FilePath!.Value) : "";

    public int Warnings(string text) => Engine.Log.Recent().Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Engine.Dispose();
}

[CollectionDefinition(MediaWorld.Serial, DisableParallelization = true)]
public sealed class MediaPlayersCollection
{
}
