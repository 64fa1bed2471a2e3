namespace Pellomar.Characters.AI;

/// <summary>A node that holds other nodes and can be given children while a tree is built.</summary>
public interface IBTParentNode : IBTNode
{
    void AddChild(IBTNode child);
}
