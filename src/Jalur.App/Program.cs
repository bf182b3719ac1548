/*
 * Checks the command line, then the display, then the folders, and hands over to GameRunner only
 * when all pass. The exit code is 2 for bad arguments, 3 for no display and 4 for an unusable
 * folder.
 */
using Jalur.App.Demo;
using Jalur.App.Hosting;
using Jalur.Game;
using Jalur.Platform;
using Jalur.Services.Hosting;

namespace Jalur.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out string? error);
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        // Comes before the display check, so the pickup file can be written on a machine without a
        // screen.
        if (options.WritePickupPlaces is { } file) return MapTables.WritePickupPlaces(file);
        if (!options.Headless && !Display.Available())
        {
            Console.Error.WriteLine(Display.NoDisplayMessage);
            return 3;
        }

        string dataDir = Path.GetFullPath(options.DataDir ?? DataFolders.DefaultDataDir());
        try
        {
            // Does nothing when the folder already exists, so repeated starts are fine.
            Directory.CreateDirectory(dataDir);
            if (options.ScreenshotDir is not null) Directory.CreateDirectory(options.ScreenshotDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot use the folder {dataDir}: {e.Message}");
            return 4;
        }
        return new GameRunner(options, dataDir).Run();
    }
}
