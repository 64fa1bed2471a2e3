namespace Pellomar.World;

/// <summary>The smithy's kit-cat; it only announces the hero.</summary>
public class KitCatNpcTrigger : GameTrigger
{
}
