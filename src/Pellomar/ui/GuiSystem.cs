using Pellomar.Core;
using Pellomar.Engine.Objects;

namespace Pellomar.UI;

/// <summary>
/// The interface root: canvases, the panel system and the HUD.
/// For now it only takes the root object at start-up; its full behaviour comes with the interface subsystem.
/// </summary>
public class GuiSystem : Behaviour
{
    /// <summary>The root object, set by <see cref="Initialize"/>.</summary>
    public Game? game { get; private set; }

    /// <summary>Stores the root object and builds the interface root.</summary>
    public void Initialize(Game owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        game = owner;
    }
}
