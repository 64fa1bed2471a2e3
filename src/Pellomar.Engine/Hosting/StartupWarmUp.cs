using System.Text.Json;
using Pellomar.Engine.Reactive;

namespace Pellomar.Engine.Hosting;

/// <summary>
/// Code the game's start runs that the published program, compiled ahead of time, cannot carry compiled: the
/// runtime compiles it on the thread that first runs it, the one that starts the game on its way to the first frame.
/// <see cref="Run"/> runs each piece once, with throwaway values, on the calling thread (a worker the host starts
/// before the game's start begins), so the start finds it compiled:
/// <list type="bullet">
/// <item>the reactive lists' and dictionaries' change streams (<see cref="ReactiveWarmUp"/>);</item>
/// <item>filling arrays of whole numbers and of texts (the runtime's fill chooses its vector width on the machine it
/// runs on);</item>
/// <item>writing JSON texts, whose escaping checks search with the machine's own vector width too;</item>
/// <item>naming a value of an enumeration whose values are not written in order, which sorts them.</item>
/// </list>
/// Nothing is kept, and nothing the game reads or writes is touched; the one lasting effect is the one the first
/// stream of any program has, the reactive library's errors routed to the log (<see cref="ReactiveErrors"/>).
/// </summary>
public static class StartupWarmUp
{
    public static void Run()
    {
        ReactiveWarmUp.Run();

        int[] numbers = new int[32];
        Array.Fill(numbers, -1);
        Array.Fill(new string[8], string.Empty);
        _ = Unordered.First.ToString();

        using var buffer = new MemoryStream();
        foreach (bool indented in new[] { true, false })
        {
            using var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented });
            writer.WriteStartObject();
            writer.WriteString("name", "A cat's \"text\" with escapes\n");
            writer.WriteNumber("count", numbers[0]);
            writer.WriteEndObject();
        }
    }

    // Named once: an enumeration whose values are not written in order has them sorted when it is first named (four
    // of them, so the sort takes the path longer lists take).
    private enum Unordered
    {
        Fourth = 4,
        Second = 2,
        Third = 3,
        First = 1,
    }
}
