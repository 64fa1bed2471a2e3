namespace Pellomar.World;

/// <summary>A town gate; its button enters the town.</summary>
public class TownTrigger : GameTrigger
{
    public string townId = string.Empty;
}
