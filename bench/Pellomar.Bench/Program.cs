namespace Pellomar.Bench;

/// <summary>Runs the benchmark named on the command line.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string name = args.Length > 0 ? args[0] : string.Empty;
        switch (name)
        {
            case "bt":
                BehaviourTreeBenchmark.Run();
                return 0;
            case "tweens":
                TweenBenchmark.Run();
                return 0;
            default:
                Console.WriteLine("benchmarks: bt, tweens");
                return name.Length == 0 ? 0 : 1;
        }
    }
}
