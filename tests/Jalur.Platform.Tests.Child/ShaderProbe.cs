using Jalur.Platform.Rendering.Gpu;
using Jalur.Platform.Window;

/// <summary>
/// Compiles every distinct variant of the lit shader in a real window and prints one line per variant that
/// fails, then a count: a combination no scene happens to draw must still build when one does.
/// </summary>
internal static class ShaderProbe
{
    public static int Run()
    {
        using var window = GameWindow.TryOpen(new WindowOptions { Width = 64, Height = 64, Resizable = false }, out string error);
        if (window is null)
        {
            Console.WriteLine("no window: " + error);
            return 2;
        }
        var variants = new Dictionary<int, LitVariant>();
        for (int i = 0; i < 128 * 3 * (ShaderSource.MaxLights + 1); i++)
        {
            int taps = i / 128 % 3 == 0 ? 0 : i / 128 % 3 == 1 ? 1 : 9, lights = i / 384;
            var v = new LitVariant((i & 1) != 0, (i & 2) != 0, (i & 4) != 0, (i & 8) != 0, (i & 16) != 0, taps, lights, (i & 32) != 0, (i & 64) != 0);
            variants.TryAdd(v.Index, v);
        }
        int built = 0;
        foreach (var v in variants.Values)
        {
            try
            {
                using var program = new LitProgram(v);
                built++;
            }
            catch (InvalidOperationException e)
            {
                Console.WriteLine("failed " + e.Message);
            }
        }
        Console.WriteLine($"built {built} of {variants.Count}");
        return 0;
    }
}
