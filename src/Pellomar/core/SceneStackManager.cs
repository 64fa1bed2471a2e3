using Pellomar.Engine.Objects;

namespace Pellomar.Core;

/// <summary>
/// The scene stack: change, push and pop of scenes behind the fade mask.
/// For now it is the least the root object's start-up needs; its full behaviour comes with the game core.
/// </summary>
public class SceneStackManager : Behaviour
{
}
