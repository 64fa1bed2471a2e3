using Pellomar.Engine.Objects;
using R3;

namespace Pellomar.Engine.Reactive;

/// <summary>Subscriptions that end with a component: when it is destroyed (or its object is), or when it is next disabled.</summary>
public static class ReactiveLifetimeExtensions
{
    /// <summary>Disposes <paramref name="disposable"/> when the component is destroyed (at once if it already is).</summary>
    public static T AddTo<T>(this T disposable, Component component)
        where T : IDisposable
    {
        ArgumentNullException.ThrowIfNull(disposable);
        ArgumentNullException.ThrowIfNull(component);
        ComponentLifetime lifetime = LifetimeOf(component);
        if (lifetime.IsDestroyed)
        {
            disposable.Dispose();
        }
        else
        {
            lifetime.Add(disposable);
        }

        return disposable;
    }

    /// <summary>Completes the stream when the component is destroyed.</summary>
    public static Observable<T> TakeUntilDestroy<T>(this Observable<T> source, Component component)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(component);
        return source.TakeUntil(LifetimeOf(component).DestroyToken);
    }

    /// <summary>Completes the stream the next time the component is disabled (or its object switched off or destroyed).</summary>
    public static Observable<T> TakeUntilDisable<T>(this Observable<T> source, Component component)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(component);
        return source.TakeUntil(LifetimeOf(component).NextDisableToken);
    }

    /// <summary>A token cancelled when the component is destroyed.</summary>
    public static CancellationToken GetDestroyCancellationToken(this Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return LifetimeOf(component).DestroyToken;
    }

    private static ComponentLifetime LifetimeOf(Component component)
    {
        ComponentLifetime lifetime = component.ReactiveLifetime ??= new ComponentLifetime();
        if (component.IsDestroyed)
        {
            lifetime.NotifyDestroyed();
        }

        return lifetime;
    }
}
