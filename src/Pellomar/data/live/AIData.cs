using Pellomar.Characters.AI;

namespace Pellomar.Data;

/// <summary>The AI's behaviour registry: the root node of each behaviour tree, by behaviour id.</summary>
public sealed class AIData
{
    public Dictionary<string, IBTNode> behaviours = new(StringComparer.Ordinal);
}
