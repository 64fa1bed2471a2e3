using Pellomar.Engine.Objects;

namespace Pellomar.Save;

/// <summary>
/// The save manager: snapshot, apply, save triggers, autosaves and the profile.
/// For now it is the least the root object's start-up needs; its full behaviour comes with the save subsystem.
/// </summary>
public class SaveManager : Behaviour
{
}
