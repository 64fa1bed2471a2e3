namespace Pellomar.ContentTool.Art;

/// <summary>
/// Which page of its sheet a world sprite goes on. Each page is decoded when one of its sprites is first drawn, so a
/// scene holds the art of what it shows: the meadow its grass, roads and small plants, not the temple's floor, the
/// lighthouse or every monster family of the world. Sprites drawn side by side share a page, and with it a draw call.
/// </summary>
internal static class SheetPages
{
    /// <summary>
    /// The world sheet: the meadow's ground, the roads, small plants and rocks, chests, markers, pick-ups and effects
    /// on its own image, which most scenes draw; the other grounds and waters, the trees and the buildings each on a page.
    /// </summary>
    public static string? Foreground(string name)
    {
        if (name is "ground_grass" or "ground_grass_flowers")
        {
            return null;
        }

        if (name.StartsWith("ground_", StringComparison.Ordinal) || (name.StartsWith("water_", StringComparison.Ordinal) && !name.StartsWith("water_sparkle", StringComparison.Ordinal)))
        {
            return "ground";
        }

        if (name.StartsWith("tree_", StringComparison.Ordinal))
        {
            return "trees";
        }

        if (name.StartsWith("arcane_", StringComparison.Ordinal))
        {
            return "arcane";
        }

        // The cave's exit stands in every cave and dungeon, with their rocks and plants.
        return name != "cave_exit" && IsBuilding(name) ? "buildings" : null;
    }

    /// <summary>The creature sheet: the townsfolk on its own image, each monster family on a page of its own.</summary>
    public static string? Creatures(string name)
    {
        int cut = name.IndexOf('_', StringComparison.Ordinal);
        string family = cut < 0 ? name : name[..cut];
        return family == "npc" ? null : family;
    }

    /// <summary>
    /// The hero's sheet: the hero's own body, the bare look, the spirit and the spell's flames on its own image; the
    /// pieces of every other look on one page, the first time any is worn.
    /// </summary>
    public static string? Player(string name)
    {
        foreach (string slot in PlayerSheet.Slots)
        {
            string prefix = "hero_" + slot + "_";
            if (name.StartsWith(prefix, StringComparison.Ordinal))
            {
                return name[prefix.Length..] == "bare" ? null : "looks";
            }
        }

        return null;
    }

    /// <summary>
    /// The heads-up display's sheet: its own pictures on its own image; the button prompts of the keyboard and of each
    /// pad family on a page each, as one device at a time is in the player's hands.
    /// </summary>
    public static string? Hud(string name)
    {
        const string prompt = "glyph_";
        if (!name.StartsWith(prompt, StringComparison.Ordinal))
        {
            return null;
        }

        int cut = name.IndexOf('_', prompt.Length);
        string family = cut < 0 ? name[prompt.Length..] : name[prompt.Length..cut];
        return family == "key" ? "keys" : family;
    }

    private static bool IsBuilding(string name)
    {
        foreach (var sprite in BuildingArt.Sprites())
        {
            if (sprite.Name == name)
            {
                return true;
            }
        }

        return false;
    }
}
