using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Objects;

namespace Pellomar.Showcase.Places;

/// <summary>The game started in one of the world's places, the hero standing at its sight: scenes named "Place.&lt;place&gt;".</summary>
public static class PlacePreviewScene
{
    public const string Prefix = "Place.";

    /// <summary>
    /// Each place: its scene, the object the hero stands beside (empty: the scene's start), where from it, and the
    /// game seconds after which the picture holds (the keep's boss would soon floor a hero of the first level).
    /// </summary>
    public static readonly (string place, string scene, string beside, Vector2 offset, float hold)[] Places =
    [
        ("Town", "MainWorldMap", "town_meadowmere", new Vector2(0f, -1.5f), 3f),
        ("Monument", "MainWorldMap", "MonumentTrigger_FirstFlame", new Vector2(1.2f, -1.2f), 3f),
        ("Cave", "Cave_007_banditcave", string.Empty, Vector2.Zero, 3f),
        ("IceCave", "Cave_030_coldpaw", string.Empty, Vector2.Zero, 3f),
        ("Dungeon", "Dungeon_005_epsilonruins", string.Empty, Vector2.Zero, 3f),
        ("BossRoom", "Dungeon_021_ruins_03", "boss", new Vector2(0f, -1.2f), 1.8f),
        ("Temple", "ArcaneTemple", string.Empty, Vector2.Zero, 3f),
    ];

    /// <summary>Every place scene, by name.</summary>
    public static IEnumerable<KeyValuePair<string, Action<MonoGameHost>>> All()
    {
        foreach ((string place, string scene, string beside, Vector2 offset, float hold) in Places)
        {
            yield return new(Prefix + place, h => Build(h, scene, beside, offset, hold));
        }
    }

    private static void Build(MonoGameHost host, string scene, string beside, Vector2 offset, float hold)
    {
        GameBoot.Start(host.Runtime, new GameBootOptions { FirstScene = scene });
        var preview = new GameObject("Place Preview");
        EngineObject.DontDestroyOnLoad(preview);
        PlacePreview component = preview.AddComponent<PlacePreview>();
        component.besideObject = beside;
        component.offset = offset;
        component.holdAfter = hold;
    }
}
