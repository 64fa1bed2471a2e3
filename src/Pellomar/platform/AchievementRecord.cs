namespace Pellomar.Platform;

/// <summary>One achievement as the game services know it: its service id, its steps (0 to 100) and whether it is unlocked.</summary>
public sealed class AchievementRecord
{
    public string id = string.Empty;

    /// <summary>Steps reached; progress achievements complete at <see cref="LocalGameServices.CompleteSteps"/>.</summary>
    public int steps;

    public bool unlocked;

    /// <summary>The completion percentage shown by a cached list; the services report it, the manager refreshes it.</summary>
    public double percentCompleted;

    public AchievementRecord Clone() => new() { id = id, steps = steps, unlocked = unlocked, percentCompleted = percentCompleted };
}
