namespace Pellomar.Characters.AI;

/// <summary>The outcome of ticking a behaviour-tree node.</summary>
public enum BTStatus
{
    Success = 0,
    Failure = 1,
    Running = 2,
}
