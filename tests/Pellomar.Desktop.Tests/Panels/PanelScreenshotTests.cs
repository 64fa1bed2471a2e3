namespace Pellomar.Desktop.Tests.Panels;

/// <summary>
/// Each panel of the game, opened over the meadow in a real window, changes what the player sees; the dialogue and
/// the town board also in Thai, Japanese and Russian, whose texts draw differently from the English ones.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PanelScreenshotTests : IDisposable
{
    private const string Frames = "170";

    private static readonly string[] Panels =
        ["Dialog", "Message", "Gallery", "Confirmation", "Chest", "ItemReward", "QuestComplete", "SkillLearned", "TownBoard", "Death"];

    private readonly TempFolder _folder = new("panels");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void Every_panel_shows_over_the_meadow_and_the_dialogue_and_board_follow_the_language()
    {
        // The windows are separate processes; a few at a time keep the run short.
        string[] languages = ["th", "jp", "ru"];
        string[] localised = ["Dialog", "TownBoard"];
        List<string> scenes = ["Panel.None", .. Panels.Select(p => "Panel." + p), .. localised.SelectMany(p => languages.Select(l => $"Panel.{p}.{l}"))];
        var shots = new System.Collections.Concurrent.ConcurrentDictionary<string, Png>(StringComparer.Ordinal);
        Parallel.ForEach(scenes, new ParallelOptions { MaxDegreeOfParallelism = 4 }, scene => shots[scene] = Shoot(scene));

        Png meadow = shots["Panel.None"];
        var problems = new List<string>();
        foreach (string panel in Panels)
        {
            double changed = ChangedShare(meadow, shots["Panel." + panel]);
            if (changed < 0.05)
            {
                problems.Add($"{panel}: only {changed:P1} of the screen changed");
            }
        }

        foreach (string panel in localised)
        {
            foreach (string language in languages)
            {
                double changed = ChangedShare(shots["Panel." + panel], shots[$"Panel.{panel}.{language}"]);
                if (changed < 0.002)
                {
                    problems.Add($"{panel} in {language}: the text looks as in English ({changed:P2} changed)");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private Png Shoot(string scene)
    {
        string shot = _folder.File(scene + ".png");
        (int exitCode, string output) = DesktopProcess.RunShowcase(_folder, "--scene", scene, "--frames", Frames, "--screenshot", shot, "--data-dir", _folder.File("data-" + scene));
        Assert.True(exitCode == 0, $"{scene}: exit code {exitCode}\n{output}");
        Png png = Png.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        return png;
    }

    // The share of sampled pixels whose colour moved by more than a small amount.
    private static double ChangedShare(Png a, Png b)
    {
        int changed = 0;
        int total = 0;
        for (int y = 0; y < a.Height; y += 4)
        {
            for (int x = 0; x < a.Width; x += 4)
            {
                (byte r1, byte g1, byte b1, _) = a.At(x, y);
                (byte r2, byte g2, byte b2, _) = b.At(x, y);
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 40)
                {
                    changed++;
                }

                total++;
            }
        }

        return (double)changed / total;
    }
}
