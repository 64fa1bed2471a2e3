using Pellomar.Combat;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Input;
using Pellomar.Platform;

namespace Pellomar.Core;

/// <summary>The root object's developer shortcuts; only the developer tools call them.</summary>
public partial class Game
{
    /// <summary>The level the cheat puts the hero at.</summary>
    public const int CheatLevel = 98;

    /// <summary>The gold the cheat gives.</summary>
    public const int CheatGold = 999999;

    /// <summary>The equipment part ids the cheat adds, at level 99.</summary>
    public const int CheatFirstPart = 3;
    public const int CheatLastPart = 73;
    public const int CheatPartLevel = 99;

    /// <summary>On F10 going down: reports every counted achievement at its target and unlocks the new-game-plus
    /// ones, then runs <see cref="Cheat_GOG"/>. Does nothing on other frames.</summary>
    public void DebugUpdate()
    {
        if (Engine.EngineRuntime.CurrentOrNull?.GetModule<InputDevices>() is not { } devices || !devices.GetKeyDown(DeviceStateKeyboard.F10))
        {
            return;
        }

        UnlockAchievementsNow();
        Cheat_GOG();
    }

    /// <summary>Reports the six counted achievements at their targets and unlocks the six new-game-plus ones.</summary>
    public void UnlockAchievementsNow()
    {
        Log.Info("UNLOCK ACHIEVEMENTS NOW");
        if (VDSocialManager.instance is not { } social)
        {
            return;
        }

        for (int id = (int)AchievementId.Level99; id <= (int)AchievementId.ObtainedAllEquipments && id < achMax.Length; id++)
        {
            uint target = (uint)Math.Max(achMax[id], 0);
            social.ReportUIntProgress((AchievementId)id, target, target);
        }

        for (int id = (int)AchievementId.MewFurryArmored; id <= (int)AchievementId.MewTheOldMaster; id++)
        {
            social.UnlockAchievement((AchievementId)id);
        }
    }

    /// <summary>
    /// The developer's finished game: the hero at level 98 one experience point short of the next level, 999999
    /// gold, everything unlocked, equipment parts 3 to 73 at level 99 (ids the part table lacks are logged and
    /// skipped), every spell learned, every quest complete, and every monument and cave of the loaded map marked as visited.
    /// </summary>
    public void Cheat_GOG()
    {
        Data.PlayerData player = m_GameData.player;
        player.progression.level.Value = CheatLevel;
        player.progression.xp.Value = Math.Max(Formula.ExpToNextLevel(CheatLevel) - 1, 0);
        player.currency.gold.Value = CheatGold;
        Unlock(Unlockables.All);
        if (equipmentManager is { } equipment)
        {
            for (int id = CheatFirstPart; id <= CheatLastPart; id++)
            {
                equipment.AddEquipment(id, CheatPartLevel);
            }
        }

        skillManager?.CompleteForGOG();
        questManager?.CompleteForGOG();
        worldmapManager?.CompleteForGOG();
    }
}
