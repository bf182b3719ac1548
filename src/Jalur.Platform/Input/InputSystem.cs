namespace Jalur.Platform.Input;

/// <summary>Samples the devices at the start of every frame, before anything reads them.</summary>
public sealed class InputSystem(Input input) : EngineSystem
{
    public override int Order => -1000;

    public override void BeginFrame() => input.BeginFrame(Engine.Time.UnscaledDeltaTime);
}
