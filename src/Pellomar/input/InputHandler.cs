using Pellomar.Core;
using Pellomar.Engine.Objects;

namespace Pellomar.Input;

/// <summary>
/// The input handler that turns actions into game events under input states. It registers itself in
/// <see cref="Game.input"/> when it is created, so the menus that read the handler there find it.
/// For now that is all it does; its full behaviour comes with the input subsystem.
/// </summary>
public class InputHandler : Behaviour
{
    protected override void Awake() => Game.input = this;

    protected override void OnDestroy()
    {
        if (Game.input == this)
        {
            Game.input = null;
        }
    }
}
