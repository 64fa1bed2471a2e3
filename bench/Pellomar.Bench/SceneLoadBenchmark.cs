using System.Diagnostics;
using System.Text;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Scenes;

namespace Pellomar.Bench;

/// <summary>
/// The time to load a scene document of 1,000 objects (100 roots of 9 children each, every object with a sprite
/// renderer whose fields are filled): parse, build and integrate, from <c>LoadSceneAsync</c> to done. Prints the best
/// and the median of several loads, and how many frames a load took.
/// </summary>
public static class SceneLoadBenchmark
{
    private const int Roots = 100;
    private const int ChildrenPerRoot = 9;
    private const int Loads = 15;

    public static void Run()
    {
        string root = Path.Combine(Path.GetTempPath(), "pellomar-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        File.WriteAllText(Path.Combine(root, "Scenes", "Thousand.json"), Document());
        try
        {
            var times = new List<double>();
            int frames = 0;
            for (int i = 0; i < Loads + 2; i++)
            {
                using var host = new HeadlessHost();
                host.Runtime.GetModule<ResourceStore>().SetContentRoot(root);
                var watch = Stopwatch.StartNew();
                SceneLoadOperation op = host.Runtime.Scenes.LoadSceneAsync("Thousand");
                frames = 0;
                while (!op.IsDone)
                {
                    host.RunFrame();
                    frames++;
                }

                watch.Stop();
                if (op.Error is not null || op.Scene!.RootCount != Roots)
                {
                    Log.Error($"scene load benchmark: the load went wrong ({op.Error}).");
                    return;
                }

                // The first loads warm up the JIT and the type lookups.
                if (i >= 2)
                {
                    times.Add(watch.Elapsed.TotalMilliseconds);
                }
            }

            times.Sort();
            Console.WriteLine($"scene load, {Roots * (ChildrenPerRoot + 1)} objects: best {times[0]:0.00} ms, median {times[times.Count / 2]:0.00} ms, {frames} frames a load");
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    private static string Document()
    {
        var text = new StringBuilder("{ \"objects\": [\n");
        for (int r = 0; r < Roots; r++)
        {
            text.Append(r == 0 ? string.Empty : ",\n").Append($$"""{ "id": "r{{r}}", "name": "Root {{r}}", "position": [{{r}}, 0, 0], "components": [ {{Renderer(r)}} ], "children": [""");
            for (int c = 0; c < ChildrenPerRoot; c++)
            {
                text.Append(c == 0 ? string.Empty : ", ")
                    .Append($$"""{ "name": "Child {{c}}", "position": [0, {{c}}, 0], "rotation": [0, 0, {{c * 10}}], "components": [ {{Renderer(c)}} ] }""");
            }

            text.Append("] }");
        }

        return text.Append("\n] }").ToString();
    }

    private static string Renderer(int order) =>
        $$"""{ "type": "SpriteRenderer", "fields": { "color": "#FFCC88", "sortingOrder": {{order}}, "flipX": true, "sortingLayerName": "Default" } }""";
}
