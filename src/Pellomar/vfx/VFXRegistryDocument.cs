/*
 * Turns a JSON document into the template and info lists of a VFXSystem, which calls Fill in its
 * Awake before making its pools. Fill loads and parses the text, then walks the two plain template
 * lists itself and hands the three lists of objects to ReadInfos. Both routes get their templates
 * through LoadTemplate, where null means the entry is dropped. Problems are logged under the
 * document path and the entry's position.
 */
using System.Text.Json;
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Resources;

namespace Pellomar.Vfx;

/// <summary>
/// Reads the registry's lists from a JSON document: "vfxPrefabs" and "collectiblePrefabs" (template paths), and "skillCastVfxInfo",
/// "enemyTellInfos" and "trailInfos" (objects with "id", "prefab", "followCaster" and "initialSize"). An entry with a
/// missing or wrong field, or a template that cannot be loaded, is logged with the document and the field and left
/// out; the other entries load.
/// </summary>
public static class VFXRegistryDocument
{
    public static void Fill(VFXSystem registry, string path)
    {
        ArgumentNullException.ThrowIfNull(registry);
        string? text = ContentText.TryLoad(path);
        if (text is null)
        {
            Log.Error($"VFXRegistryDocument::Fill - {path} not found; no effects are pooled");
            return;
        }

        try
        {
            // Comments and trailing commas are accepted. Parsing finishes before any list is
            // touched, so malformed JSON leaves the registry's lists as they were.
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            JsonElement root = document.RootElement;
            if (root.TryGetProperty("vfxPrefabs", out JsonElement named) && named.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (JsonElement entry in named.EnumerateArray())
                {
                    // The index advances for rejected entries too, so a logged position matches
                    // the document: if entry 0 fails, the next is still reported as [1].
                    if (LoadTemplate(path, $"vfxPrefabs[{i++}]", entry) is { } template)
                    {
                        registry.vfxPrefabs.Add(template);
                    }
                }
            }

            if (root.TryGetProperty("collectiblePrefabs", out JsonElement pickups) && pickups.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (JsonElement entry in pickups.EnumerateArray())
                {
                    if (LoadTemplate(path, $"collectiblePrefabs[{i++}]", entry) is { } template)
                    {
                        registry.collectiblePrefabs.Add(template);
                    }
                }
            }

            ReadInfos(path, root, "skillCastVfxInfo", registry.skillCastVfxInfo, needsId: false);
            // Warnings need an id because it is the key of their pool; a cast's info is looked up
            // by its template's name instead.
            ReadInfos(path, root, "enemyTellInfos", registry.enemyTellInfos, needsId: true);
            var trails = new List<VFXSystem.VFXInfo>();
            ReadInfos(path, root, "trailInfos", trails, needsId: false);
            // The other lists are appended to, but this array is replaced, and becomes empty when
            // the field is absent. Document order matters, as the array is indexed by VFXTrail:
            // Dust at 0, WaterSplash at 1.
            registry.trailInfos = [.. trails];
        }
        catch (JsonException ex)
        {
            Log.Error($"VFXRegistryDocument::Fill - {path} is not valid JSON: {ex.Message}");
        }
    }

    private static void ReadInfos(string path, JsonElement root, string field, List<VFXSystem.VFXInfo> into, bool needsId)
    {
        if (!root.TryGetProperty(field, out JsonElement list) || list.ValueKind != JsonValueKind.Array)
        {
            // An absent list is allowed and adds nothing, without a log entry.
            return;
        }

        int i = 0;
        foreach (JsonElement entry in list.EnumerateArray())
        {
            string where = $"{field}[{i++}]";
            if (entry.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"VFXRegistryDocument::Fill - {path}: {where} is not an object");
                continue;
            }

            // Optional fields left out keep their defaults: an empty id, no following and an
            // initial size of 0.
            var info = new VFXSystem.VFXInfo();
            if (entry.TryGetProperty("id", out JsonElement id) && id.ValueKind == JsonValueKind.String)
            {
                info.id = id.GetString() ?? string.Empty;
            }
            else if (needsId)
            {
                Log.Error($"VFXRegistryDocument::Fill - {path}: {where}.id is missing or not text");
                continue;
            }

            if (entry.TryGetProperty("followCaster", out JsonElement follow))
            {
                if (follow.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    Log.Error($"VFXRegistryDocument::Fill - {path}: {where}.followCaster is not true or false");
                    continue;
                }

                info.followCaster = follow.GetBoolean();
            }

            if (entry.TryGetProperty("initialSize", out JsonElement size))
            {
                // The kind is tested first because TryGetInt32 throws on a non-number. It returns
                // false for 2.5 or 3000000000, so fractions and overflow are rejected along with
                // negatives.
                if (size.ValueKind != JsonValueKind.Number || !size.TryGetInt32(out int count) || count < 0)
                {
                    Log.Error($"VFXRegistryDocument::Fill - {path}: {where}.initialSize is not a whole number of 0 or more");
                    continue;
                }

                info.initialSize = count;
            }

            // The template is loaded last, so an entry already rejected for another field costs no
            // resource load.
            if (!entry.TryGetProperty("prefab", out JsonElement prefab) || LoadTemplate(path, where + ".prefab", prefab) is not { } template)
            {
                continue;
            }

            info.prefab = template;
            into.Add(info);
        }
    }

    private static GameObject? LoadTemplate(string path, string field, JsonElement value)
    {
        // An empty path is refused here, before it reaches the resource loader.
        if (value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: > 0 } templatePath)
        {
            Log.Error($"VFXRegistryDocument::Fill - {path}: {field} is missing or not a template path");
            return null;
        }

        GameObject? template = Resources.Load<GameObject>(templatePath);
        if (template is null)
        {
            Log.Error($"VFXRegistryDocument::Fill - {path}: {field} names {templatePath}, which cannot be loaded");
        }

        return template;
    }
}
