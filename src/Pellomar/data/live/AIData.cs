namespace Pellomar.Data;

/// <summary>The AI's behaviour registry; the behaviour trees join it with the behaviour-tree types.</summary>
public sealed class AIData
{
    /// <summary>Behaviour trees by id; the AI scheduler registers its trees here.</summary>
    public Dictionary<string, Characters.AI.IBTNode> behaviours = [];
}
