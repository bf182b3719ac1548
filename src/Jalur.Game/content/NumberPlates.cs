namespace Jalur.Game.Content;

/// <summary>
/// Indonesian number plates: a region code of one or two letters, a number of one to four digits and one to three
/// letters ("B 7214 TJN"), with the month and year of the tax stamp ("08.29") on a line below.
/// </summary>
public static class NumberPlates
{
    /// <summary>The longest plate text that fits the atlas cell at full size.</summary>
    public const int MaxLength = 10;

    private static readonly string[] Regions = ["B", "D", "F", "L", "AB", "H", "N", "DK", "BK", "E", "T", "Z", "AD", "AG", "KT", "DD"];
    private const string Letters = "ABCDEFGHJKLMNPRSTUVWXYZ";

    /// <summary>The plate text of vehicle number <paramref name="n"/>; the player's bus (0) carries the first.</summary>
    public static string Number(int n)
    {
        if (n == 0) return "B 7214 TJN";
        uint h = Mix((uint)n);
        string region = Regions[h % Regions.Length];
        int digits = 1 + (int)(h >> 4) % 4;
        int number = 1 + (int)((h >> 8) % (uint)(Math.Pow(10, digits) - 1));
        int suffix = 1 + (int)(h >> 20) % 3;
        var letters = new char[suffix];
        for (int i = 0; i < suffix; i++) letters[i] = Letters[(int)((h >> (i * 5 + 3)) % (uint)Letters.Length)];
        string text = $"{region} {number} {new string(letters)}";
        // A long region with four digits and three letters is trimmed to two letters so the plate stays readable.
        return text.Length <= MaxLength ? text : text[..MaxLength].TrimEnd();
    }

    /// <summary>The tax stamp line: month (01–12) and two-digit year.</summary>
    public static string Valid(int n)
    {
        uint h = Mix((uint)n * 7919u + 1);
        return $"{1 + h % 12:00}.{27 + (h >> 8) % 5:00}";
    }

    private static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352d;
        x ^= x >> 15;
        x *= 0x846ca68b;
        x ^= x >> 16;
        return x;
    }
}
