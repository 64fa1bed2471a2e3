/*
 * Feeds damaged content files to the game's loaders and accepts two outcomes: a clean load, or a
 * log entry that names the file. A test hands Each a file, a seed and a callback that says whether
 * the load was clean. Each builds the damaged copies, gives every one a temporary content root of
 * its own, and runs the callback under HangGuard against a fresh headless host. The text tables
 * take another route, through LoadHostless, because localisation brings its own host. Report then
 * checks that enough cases ran, so a test can't pass on an empty list.
 */
using Pellomar.Audio;
using Pellomar.Combat;
using Pellomar.Data.Static;
using Pellomar.Data;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Localisation;
using Xunit.Abstractions;

namespace Pellomar.Tests.Damage;

/// <summary>
/// Every kind of content file the game reads, damaged every way the kit knows, read by the game's own loaders: each
/// case is a load or an error that names the file, never a throw or a hang.
/// </summary>
public sealed class ContentDamageTests(ITestOutputHelper output)
{
    /// <summary>
    /// Five steps up from the test binaries: framework, configuration, bin, the test project and
    /// tests, which lands beside the resources folder in the usual build layout.
    /// </summary>
    private static readonly string _resources = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "resources");

    [Fact]
    public void Damaged_equipment_tables_load_or_name_the_file()
    {
        // Clean means at least one row was parsed. A table that yields no rows counts as not
        // loaded, so the log must then name it.
        Report("CSV table (equipment)", Each("Data/CSV/equipments.csv", 29, (store, path) =>
            store.Load<TextAsset>(path) is { } text && EquipData.Parse(text.Text, path).Count > 0));
    }

    /// <summary>
    /// The callback here is never called: with hostless set, Each has no store to hand it and asks
    /// LoadHostless instead.
    /// </summary>
    [Fact]
    public void Damaged_text_tables_load_or_name_the_file()
    {
        // The text tables are read by the localisation of a game of its own (see LoadHostless).
        Report("CSV table (texts)", Each("Data/CSV/strings.en.csv", 31, (_, _) => false, hostless: true));
    }

    [Fact]
    public void Damaged_spell_documents_load_or_name_the_file()
    {
        Report("XML database (spells)", Each("Database/Skills/lightnyan.xml", 37, (store, path) =>
            store.Load<TextAsset>(path) is { } text && SkillDatabase_v2.Load([(path, text.Text)]).Count > 0));
    }

    [Fact]
    public void Damaged_town_documents_load_or_name_the_file()
    {
        Report("XML database (towns)", Each("Database/Towns/meadowmere.xml", 41, (store, path) =>
            store.Load<TextAsset>(path) is { } text && new TownDatabase().Load(text.Text, path)));
    }

    [Fact]
    public void Damaged_scene_documents_load_or_name_the_file()
    {
        Report("JSON scene", Each("Scenes/TestWorld.json", 43, (store, path) =>
            store.Load<GameObject>(path) is not null));
    }

    [Fact]
    public void Damaged_templates_load_or_name_the_file()
    {
        Report("JSON template", Each("Prefabs/Portraits/baker.json", 47, (store, path) => store.Load<GameObject>(path) is not null));
    }

    [Fact]
    public void Damaged_animations_load_or_name_the_file()
    {
        int whole;
        using (var host = new HeadlessHost())
        {
            // The cache is cleared before each load in this test, so that a controller read
            // earlier can't stand in for the one on disk now.
            AnimationAssets.ClearCache();
            whole = AnimationAssets.LoadController(Path.Combine(_resources, "Animations", "Skills", "Lightnyan.controller.json")).States.Count(state => state.Clip is not null);
        }

        // With a count of zero the comparison below would hold for a controller that lost its
        // clips, and the clip cases would prove nothing.
        Assert.True(whole > 0);

        // The clip is damaged but the controller is what gets loaded, so the harm shows as a state
        // without a clip. If the intact controller has 3 states with clips and a damaged copy
        // gives 2, the load isn't clean and the log must name Lightnyan.clip.
        int clips = Each("Animations/Skills/Lightnyan.clip.json", 53, (store, path) =>
        {
            AnimationAssets.ClearCache();
            AnimatorController controller = AnimationAssets.LoadController(store.GetFullPath("Animations/Skills/Lightnyan.controller.json")!);
            return controller.States.Count(state => state.Clip is not null) == whole;
        }, named: "Lightnyan.clip");
        int controllers = Each("Animations/Skills/Lightnyan.controller.json", 59, (store, path) =>
        {
            AnimationAssets.ClearCache();
            return AnimationAssets.LoadController(store.GetFullPath(path + ".json")!).States.Count > 0;
        }, named: "Lightnyan.controller");
        Report("animation (clips and controllers)", clips + controllers);
    }

    [Fact]
    public void Damaged_clip_tables_load_or_name_the_file()
    {
        // The lookup passed to Parse answers null to whatever it is asked, so the case rests on
        // the table's entries and needs no sound.
        Report("clip table", Each("Audio/clips.json", 61, (store, path) =>
            store.Load<TextAsset>(path) is { } text && ClipTable.Parse(text.Text, _ => null, path + ".json").Count > 0));
    }

    [Fact]
    public void Damaged_sprite_sheets_and_their_images_load_or_name_the_file()
    {
        int sheets = Each("Sprites/ui.atlas.json", 67, (store, _) => store.Load<SpriteSheet>("Sprites/ui") is not null, named: "Sprites/ui");
        // A texture object alone isn't proof of a clean image, so the PNG check must find no
        // problem either. The same check serves as namedByCheck: a problem it finds counts as a
        // report even when nothing was logged.
        int images = Each("Sprites/ui.png", 71, (store, _) =>
            store.Load<Texture>("Sprites/ui") is not null && PngCheck.Problem(File.ReadAllBytes(store.GetFullPath("Sprites/ui.png")!)) is null,
            named: "Sprites/ui", namedByCheck: (store, file) => PngCheck.Problem(File.ReadAllBytes(file)) is not null);
        Report("sprite sheet and PNG", sheets + images);
    }

    private void Report(string kind, int cases)
    {
        output.WriteLine($"{kind}: {cases} damaged copies");
        // One call of Each gives 32 cases: 30 copies from the kit with its default settings, plus
        // the folder and the pipe. The tests that add up two calls reach 64.
        Assert.True(cases >= 30, kind);
    }

    /// <summary>
    /// Runs one case per damaged copy of a content file (and a folder and a pipe in its place) in a content root of
    /// its own: the load either succeeds or logs an error or warning naming the file.
    /// </summary>
    /// <param name="load">True when the content loaded cleanly.</param>
    /// <param name="named">What an error must name; the resource path without its extension by default.</param>
    /// <param name="namedByCheck">Another way a case is reported (a check the backend makes before drawing).</param>
    private static int Each(
        string file,
        int seed,
        Func<ResourceStore, string, bool> load,
        string? named = null,
        bool hostless = false,
        Func<ResourceStore, string, bool>? namedByCheck = null)
    {
        string path = file[..file.IndexOf('.', file.LastIndexOf('/'))];
        string mention = named ?? path;
        byte[] original = File.ReadAllBytes(Path.Combine(_resources, file));
        // Each entry has either bytes or a placement, never both, which is why the placement can
        // be read wherever bytes is null. The same seed and file give the same copies on every
        // run.
        var cases = DamageKit.Copies(original, seed).Select(c => (c.Label, (byte[]?)c.Bytes, (DamageKit.Placement?)null)).ToList();
        cases.Add(("a folder in its place", null, DamageKit.Placement.Folder));
        cases.Add(("a pipe in its place", null, DamageKit.Placement.Pipe));
        foreach ((string label, byte[]? bytes, DamageKit.Placement? placement) in cases)
        {
            using var root = new TempFolder();
            // The whole top folder is copied, Data for Data/CSV/equipments.csv, so the files
            // beside the damaged one are present and intact.
            CopyContent(Path.Combine(_resources, file.Contains('/', StringComparison.Ordinal) ? file[..file.IndexOf('/')] : string.Empty), Path.Combine(root.Path, file[..file.IndexOf('/')]));
            string target = root.File(file);
            // The intact copy has to go first: neither a folder nor a pipe can be made at a path
            // that is already taken.
            File.Delete(target);
            if (bytes is not null)
            {
                File.WriteAllBytes(target, bytes);
            }
            else
            {
                DamageKit.Place(target, placement!.Value);
            }

            // An exception or failed assertion on the guarded thread comes back out of Run, so a
            // loader that throws fails the case just as a hang does.
            HangGuard.Run($"{file} {label}", () =>
            {
                // The host comes first because it provides Resources.Store, and the log capture
                // must be open before the load. They are disposed in reverse order.
                using var host = hostless ? null : new HeadlessHost();
                using var log = new LogCapture();
                ResourceStore? store = hostless ? null : Resources.Store;
                store?.SetContentRoot(root.Path);

                bool loaded = store is null ? LoadHostless(root.Path, path) : load(store, path);
                // The pattern covers both log types before the message test applies, so an error
                // that doesn't mention the file isn't enough. The extra check runs only when bytes
                // were written, since it opens the target, and reading a pipe would wait forever.
                bool reported = log.Entries.Any(e => e.Type is LogType.Error or LogType.Warning && e.Message.Contains(mention, StringComparison.Ordinal))
                    || (namedByCheck is not null && store is not null && bytes is not null && namedByCheck(store, target));
                Assert.True(loaded || reported, $"{file} {label}: neither loaded nor named in an error ({string.Join(" | ", log.Entries.Select(e => e.Message))})");
            });
        }

        return cases.Count;
    }

    // The text tables need a game of their own (its fixture makes the host); the damaged file is copied into it.
    private static bool LoadHostless(string root, string path)
    {
        using var fixture = new Pellomar.Tests.Localisation.LocalisationFixture();
        string file = Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar) + ".csv");
        string into = Path.Combine(fixture.Folder, path.Replace('/', Path.DirectorySeparatorChar) + ".csv");
        Directory.CreateDirectory(Path.GetDirectoryName(into)!);
        if (Pellomar.Engine.Platform.FileKinds.Of(file) == Pellomar.Engine.Platform.FileKind.Regular)
        {
            File.Copy(file, into);
        }
        else if (Directory.Exists(file))
        {
            Directory.CreateDirectory(into);
        }
        else
        {
            HangGuard.MakePipe(into);
        }

        // The store belongs to the host the fixture made, so its root can be set only after the
        // fixture exists, and it is set before Start.
        Resources.Store.SetContentRoot(fixture.Folder);
        fixture.Start(new LocalizationSettings { m_LanguageCodes = ["en"], m_TextData = [path] });
        return LocalizationManager.GetString(StringKey.TITLESCENE_01) is not null;
    }

    /// <summary>
    /// Expects a destination without these files, as File.Copy refuses to overwrite. Subfolders are
    /// made from the files found in them, so empty ones aren't carried over.
    /// </summary>
    private static void CopyContent(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(from, file);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(to, relative))!);
            File.Copy(file, Path.Combine(to, relative));
        }
    }
}
