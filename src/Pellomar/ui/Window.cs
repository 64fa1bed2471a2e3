using Pellomar.Core;
using Pellomar.Engine.Objects;

namespace Pellomar.UI;

/// <summary>
/// Base of the heads-up windows. The interface root hands each window the root object once and then shows it;
/// the windows so far only replace <see cref="Initialize"/>, so showing and hiding do nothing yet.
/// </summary>
public class Window : Behaviour
{
    /// <summary>Receives the root object once, just after the window is created.</summary>
    public virtual void Initialize(Game game)
    {
    }

    public virtual void Show()
    {
    }

    public virtual void Hide()
    {
    }
}
