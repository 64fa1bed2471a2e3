namespace Pellomar.Platform;

/// <summary>The game's achievements; the first seven are reported as progress, the rest are unlocked outright.</summary>
public enum AchievementId
{
    Level99 = 0,
    ClearAllDungeons = 1,
    CompleteAllMQ = 2,
    CompleteAllSQ = 3,
    ObtainedAllSkills = 4,
    ObtainedAllEquipments = 5,
    VisitedAllMonuments = 6,
    MewFurryArmored = 7,
    MewLevelOne = 8,
    MewNakedCat = 9,
    MewNineLives = 10,
    MewStrongerEnemies = 11,
    MewTheOldMaster = 12,
    Count = 13,
}
