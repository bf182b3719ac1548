/*
 * Wraps a headless engine so that UI tests can play pointer input one frame at a time. The
 * constructor prepares the UI and a canvas and ticks once; Down, Move and Up then change the
 * scripted pointer and tick a frame, so their effects can be checked on return. Owners must
 * dispose the fixture, which disposes the engine.
 */
using System.Numerics;
using Jalur.Platform.Input;
using Jalur.Platform.Ui;

namespace Jalur.Platform.Tests.Ui;

/// <summary>A headless engine with one canvas and a scripted pointer (1280×720 pixels = reference units).</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly Engine Engine = new(new EngineOptions { Headless = true });
    public readonly Canvas Canvas;

    public UiFixture()
    {
        _ = Engine.Ui;
        Canvas = Engine.CreateObject("Canvas").AddComponent<Canvas>();
        Frame();
    }

    public ScriptedInput Script => Engine.Input.Script!;

    public void Frame(int count = 1)
    {
        // The fixed step of 1/60 s keeps runs independent of the real clock.
        for (int i = 0; i < count; i++) Engine.Tick(1 / 60.0);
    }

    public SceneObject Child(string name, SceneObject? parent = null) =>
        Engine.CreateObject(name, (parent ?? Canvas.SceneObject).Transform);

    public void Down(float x, float y)
    {
        Script.PointerDown(new Vector2(x, y));
        Frame();
    }

    public void Move(float x, float y)
    {
        Script.MovePointer(x, y);
        Frame();
    }

    public void Up()
    {
        Script.PointerUp();
        Frame();
    }

    public void Click(float x, float y)
    {
        // Press and release fall in separate frames, so the UI sees both states.
        Down(x, y);
        Up();
    }

    public Button Button(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var b = Widgets.Button(parent ?? Canvas.SceneObject, name, name);
        b.Rect.Place(AnchorPreset.BottomLeft, x, y, w, h);
        return b;
    }

    public void Dispose() => Engine.Dispose();
}
