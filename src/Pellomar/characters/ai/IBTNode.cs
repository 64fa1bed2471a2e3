namespace Pellomar.Characters.AI;

/// <summary>One operation of a behaviour tree.</summary>
public interface IBTNode
{
    BTStatus Update(BTState state);
}
