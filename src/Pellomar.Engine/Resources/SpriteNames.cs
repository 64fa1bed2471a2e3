namespace Pellomar.Engine.Resources;

/// <summary>
/// The one way data names a sprite: its resource path, the sheet's path and the sprite's name joined by '/'
/// ("Sprites/foreground/ground_grass"). The "sheet#sprite" form is refused wherever a document names a sprite.
/// </summary>
public static class SpriteNames
{
    /// <summary>The reason given for a name of the "sheet#sprite" form.</summary>
    public const string SheetHashProblem = "uses the form \"sheet#sprite\"; sprites are named \"sheet/sprite\" (for example \"Sprites/foreground/ground_grass\")";

    /// <summary>True for a name of the refused "Sprites/sheet#sprite" form.</summary>
    public static bool IsSheetHashForm(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name.Contains('#', StringComparison.Ordinal);
    }
}
