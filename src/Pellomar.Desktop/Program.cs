namespace Pellomar.Desktop;

/// <summary>Entry point of the desktop game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        Console.Error.WriteLine("Pellomar: the desktop window is not wired up yet.");
        return 1;
    }
}
