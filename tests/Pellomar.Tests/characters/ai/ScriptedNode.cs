using Pellomar.Characters.AI;

namespace Pellomar.Tests.Characters.AI;

/// <summary>A leaf that answers a set status and counts how often it was ticked.</summary>
internal sealed class ScriptedNode(BTStatus status) : IBTNode
{
    public BTStatus Status { get; set; } = status;

    public int Ticks { get; private set; }

    public BTStatus Update(BTState state)
    {
        Ticks++;
        return Status;
    }
}
