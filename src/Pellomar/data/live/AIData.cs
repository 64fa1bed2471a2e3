namespace Pellomar.Data;

/// <summary>The AI's behaviour registry; the behaviour trees join it with the behaviour-tree types.</summary>
public sealed class AIData
{
}
