namespace Pellomar.Combat;

/// <summary>A spell or trap visual whose shapes search for targets through one physics step.</summary>
public interface ISkillTargetSearcher
{
    /// <summary>Called once the physics step after the search began has run, its trigger reports included.</summary>
    void OnSearchStepDone();
}
