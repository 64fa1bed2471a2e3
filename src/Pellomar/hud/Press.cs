using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.UI;
using R3;

namespace Pellomar.Hud;

/// <summary>
/// A press of an interface control: a pointer-down on it and the first pointer-up it then receives, wherever the
/// pointer is released. The subscriptions live as long as their owner component.
/// </summary>
public static class Press
{
    public static void Bind<TState>(Component control, Component owner, TState state, Action<TState> onPress)
    {
        ArgumentNullException.ThrowIfNull(control);
        ArgumentNullException.ThrowIfNull(onPress);
        control.OnPointerDownAsObservable()
            .Subscribe((control, owner, state, onPress), static (_, s) => s.control.OnPointerUpAsObservable()
                .Take(1)
                .Subscribe(s, static (_, t) => t.onPress(t.state))
                .AddTo(s.owner))
            .AddTo(owner);
    }
}
