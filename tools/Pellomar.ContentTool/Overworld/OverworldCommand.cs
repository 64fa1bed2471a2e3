namespace Pellomar.ContentTool.Overworld;

/// <summary>The <c>overworld</c> command: builds both overworld maps and writes them under resources/Maps.</summary>
internal static class OverworldCommand
{
    public const string MainFile = "MainWorldMap.tmj";
    public const string MewFile = "MainWorldMap_MewGame.tmj";

    /// <summary>The map's text for the normal game or the new-game-plus run.</summary>
    public static string Build(bool mew) => TmjWriter.Write(OverworldBuilder.Build(mew));

    public static void Write(string root)
    {
        string dir = Path.Combine(ContentPaths.Resources(root), "Maps");
        Directory.CreateDirectory(dir);
        foreach ((string file, bool mew) in new[] { (MainFile, false), (MewFile, true) })
        {
            OverworldBuilder map = OverworldBuilder.Build(mew);
            File.WriteAllText(Path.Combine(dir, file), TmjWriter.Write(map));
            int objects = map.Layers.Sum(l => l.Objects.Count);
            Console.WriteLine($"Maps/{file}: {objects} objects ({map.Layers.First(l => l.Name == "Scenery").Objects.Count} scenery)");
        }
    }
}
