namespace Jalur.Server;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Jalur.Server: not yet serving.");
        return 0;
    }
}
