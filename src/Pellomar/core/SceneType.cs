namespace Pellomar.Core;

/// <summary>The kinds of scene. Loader, menu and cutscene scenes hide the play view; every other kind shows it.</summary>
public enum SceneType
{
    Loader = 0,
    Menu = 1,
    Overworld = 2,
    Cave = 3,
    Cutscene = 4,
    Dungeon = 5,
    KitCat = 6,
    Temple = 7,
    Subscene = 8,
    IceCave = 9,
    MewGameEnd = 10,
    None = 11,
}
