namespace Pellomar.ContentTool;

/// <summary>Entry point of the content tool.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        Console.Error.WriteLine("content tool: no commands yet");
        return 1;
    }
}
