using System.Numerics;
using System.Text.Json;
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;

namespace Pellomar.DevTools;

/// <summary>
/// Builds the prototypes' 2D puppets from the hero's part sprites: one sprite renderer per render part of the
/// hero's rig ("Sprites/player_rig"), placed and ordered as the rig's front view has it, wearing one look (bare,
/// leather, knight, …) on its head, body and weapon parts. The puppets stand in for the prototypes' skinned meshes.
/// </summary>
public static class HeroPuppet
{
    public const string RigPath = "Sprites/player_rig";
    public const string SheetPath = "Sprites/player";
    public const string LookToken = "<look>";

    /// <summary>The looks the hero's sheet draws every part in.</summary>
    public static readonly string[] Looks = ["bare", "straw", "leather", "fisher", "lantern", "knight", "frost", "mage", "oldmaster"];

    /// <summary>The rig's parts, read once per call; none (after an error) when the rig cannot be read.</summary>
    public static List<PuppetRigPart> ReadRig()
    {
        var parts = new List<PuppetRigPart>();
        if (ContentText.Load(RigPath) is not { } text)
        {
            Log.Error($"HeroPuppet - no rig at {RigPath}");
            return parts;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            foreach (JsonElement part in document.RootElement.GetProperty("parts").EnumerateArray())
            {
                string sprite = part.GetProperty("sprite").GetString() ?? string.Empty;

                // Alternatives ("a | b") and notes ("(flight only)") describe sprites shown only in motion.
                if (sprite.Contains(' ', StringComparison.Ordinal))
                {
                    sprite = string.Empty;
                }

                parts.Add(new PuppetRigPart(
                    part.GetProperty("part").GetString() ?? string.Empty,
                    part.GetProperty("parent").GetString(),
                    part.GetProperty("x").GetSingle(),
                    part.GetProperty("y").GetSingle(),
                    part.GetProperty("rotation").GetSingle(),
                    part.GetProperty("frontOrder").GetInt32(),
                    sprite));
            }
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Error($"HeroPuppet - the rig at {RigPath} cannot be read: {ex.Message}");
            parts.Clear();
        }

        return parts;
    }

    /// <summary>The sprite name of a rig part in a look, or empty when the part has none standing still.</summary>
    public static string SpriteName(PuppetRigPart part, string look)
    {
        ArgumentNullException.ThrowIfNull(part);
        return part.Sprite.Replace(LookToken, look, StringComparison.Ordinal);
    }

    /// <summary>
    /// A puppet named <paramref name="name"/> wearing <paramref name="look"/>: a root with one child per part of the
    /// rig's front view (parts hidden from the front are left out), each with its sprite. A sprite missing from the
    /// sheet is logged and its part stays empty.
    /// </summary>
    public static GameObject Build(string name, string look, Transform? parent = null, float scale = 1f)
    {
        var root = new GameObject(name);
        if (parent is not null)
        {
            root.Transform.SetParent(parent, worldPositionStays: false);
        }

        root.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var placed = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (PuppetRigPart part in ReadRig())
        {
            if (part.FrontOrder < 0)
            {
                continue;
            }

            var child = new GameObject(part.Part);
            Transform under = part.Parent is { } parentName && placed.TryGetValue(parentName, out Transform? found) ? found : root.Transform;
            child.Transform.SetParent(under, worldPositionStays: false);
            child.Transform.LocalPosition = new Vector3(part.X, part.Y, 0f);
            child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, part.Rotation * MathF.PI / 180f);
            placed[part.Part] = child.Transform;

            SpriteRenderer renderer = child.AddComponent<SpriteRenderer>();
            renderer.SortingOrder = part.FrontOrder;
            string spriteName = SpriteName(part, look);
            if (spriteName.Length == 0)
            {
                continue;
            }

            renderer.Sprite = Resources.Load<Sprite>(SheetPath + "/" + spriteName);
            if (renderer.Sprite is null)
            {
                Log.Warning($"HeroPuppet - no sprite \"{spriteName}\" in {SheetPath}");
            }
        }

        root.AddComponent<CharController>().CollectRenderers();
        return root;
    }
}
