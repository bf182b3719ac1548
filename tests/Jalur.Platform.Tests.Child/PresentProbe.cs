using Jalur.Platform;
using Jalur.Platform.Rendering;
using Jalur.Platform.Window;

/// <summary>
/// Draws frames of changing colours in a real window and reads two of them back: prints what each read saw
/// against the frame's own colour, then how many frames were shown of how many drawn.
/// </summary>
internal static class PresentProbe
{
    public static int Run()
    {
        using var window = GameWindow.TryOpen(new WindowOptions { Width = 64, Height = 64, Resizable = false }, out string error);
        if (window is null)
        {
            Console.WriteLine("no window: " + error);
            return 2;
        }
        using var engine = new Engine(new EngineOptions { Headless = false });
        engine.Graphics.TargetFrameRate = 0;
        var cam = engine.CreateObject("Camera").AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        const int frames = 12;
        for (int i = 1; i <= frames; i++)
        {
            var colour = new Color32((byte)(i * 20), (byte)(250 - i * 20), 90);
            cam.BackgroundColor = new Color(colour.R / 255f, colour.G / 255f, colour.B / 255f);
            if (i is 4 or 9)
            {
                int frame = i;
                engine.Graphics.ReadFrame(img =>
                {
                    var seen = img.GetPixel(img.Width / 2, img.Height / 2);
                    Console.WriteLine($"frame {frame} read {seen.R},{seen.G},{seen.B} drawn {colour.R},{colour.G},{colour.B}");
                });
            }
            engine.Tick(1 / 60.0);
        }
        Console.WriteLine($"presented {engine.GetSystem<RenderSystem>()!.FramesPresented} of {frames}");
        return 0;
    }
}
