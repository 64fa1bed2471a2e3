/*
 * Checks the cache behind ConvertedMaps, which turns a Tiled map file into scene bytes and a list
 * of problems. The tests write a map and its tileset to a temporary folder with chosen write
 * times, call Prefetch and then Get, and compare instances: the same instance means a cached
 * result, another one means a new conversion. The cache belongs to the process and not to a test.
 */
using System.Text;
using System.Text.Json;
using Pellomar.Engine.Scenes.Tiled;

namespace Pellomar.Engine.Tests.Scenes;

/// <summary>Maps are converted once a process, early on a worker when asked, and afresh when their files change.</summary>
public sealed class ConvertedMapsTests : IDisposable
{
    /// <summary>
    /// An image of 128 by 64 cut into 64 pixel tiles gives two columns and one row, hence two
    /// tiles. With a firstgid of 1, the map's data [1, 2] uses both.
    /// </summary>
    private const string Tileset = """
        { "type": "tileset", "name": "terrain", "image": "terrain.png", "imagewidth": 128, "imageheight": 64,
          "tilewidth": 64, "tileheight": 64, "columns": 2, "margin": 0, "spacing": 0, "tilecount": 2 }
        """;

    private readonly TempFolder _folder = new("converted-maps");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Both parameters leave a trace in the result: the layer name turns up in the scene bytes, and
    /// an unknown object type turns up among the problems.
    /// </summary>
    private static string Map(string layerName, string objectType = "") => $$"""
        { "type": "map", "orientation": "orthogonal", "width": 2, "height": 1, "tilewidth": 64, "tileheight": 64,
          "tilesets": [ { "firstgid": 1, "source": "terrain.tsj" } ],
          "layers": [
            { "type": "tilelayer", "id": 1, "name": "{{layerName}}", "width": 2, "height": 1, "visible": true, "opacity": 1, "x": 0, "y": 0, "data": [1, 2] },
            { "type": "objectgroup", "id": 2, "name": "Things", "visible": true, "opacity": 1, "x": 0, "y": 0, "objects": [
              { "id": 1, "name": "thing", "type": "{{objectType}}", "x": 0, "y": 0, "width": 0, "height": 0, "point": true, "rotation": 0, "visible": true } ] } ]
        }
        """;

    /// <summary>
    /// Sets the write time explicitly, because two writes in quick succession could otherwise carry
    /// the same stamp. Later writes pass fewer minutes (10, 5, 1), so each stamp is newer than the
    /// last.
    /// </summary>
    private string Write(string name, string text, int minutesAgo)
    {
        string file = _folder.File(name);
        File.WriteAllText(file, text);
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddMinutes(-minutesAgo));
        return file;
    }

    [Fact]
    public void A_map_is_converted_once_and_again_when_it_or_its_tileset_changes()
    {
        Write("terrain.tsj", Tileset, 10);
        string map = Write("Small.tmj", Map("Ground", "NoSuchComponent"), 10);

        ConvertedMaps.Prefetch(map, "Maps/Small.tmj", "Small");
        ConvertedMaps.Converted first = ConvertedMaps.Get(map, "Maps/Small.tmj", "Small");
        Assert.Contains("Ground", Encoding.UTF8.GetString(first.Scene), StringComparison.Ordinal);
        Assert.Contains(first.Problems, p => p.Contains("NoSuchComponent", StringComparison.Ordinal));
        Assert.Same(first, ConvertedMaps.Get(map, "Maps/Small.tmj", "Small"));

        // This version has an empty object type, so the earlier problem must vanish along with the
        // old layer name.
        Write("Small.tmj", Map("Shore"), 5);
        ConvertedMaps.Converted edited = ConvertedMaps.Get(map, "Maps/Small.tmj", "Small");
        Assert.Contains("Shore", Encoding.UTF8.GetString(edited.Scene), StringComparison.Ordinal);
        Assert.Empty(edited.Problems);
        Assert.Same(edited, ConvertedMaps.Get(map, "Maps/Small.tmj", "Small"));

        // Only the tileset changes here; the map file keeps its stamp, so the cache has to watch
        // the files a map refers to as well.
        Write("terrain.tsj", Tileset.Replace("\"columns\": 2", "\"columns\": 1", StringComparison.Ordinal), 1);
        Assert.NotSame(edited, ConvertedMaps.Get(map, "Maps/Small.tmj", "Small"));
    }

    [Fact]
    public void A_broken_map_prefetched_still_fails_when_it_loads()
    {
        // The JSON breaks off after a comma. Prefetch must not throw to its caller, and both calls
        // to Get must, so a failure is never handed out as a finished result.
        string map = Write("Broken.tmj", "{ \"type\": \"map\", ", 10);
        ConvertedMaps.Prefetch(map, "Maps/Broken.tmj", "Broken");
        Assert.ThrowsAny<JsonException>(() => ConvertedMaps.Get(map, "Maps/Broken.tmj", "Broken"));
        Assert.ThrowsAny<JsonException>(() => ConvertedMaps.Get(map, "Maps/Broken.tmj", "Broken"));
    }
}
