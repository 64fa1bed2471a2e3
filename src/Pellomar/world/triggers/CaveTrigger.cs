namespace Pellomar.World;

/// <summary>A cave entrance; its button enters the cave.</summary>
public class CaveTrigger : GameTrigger
{
    /// <summary>The cave's scene name and database id.</summary>
    public string caveId = string.Empty;
}
