namespace Pellomar.World;

/// <summary>A temple door; its button enters or leaves the temple.</summary>
public class ArcaneTempleTrigger : GameTrigger
{
    /// <summary>The spell taught in the temple.</summary>
    public string skillId = string.Empty;
}
