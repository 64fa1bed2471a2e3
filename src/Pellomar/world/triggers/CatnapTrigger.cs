namespace Pellomar.World;

/// <summary>A catnap spot; its button makes it the checkpoint and puts the hero to sleep.</summary>
public class CatnapTrigger : GameTrigger
{
}
