using Pellomar.Engine.Objects;

namespace Pellomar.Quests;

/// <summary>
/// The quest manager: the main line and side quests, rewards, restarts.
/// For now it offers the calls of the root object's start-up and reset; its full behaviour comes with the world and quests subsystem.
/// </summary>
public class QuestManager : Behaviour
{
    public bool IsDataLoaded { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Loads the quest database (start-up step 6).</summary>
    public void LoadData() => IsDataLoaded = true;

    /// <summary>Called once by the root object at start-up, after the chest manager.</summary>
    public void Initialize() => IsInitialized = true;

    /// <summary>The first phase of a return to the title: forgets the running quest.</summary>
    public void ResetQuest()
    {
    }

    /// <summary>The second phase of a return to the title.</summary>
    public void Reset()
    {
    }
}
