using Pellomar.Engine.Diagnostics;
using R3;

namespace Pellomar.Engine.Reactive;

/// <summary>
/// R3's observers catch what their handlers throw and hand it to one process-wide handler, which by default
/// writes to the console. Routing it to our log sends those failures where every other error goes (and so to
/// the error log) while the failing subscription, and its neighbours, carry on.
/// </summary>
public static class ReactiveErrors
{
    private static int _routed;

    public static void RouteToLog()
    {
        if (Interlocked.Exchange(ref _routed, 1) == 1)
        {
            return;
        }

        ObservableSystem.RegisterUnhandledExceptionHandler(Log.Exception);
    }
}
