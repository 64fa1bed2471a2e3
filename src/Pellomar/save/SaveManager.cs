using Pellomar.Engine.Objects;

namespace Pellomar.Save;

/// <summary>
/// The save manager: snapshot, apply, save triggers, autosaves and the profile.
/// For now it holds the process's save record and the start-up call; its full behaviour comes with the save subsystem.
/// </summary>
public class SaveManager : Behaviour
{
    /// <summary>The process's save record: a new, empty record until a save is loaded. The error log dumps it.</summary>
    public SaveObject currentSaveObject = new();

    /// <summary>True once the root object's start-up has initialised the manager.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Called once by the root object at start-up, after the equipment, skill, chest and quest managers.</summary>
    public void Initialize() => IsInitialized = true;

    public SaveObject GetCurrentSaveObject() => currentSaveObject;
}
