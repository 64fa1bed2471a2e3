using Pellomar.Engine.Objects;

namespace Pellomar.UI;

/// <summary>
/// The interface root: canvases, the panel system and the HUD.
/// For now it is the least the root object's start-up needs; its full behaviour comes with the interface subsystem.
/// </summary>
public class GuiSystem : Behaviour
{
}
