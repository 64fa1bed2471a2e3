using Pellomar.Engine.Objects;

namespace Pellomar.Core;

/// <summary>A marker placed in scenes; it does nothing when it is created.</summary>
public class SceneInit : Behaviour
{
}
