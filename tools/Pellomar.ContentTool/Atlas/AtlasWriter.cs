namespace Pellomar.ContentTool.Atlas;

/// <summary>Writes a picture of every map under resources/Maps (the overworld, each cave, dungeon and sub-scene) into a folder.</summary>
internal static class AtlasWriter
{
    public static int Write(string root, string outDir)
    {
        string maps = Path.Combine(ContentPaths.Resources(root), "Maps");
        Directory.CreateDirectory(outDir);
        int count = 0;
        foreach (string file in Directory.GetFiles(maps, "*.tmj").Order(StringComparer.Ordinal))
        {
            AtlasMap map = AtlasMapReader.Read(file);
            File.WriteAllBytes(Path.Combine(outDir, map.Name + ".png"), AtlasPainter.Render(map));
            count++;
        }

        return count;
    }
}
