namespace Pellomar.Platform;

/// <summary>A platform's achievements and statistics, for the service facade; no class of the game implements it yet.</summary>
public interface IAchievements
{
    void UnlockAchievement(string achievementID, Action<string> callback);

    void UpdateStat(string statName, int amount, Action<string> callback);
}
