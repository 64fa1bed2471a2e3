using System.Text.Json;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Physics2D;

/// <summary>
/// The authored physics settings: the layer pairs that never meet and the spatial hash's cell size. They live in
/// <c>Settings/physics2d.json</c> under the content root of the runtime's <see cref="ResourceStore"/>; when that file
/// is missing or unreadable the built-in copy below is used, which holds the same pairs.
/// </summary>
public sealed class PhysicsSettings2D
{
    /// <summary>Where the settings document lives, relative to the resources folder.</summary>
    public const string RelativePath = "Settings/physics2d.json";

    public const float DefaultCellSize = 2f;

    // Flying crosses the land boundary, water and the cliffs (the overworld's only terrain, and flight is for the
    // overworld alone); water is only ever point-tested, so it never blocks the hero; click boxes exist for picking
    // and meet nothing in the step.
    private static readonly (string A, string B)[] _builtInIgnores =
    [
        ("PlayerMoverFlying", "LandBoundary"),
        ("PlayerMoverFlying", "Terrain"),
        ("PlayerMover", "Water"),
        ("PlayerMoverFlying", "Water"),
        ("Clickable", "*"),
    ];

    public LayerCollisionMatrix Matrix { get; } = new();

    public float CellSize { get; private set; } = DefaultCellSize;

    /// <summary>The settings built into the code, used when no document can be read.</summary>
    public static PhysicsSettings2D BuiltIn()
    {
        var settings = new PhysicsSettings2D();
        foreach ((string a, string b) in _builtInIgnores)
        {
            settings.Ignore(a, b, "built-in settings");
        }

        return settings;
    }

    /// <summary>The authored document under the store's content root if it can be found and read, else <see cref="BuiltIn"/>.</summary>
    public static PhysicsSettings2D LoadAuthored(ResourceStore store) => LoadOrBuiltIn(FindAuthoredFile(store));

    /// <summary>Reads a settings document. Throws <see cref="FormatException"/> when it is not a valid document.</summary>
    public static PhysicsSettings2D Parse(string json, string source = "physics settings")
    {
        ArgumentNullException.ThrowIfNull(json);
        var settings = new PhysicsSettings2D();
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"{source}: the document must be an object.");
            }

            if (root.TryGetProperty("cellSize", out JsonElement cell))
            {
                float size = cell.GetSingle();
                if (!(size > 0f) || float.IsInfinity(size))
                {
                    throw new FormatException($"{source}: cellSize must be a positive number, not {size}.");
                }

                settings.CellSize = size;
            }

            if (root.TryGetProperty("ignoredLayerPairs", out JsonElement pairs))
            {
                if (pairs.ValueKind != JsonValueKind.Array)
                {
                    throw new FormatException($"{source}: ignoredLayerPairs must be an array of [layer, layer] pairs.");
                }

                foreach (JsonElement pair in pairs.EnumerateArray())
                {
                    if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2 ||
                        pair[0].ValueKind != JsonValueKind.String || pair[1].ValueKind != JsonValueKind.String)
                    {
                        throw new FormatException($"{source}: each ignored pair must be two layer names, not {pair.GetRawText()}.");
                    }

                    settings.Ignore(pair[0].GetString()!, pair[1].GetString()!, source);
                }
            }
        }
        catch (JsonException ex)
        {
            throw new FormatException($"{source}: {ex.Message}", ex);
        }
        catch (InvalidOperationException ex)
        {
            throw new FormatException($"{source}: {ex.Message}", ex);
        }

        return settings;
    }

    /// <summary>Reads the document at <paramref name="path"/>; a missing or broken file logs and gives the built-in settings.</summary>
    public static PhysicsSettings2D LoadOrBuiltIn(string? path)
    {
        if (path is null || !File.Exists(path))
        {
            Log.Warning($"Physics settings not found{(path is null ? string.Empty : " at " + path)}; using the built-in layer matrix.");
            return BuiltIn();
        }

        try
        {
            return Parse(File.ReadAllText(path), path);
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Physics settings could not be read ({ex.Message}); using the built-in layer matrix.");
            return BuiltIn();
        }
    }

    /// <summary>The settings document under the store's content root; null when there is none.</summary>
    public static string? FindAuthoredFile(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        string? candidate = store.GetFullPath(RelativePath);
        return candidate is not null && File.Exists(candidate) ? candidate : null;
    }

    private void Ignore(string a, string b, string source)
    {
        int layerA = LayerMask.NameToLayer(a);
        if (layerA < 0)
        {
            Log.Warning($"{source}: unknown layer \"{a}\" in an ignored pair; the pair is skipped.");
            return;
        }

        if (b == "*")
        {
            for (int other = 0; other < LayerMask.LayerCount; other++)
            {
                Matrix.SetIgnore(layerA, other, true);
            }

            return;
        }

        int layerB = LayerMask.NameToLayer(b);
        if (layerB < 0)
        {
            Log.Warning($"{source}: unknown layer \"{b}\" in an ignored pair; the pair is skipped.");
            return;
        }

        Matrix.SetIgnore(layerA, layerB, true);
    }
}
