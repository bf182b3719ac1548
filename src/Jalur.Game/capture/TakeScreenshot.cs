using System.Collections;
using Jalur.Platform;

namespace Jalur.Game.Capture;

/// <summary>
/// Saves the screen as a PNG named after the local time into the game's own data folder, then spawns the flash
/// effect. The frame is read at the end of the frame and encoded off the main loop.
/// </summary>
public sealed class TakeScreenshot : Component
{
    /// <summary>The flash effect's template name.</summary>
    public string blink = CaptureFlash.Template;
    public TimeProvider Clock = TimeProvider.System;

    /// <summary>The last picture written, once it is on disk.</summary>
    public string? LastPath { get; private set; }

    private Task<string>? _job;

    public void TakeAShot() => StartRoutine(nameof(CaptureIt));

    public IEnumerator CaptureIt()
    {
        string name = ScreenshotNames.AppShot(Clock.GetLocalNow().DateTime);
        string folder = Engine.Options.DataDir ?? Directory.GetCurrentDirectory();
        Engine.Graphics.ReadFrame(frame => _job = Task.Run(() => GallerySaver.Write(frame, folder, name, png: true)));
        yield return WaitForEndOfFrame.Instance;
        if (Engine.Templates.Contains(blink)) Engine.Templates.Spawn(blink);
    }

    protected override void Update()
    {
        if (_job is not { IsCompleted: true } job) return;
        _job = null;
        if (job.IsCompletedSuccessfully) LastPath = job.GetAwaiter().GetResult();
        else Engine.Log.Error("Saving a screenshot failed: " + job.Exception?.GetBaseException().Message);
    }
}
