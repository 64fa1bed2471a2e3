namespace Pellomar.Characters;

/// <summary>The enemy manager's call from the root object's reset.</summary>
public partial class EnemyManager
{
    /// <summary>The second phase of a return to the title.</summary>
    public void Reset()
    {
    }
}
