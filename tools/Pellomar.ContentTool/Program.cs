/*
 * Runs one content generator, chosen by the first argument, and writes its files, mostly under the
 * repository root. Main finds the root, calls the matching Write method and turns the outcome into
 * an exit code: 0 for done, 1 for a failed run, 2 for an unknown command. The Write methods catch
 * nothing themselves, so a failure stops the run and leaves the files written before it in place.
 * The "all" command covers sprites, tilesets, sounds, music, animations and icon; caves,
 * overworld, preview and atlas run only when named.
 */
using Pellomar.ContentTool.Animations;
using Pellomar.ContentTool.Art;
using Pellomar.ContentTool.Atlas;
using Pellomar.ContentTool.Audio;
using Pellomar.ContentTool.Caves;
using Pellomar.ContentTool.Overworld;
using Pellomar.ContentTool.Sprites;

namespace Pellomar.ContentTool;

/// <summary>Command line: all | sprites | tilesets | sounds | music | animations | icon | caves | overworld | preview [outdir] | atlas [outdir].</summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        // No argument means "all". The match is case-sensitive, so "Sprites" is an unknown
        // command.
        var command = args.Length > 0 ? args[0] : "all";
        try
        {
            // Inside the try, so that a failure to find the root is reported like the others. It
            // runs before the command is looked at.
            var root = ContentPaths.RepoRoot();
            switch (command)
            {
                case "all":
                    WriteSprites(root);
                    WriteTilesets(root);
                    WriteSounds(root);
                    WriteMusic(root);
                    WriteAnimations(root);
                    WriteIcon(root);
                    break;
                case "icon":
                    WriteIcon(root);
                    break;
                case "animations":
                    WriteAnimations(root);
                    break;
                case "sprites":
                    WriteSprites(root);
                    break;
                case "tilesets":
                    WriteTilesets(root);
                    break;
                case "sounds":
                    WriteSounds(root);
                    break;
                case "music":
                    WriteMusic(root);
                    break;
                case "caves":
                    WriteCaves(root);
                    break;
                case "overworld":
                    OverworldCommand.Write(root);
                    break;
                case "preview":
                    // A given folder is resolved against the current directory; the default lies
                    // under the repository root.
                    WritePreview(args.Length > 1 ? Path.GetFullPath(args[1]) : Path.Combine(root, "artifacts", "preview"));
                    break;
                case "atlas":
                    WriteAtlas(root, args.Length > 1 ? Path.GetFullPath(args[1]) : Path.Combine(root, "artifacts", "atlas"));
                    break;
                default:
                    Console.Error.WriteLine($"Unknown command '{command}'. Use: all | sprites | tilesets | sounds | music | animations | icon | caves | overworld | preview [outdir] | atlas [outdir]");
                    // A code of its own, so that a script can tell a mistyped command from a run
                    // that failed.
                    return 2;
            }

            return 0;
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or ArgumentException or UnauthorizedAccessException or FormatException)
        {
            // Prints just the message for the listed kinds, such as SheetBuilder's
            // InvalidOperationException for a sprite name used twice. Any other exception escapes
            // with its stack trace.
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
    }

    private static void WriteSprites(string root)
    {
        var dir = ContentPaths.Sprites(root);
        Directory.CreateDirectory(dir);
        foreach (var name in SheetCatalog.Names)
        {
            var sheet = SheetCatalog.Get(name);
            // The whole sheet is built before its first file is written, so a sheet that fails to
            // build leaves its old files untouched.
            var built = SheetBuilder.Build(sheet);
            File.WriteAllText(Path.Combine(dir, name + ".atlas.json"), built.AtlasJson);
            // Collects this run's page files, so the clean-up below can tell them from stale ones.
            var written = new HashSet<string>(StringComparer.Ordinal);
            foreach (var page in built.Pages)
            {
                File.WriteAllBytes(Path.Combine(dir, page.Texture), page.Png);
                written.Add(page.Texture);
                Console.WriteLine($"Sprites/{page.Texture}: {page.Width}x{page.Height}, {page.Png.Length / 1024} KB");
            }

            Console.WriteLine($"Sprites/{name}: {built.Placed.Count} sprites on {built.Pages.Count} page(s)");

            // Pages an earlier layout of the sheet had and this one has not.
            foreach (var old in Directory.GetFiles(dir, name + "_*.png"))
            {
                var file = Path.GetFileName(old);
                // The pattern also catches another sheet's own image when its name starts the same
                // way: for sheets "a" and "a_b", a_b.png matches a_*.png. The catalogue test keeps
                // that file.
                if (!written.Contains(file) && !SheetCatalog.Names.Contains(Path.GetFileNameWithoutExtension(file)))
                {
                    File.Delete(old);
                }
            }
        }

        File.WriteAllText(Path.Combine(dir, "player_rig.json"), RigDescription.Json());
    }

    private static void WriteIcon(string root)
    {
        // This folder isn't created here, unlike those of the other commands; the project folder
        // must already exist.
        var dir = Path.Combine(root, "src", "Pellomar.Desktop");
        File.WriteAllBytes(Path.Combine(dir, "Icon.png"), IconArt.Png());
        File.WriteAllBytes(Path.Combine(dir, "Icon.bmp"), IconArt.Bmp());
        Console.WriteLine($"src/Pellomar.Desktop/Icon.png and Icon.bmp: {IconArt.Size}x{IconArt.Size}");
    }

    private static void WriteTilesets(string root)
    {
        var dir = Path.Combine(ContentPaths.Resources(root), "Maps", "Tilesets");
        Directory.CreateDirectory(dir);
        (byte[] png, string tsj) = TilesetArt.Build();
        File.WriteAllBytes(Path.Combine(dir, "terrain.png"), png);
        // The overworld map names this file as its tileset source, so renaming it means changing
        // TmjWriter too.
        File.WriteAllText(Path.Combine(dir, "terrain.tsj"), tsj);
        Console.WriteLine($"Maps/Tilesets/terrain: {TilesetArt.Tiles.Length} tiles of {TilesetArt.Cell} px");
    }

    private static void WriteSounds(string root)
    {
        var dir = Path.Combine(ContentPaths.Audio(root), "Effects");
        Directory.CreateDirectory(dir);
        foreach (var e in EffectCatalog.All)
        {
            // The id becomes the file name, so two effects with the same id would overwrite each
            // other.
            File.WriteAllBytes(Path.Combine(dir, e.Id + ".wav"), WavFile.Encode(EffectCatalog.Render(e)));
        }

        // WriteMusic writes this same table, so either command on its own brings clips.json up to
        // date.
        File.WriteAllText(Path.Combine(ContentPaths.Audio(root), "clips.json"), ClipTable.Json());
        Console.WriteLine($"Audio/Effects: {EffectCatalog.All.Count} sounds; Audio/clips.json");
    }

    private static void WriteMusic(string root)
    {
        var dir = Path.Combine(ContentPaths.Audio(root), "Music");
        Directory.CreateDirectory(dir);
        foreach (var t in MusicCatalog.All)
        {
            var samples = MusicCatalog.Render(t);
            File.WriteAllBytes(Path.Combine(dir, t.Id + ".wav"), WavFile.Encode(samples));
            // The cast keeps the fraction that whole-number division would drop: 2.5 s would
            // otherwise print as 2.0.
            Console.WriteLine($"Audio/Music/{t.Id}: {samples.Length / (float)WavFile.SampleRate:0.0} s");
        }

        File.WriteAllText(Path.Combine(ContentPaths.Audio(root), "clips.json"), ClipTable.Json());
    }

    private static void WriteAnimations(string root)
    {
        var dir = Path.Combine(ContentPaths.Resources(root), "Animations");
        var count = 0;
        foreach (var (path, text) in AnimationCatalog.Files())
        {
            var file = Path.Combine(dir, path);
            // The path may hold subfolders, so the folder is made for each file. It is joined to
            // dir and so has a parent, which is why the null check is waived.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
            count++;
        }

        Console.WriteLine($"Animations: {count} controllers and clips");
    }

    private static void WriteCaves(string root)
    {
        foreach (var line in CaveGenerator.WriteAll(ContentPaths.Resources(root)))
        {
            Console.WriteLine(line);
        }
    }

    private static void WriteAtlas(string root, string outDir)
    {
        // The folder is passed on without being created here, unlike in WritePreview.
        int count = AtlasWriter.Write(root, outDir);
        Console.WriteLine($"Atlas: {count} maps drawn to {outDir}");
    }

    private static void WritePreview(string outDir)
    {
        Directory.CreateDirectory(outDir);
        foreach (var name in SheetCatalog.Names)
        {
            // Builds the sheets afresh instead of reading the written files, so a preview needs no
            // earlier sprites run and leaves the game's own sprites alone.
            var built = SheetBuilder.Build(SheetCatalog.Get(name));
            // One picture per sheet, even when the sheet has several pages.
            File.WriteAllBytes(Path.Combine(outDir, name + ".png"), ContactSheet.Render(built));
        }

        File.WriteAllBytes(Path.Combine(outDir, "hero_poses.png"), ContactSheet.HeroPoses());
        Console.WriteLine($"Contact sheets written to {outDir}");
    }
}
