using Pellomar.Engine.Objects;

namespace Pellomar.DevTools;

/// <summary>The developer panel's own component: the object the developer tools hang under; it does nothing itself.</summary>
public class DevPanel : Behaviour
{
}
