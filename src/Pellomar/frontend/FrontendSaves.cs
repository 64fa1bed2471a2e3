using Pellomar.Core;
using Pellomar.Save;

namespace Pellomar.Frontend;

/// <summary>The save files of the running game: the save manager's, so a game booted into another folder keeps to it.</summary>
public static class FrontendSaves
{
    public static SaveFiles Files => Game.instance?.saveManager?.Files ?? SaveUtil.Files;
}
