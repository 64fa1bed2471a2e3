using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Resources;
using Pellomar.Save;

namespace Pellomar.Frontend;

/// <summary>
/// Puts the pause menus under the root object (so they live across scenes) and restores the stored window and volume
/// settings. Hosts call it once after the game has booted.
/// </summary>
public static class FrontendMenus
{
    public const string SystemMenuTemplate = "Prefabs/UI/SystemMenu";

    public static DesktopPauseMenu? Install(Game game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (game.settings is { } settings)
        {
            DesktopSettings.Restore(settings, GameHub.preferences);
        }

        return AddPauseMenu(game);
    }

    /// <summary>
    /// The pause menus alone, put under the root object unless they are there already; a host that boots the game
    /// away from its window builds them there, and <see cref="Install"/> then finds them.
    /// </summary>
    public static DesktopPauseMenu? AddPauseMenu(Game game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (game.GameObject.GetComponentInChildren<DesktopPauseMenu>(includeInactive: true) is { } existing)
        {
            return existing;
        }

        GameObject? template = Resources.Load<GameObject>(SystemMenuTemplate);
        if (template is null)
        {
            Log.Error($"FrontendMenus - no pause menu template at {SystemMenuTemplate}");
            return null;
        }

        GameObject menu = EngineObject.Instantiate(template, game.Transform);
        return menu.GetComponent<DesktopPauseMenu>();
    }

    /// <summary>The record's settings stored now (used by the desktop's full-screen keys).</summary>
    public static void ToggleFullScreen(Game game)
    {
        if (game?.settings is SystemSettings settings)
        {
            DesktopSettings.ToggleFullScreen(settings);
        }
    }
}
