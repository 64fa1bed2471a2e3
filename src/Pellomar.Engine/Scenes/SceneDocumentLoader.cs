using System.Text;
using System.Text.Json;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Scenes;

/// <summary>
/// The one reader of scene and template documents (see resources/Scenes/README.md for the format). Scenes load
/// through <see cref="SceneManager.LoadSceneAsync"/>; templates through <c>Resources.Load&lt;GameObject&gt;</c> or here.
/// </summary>
public static class SceneDocumentLoader
{
    /// <summary>The folder of scene documents under the content root.</summary>
    public const string ScenesFolder = "Scenes";

    /// <summary>
    /// Builds a template from document text: a tree that belongs to no scene and never wakes, for
    /// <c>Instantiate</c>. Problems are logged under <paramref name="label"/>; null when nothing could be built.
    /// </summary>
    public static GameObject? ParseTemplate(string json, string label)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(label);
        SceneDocument document;
        try
        {
            document = SceneDocument.Parse(label, label, Encoding.UTF8.GetBytes(json));
        }
        catch (JsonException ex)
        {
            Log.Error($"{label}: the document is {ResourceErrors.Describe(ex)}");
            return null;
        }

        using (document)
        {
            return BuildTemplate(EngineRuntime.Current.GetModule<ResourceStore>(), document);
        }
    }

    internal static GameObject? BuildTemplate(ResourceStore store, SceneDocument document)
    {
        var builder = new SceneDocumentBuilder(EngineRuntime.Current, store, document, null);
        builder.Step(int.MaxValue);
        if (builder.Roots.Count > 1)
        {
            Log.Error($"{document.FileLabel}: a template holds one root object; only \"{builder.Roots[0].Name}\" is kept.");
            for (int i = 1; i < builder.Roots.Count; i++)
            {
                EngineObject.DestroyImmediate(builder.Roots[i]);
            }
        }

        return builder.Roots.Count > 0 ? builder.Roots[0] : null;
    }

    /// <summary>Reads and parses a scene document, or says why it cannot.</summary>
    internal static SceneDocument? ReadScene(ResourceStore store, string sceneName, out string problem)
    {
        string path = ScenesFolder + "/" + sceneName;
        string label = path + ".json";
        if (!ResourcePaths.IsValid(sceneName, out string? bad))
        {
            problem = $"{label}: the scene name is not usable ({bad}).";
            return null;
        }

        if (!store.TryFindFile(path, [".json"], out string file))
        {
            return ReadMap(store, sceneName, out problem);
        }

        try
        {
            problem = string.Empty;
            return SceneDocument.Read(path, label, file);
        }
        catch (JsonException ex)
        {
            problem = $"{label}: the document is {ResourceErrors.Describe(ex)}.";
        }
        catch (IOException ex)
        {
            problem = $"{label}: the document cannot be read ({ex.Message}).";
        }

        return null;
    }

    /// <summary>
    /// Starts converting the map of a scene with no document of its own on a worker thread, so that loading it later
    /// (after a fade, say) finds it converted. Nothing happens for a scene document or a name with no map.
    /// </summary>
    internal static void Prefetch(ResourceStore store, string sceneName)
    {
        string path = Tiled.TiledMapConverter.MapsFolder + "/" + sceneName;
        if (!ResourcePaths.IsValid(sceneName, out _) || store.TryFindFile(ScenesFolder + "/" + sceneName, [".json"], out _) ||
            !store.TryFindFile(path, [".tmj"], out string file))
        {
            return;
        }

        Tiled.ConvertedMaps.Prefetch(file, path + ".tmj", sceneName);
    }

    /// <summary>A scene with no document of its own may be a map of the Tiled editor under "Maps/".</summary>
    private static SceneDocument? ReadMap(ResourceStore store, string sceneName, out string problem)
    {
        string path = Tiled.TiledMapConverter.MapsFolder + "/" + sceneName;
        string label = path + ".tmj";
        if (!store.TryFindFile(path, [".tmj"], out string file))
        {
            problem = $"{ScenesFolder}/{sceneName}.json: there is no such scene document (nor a map {label}).";
            return null;
        }

        try
        {
            JsonDocument json = Tiled.ConvertedMaps.Take(file, label, sceneName, out Tiled.ConvertedMaps.Converted map);
            foreach (string line in map.Problems)
            {
                Log.Error(line);
            }

            problem = string.Empty;
            return new SceneDocument(path, label, json);
        }
        catch (JsonException ex)
        {
            problem = $"{label}: the map is not valid JSON ({ex.Message}).";
        }
        catch (IOException ex)
        {
            problem = $"{label}: the map cannot be read ({ex.Message}).";
        }

        return null;
    }
}
