/*
 * Gathers what must end with a component and ends it on notice of a disable or of destruction. The
 * list and the token sources are created on first use. Destruction runs once, in a fixed order:
 * the pending disable token, the disposables in the order added, then the destroy token.
 */
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Engine.Reactive;

/// <summary>
/// What ends with a component: disposables handed to <c>AddTo(component)</c>, the token that ends
/// <c>TakeUntilDestroy</c>, and the token of the next disable for <c>TakeUntilDisable</c>.
/// </summary>
internal sealed class ComponentLifetime
{
    private List<IDisposable>? _disposables;
    private CancellationTokenSource? _destroyed;
    private CancellationTokenSource? _nextDisable;

    public bool IsDestroyed { get; private set; }

    public void Add(IDisposable disposable) => (_disposables ??= []).Add(disposable);

    public CancellationToken DestroyToken => IsDestroyed ? new CancellationToken(true) : (_destroyed ??= new CancellationTokenSource()).Token;

    /// <summary>
    /// One source serves all callers until the next disable; after destruction the token comes back
    /// already cancelled, so late subscribers end at once.
    /// </summary>
    public CancellationToken NextDisableToken => IsDestroyed ? new CancellationToken(true) : (_nextDisable ??= new CancellationTokenSource()).Token;

    public void NotifyDisabled()
    {
        CancellationTokenSource? disable = _nextDisable;
        // Detached before cancelling, so a callback that asks again during a disable gets a fresh
        // token for the following one.
        _nextDisable = null;
        Cancel(disable);
    }

    public void NotifyDestroyed()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Set before any callback runs, so a nested call returns early and tokens requested during
        // teardown are already cancelled.
        IsDestroyed = true;
        NotifyDisabled();
        List<IDisposable>? disposables = _disposables;
        _disposables = null;
        if (disposables is not null)
        {
            foreach (IDisposable disposable in disposables)
            {
                try
                {
                    disposable.Dispose();
                }
#pragma warning disable CA1031 // one failing disposal must not keep the others alive
                catch (Exception ex)
#pragma warning restore CA1031
                {
                    Log.Exception(ex);
                }
            }
        }

        CancellationTokenSource? destroyed = _destroyed;
        _destroyed = null;
        Cancel(destroyed);
    }

    private static void Cancel(CancellationTokenSource? source)
    {
        if (source is null)
        {
            return;
        }

        try
        {
            source.Cancel();
        }
        catch (AggregateException ex)
        {
            // Cancel runs the remaining callbacks even when one throws, then throws their
            // exceptions together; each is logged separately.
            foreach (Exception inner in ex.InnerExceptions)
            {
                Log.Exception(inner);
            }
        }
        finally
        {
            source.Dispose();
        }
    }
}
