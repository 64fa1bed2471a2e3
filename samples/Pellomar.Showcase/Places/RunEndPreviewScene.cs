using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.MonoGame;

namespace Pellomar.Showcase.Places;

/// <summary>
/// The new-game-plus end scene as a run that finished the story reaches it: two rewarded modifiers, so one reward
/// chest stands before the closed exit, and the run's time on the display. Scene name "Place.RunEnd".
/// </summary>
public static class RunEndPreviewScene
{
    public const string Name = PlacePreviewScene.Prefix + "RunEnd";

    /// <summary>The run's play time shown by the end scene's display, in seconds.</summary>
    public const float RunSeconds = 3 * 3600 + 25 * 60 + 12;

    public static void Build(MonoGameHost host)
    {
        Game game = GameBoot.Start(host.Runtime, new GameBootOptions { FirstScene = VendrasilConstants.MewGameEnd });
        MewGameData run = game.gameData.mew;
        run.isUnlocked.Value = true;
        run.isMewGame = true;
        run.modifiers = MewGameModifiers.LevelOne | MewGameModifiers.StrongerEnemies;
        run.timePlayed.Value = RunSeconds;
        run.isComplete.Value = true;
    }
}
