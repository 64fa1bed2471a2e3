using Pellomar.Engine.Objects;

namespace Pellomar.Input;

/// <summary>
/// The touch-layer manager that routes touches to stacked layers.
/// For now it is the least the root object's start-up needs; its full behaviour comes with the input subsystem.
/// </summary>
public class TouchLayerManager : Behaviour
{
}
