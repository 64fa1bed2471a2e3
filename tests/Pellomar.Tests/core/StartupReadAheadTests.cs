using System.Text.Json;
using Pellomar.Core;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Platform;
using Pellomar.Engine.Text;
using Pellomar.Localisation;

namespace Pellomar.Tests.Core;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StartupReadAheadCollection
{
    public const string Name = "start-up read ahead";
}

/// <summary>
/// The host reads the databases ahead on worker threads while its window opens; the game started from that work is
/// the game a start that reads everything itself builds, and its log tells the same entries in the same order. The
/// read-ahead work is one for the process, so no other start may run beside these.
/// </summary>
[Collection(StartupReadAheadCollection.Name)]
public sealed class StartupReadAheadTests
{
    private static readonly JsonSerializerOptions _fields = new() { IncludeFields = true };

    [Fact]
    public void A_start_from_the_work_read_ahead_builds_the_same_game_with_the_same_log_as_a_start_that_reads_it_itself()
    {
        (List<string> log, List<string> game) itself = Start(readAhead: false);
        (List<string> log, List<string> game) ahead = Start(readAhead: true);

        Assert.Equal(itself.game, ahead.game);
        Assert.Equal(itself.log, ahead.log);
        Assert.Contains(itself.game, s => s.StartsWith("monsters ", StringComparison.Ordinal) && s.Length > "monsters ".Length);
    }

    private static (List<string> Log, List<string> Game) Start(bool readAhead)
    {
        using var folder = new TempFolder("read-ahead");
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        if (readAhead)
        {
            GameBoot.Preload();
        }

        Game game = GameBoot.Start(host.Runtime, new GameBootOptions { Paths = new AppPaths(_ => null, folder.Path), FirstScene = null, ConfigureSaveFiles = false });
        var summary = new List<string>
        {
            "values " + JsonSerializer.Serialize(game.staticGameData.values, _fields),
            "health " + game.gameData.player.combat.currentHealth.Value,
            "attack speed " + game.gameData.player.combat.baseAttackSpeed.Value,
            "monsters " + string.Join(',', game.enemyManager!.enemyIds),
            "towns " + string.Join(',', game.townManager!.towns.Keys.Order(StringComparer.Ordinal)),
            "caves " + string.Join(',', game.worldmapManager!.caveToChestMap.Keys.Order(StringComparer.Ordinal)),
            "scenes " + string.Join(',', game.sceneManager!.sceneDefinitions.Keys.Order(StringComparer.Ordinal)),
            "text " + LocalizationManager.GetString("GNR_CONFIRMATION"),
            "portraits " + string.Join(',', game.npcManager!.npcObjects.Keys.Order(StringComparer.Ordinal)),
        };

        // The first frame draws no text: the base faces are read ahead only once it is drawn, and only by a start that
        // reads ahead.
        string[] faces = [.. new[] { "NotoSans-Regular.ttf", "NotoSans-Bold.ttf" }.Select(f => Path.Combine(host.Runtime.GetModule<FontRegistry>().FontDirectory, f))];
        host.RunFrames(1);
        Assert.All(faces, f => Assert.False(FontFace.IsReadAhead(f)));
        host.RunFrames(1);
        Assert.All(faces, f => Assert.Equal(readAhead, FontFace.IsReadAhead(f)));
        foreach (string face in faces.Where(FontFace.IsReadAhead))
        {
            FontFace.Load(face).Dispose();
        }

        // Each start has a data folder of its own; the lines naming it name the same place.
        return ([.. log.Texts.Select(t => t.Replace(folder.Path, "<data>", StringComparison.Ordinal))], summary);
    }
}
