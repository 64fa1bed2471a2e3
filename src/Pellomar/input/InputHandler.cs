using Pellomar.Engine.Objects;

namespace Pellomar.Input;

/// <summary>
/// The input handler that turns actions into game events under input states.
/// For now it is the least the root object's start-up needs; its full behaviour comes with the input subsystem.
/// </summary>
public class InputHandler : Behaviour
{
}
