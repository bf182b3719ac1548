using System.Numerics;
using Jalur.Game.Cockpit;
using Jalur.Game.Controls;
using Jalur.Platform;
using Jalur.Platform.Input;

namespace Jalur.Game.Tests.Cockpit;

/// <summary>Tests that touch the class-wide wheel angle, button amounts or lamp flag run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CockpitStatics
{
    public const string Name = "Cockpit statics";
}

/// <summary>A headless engine with the depot built: the player's bus at the gate and the cockpit installed.</summary>
internal sealed class CockpitFixture : IDisposable
{
    /// <param name="controlSet">The stored control set ("Setir", "Tombol", "Tilt"; empty when never chosen).</param>
    public CockpitFixture(string controlSet = "")
    {
        GameInput.Reset();
        Setir.wheelAngle = 0f;
        Engine = new Engine(new EngineOptions { Headless = true });
        if (controlSet.Length > 0) Engine.Settings.SetString(Jalur.Game.Persistence.SettingsKeys.Setir, controlSet);
        _ = Engine.Ui;
        DepotScene.Register(Engine);
        Engine.Scenes.Load(DepotScene.Name);
        State = DepotScene.StateOf(Engine);
        Frames(3);
    }

    public Engine Engine { get; }

    public DepotScene.State State { get; }

    public SceneObject Bus => State.Bus!;

    public CockpitRig Rig => State.Rig!;

    /// <summary>Puts another bus (or none) in the player's hands, as a respawn does.</summary>
    public void UseBus(SceneObject? bus)
    {
        State.Bus = bus;
        Jalur.Game.Multiplayer.LocalBus.Of(Engine).Set(bus);
    }

    public ScriptedInput Keys => Engine.Input.Script!;

    public float Dt => Engine.Time.FixedDeltaTime;

    /// <summary>Runs frames of one physics step each.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Tick(Dt);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    public void Tap(Key key)
    {
        Keys.PressKey(key);
        Frames(1);
        Keys.ReleaseKey(key);
        Frames(1);
    }

    public Vector3 Position => Bus.Transform.Position;

    public void Dispose()
    {
        GameInput.Reset();
        Setir.wheelAngle = 0f;
        Engine.Dispose();
    }
}
