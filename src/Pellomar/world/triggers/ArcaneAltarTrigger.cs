namespace Pellomar.World;

/// <summary>A temple altar; its button shows the spell it raises while that spell is below its top level.</summary>
public class ArcaneAltarTrigger : GameTrigger
{
    public string skillId = string.Empty;

    /// <summary>The altar this trigger stands on.</summary>
    public ArcaneAltar? altar;
}
