namespace Pellomar.Characters;

/// <summary>The AI scheduler's call from the root object's reset.</summary>
public partial class AIBehaviourManager
{
    /// <summary>The second phase of a return to the title; there is nothing to forget.</summary>
    public void Reset()
    {
    }
}
