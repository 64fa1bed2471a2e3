using Pellomar.Engine.Diagnostics;

namespace Pellomar.Engine.Platform;

/// <summary>
/// Feeds exceptions that nobody caught into the log (and so into every log handler, such as the error file): the
/// process's unhandled exceptions and faulted tasks whose exceptions were never observed. Install once at start-up.
/// </summary>
public static class ProcessExceptionHook
{
    private static readonly object _gate = new();
    private static bool _installed;

    public static bool IsInstalled
    {
        get
        {
            lock (_gate)
            {
                return _installed;
            }
        }
    }

    public static void Install()
    {
        lock (_gate)
        {
            if (_installed)
            {
                return;
            }

            AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
            TaskScheduler.UnobservedTaskException += OnUnobservedTaskException;
            _installed = true;
        }
    }

    public static void Uninstall()
    {
        lock (_gate)
        {
            if (!_installed)
            {
                return;
            }

            AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
            TaskScheduler.UnobservedTaskException -= OnUnobservedTaskException;
            _installed = false;
        }
    }

    internal static void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception ex)
        {
            Log.Exception(ex);
        }
        else
        {
            Log.Write(LogType.Exception, $"Unhandled non-exception object thrown: {e.ExceptionObject}");
        }
    }

    internal static void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        foreach (Exception inner in e.Exception.InnerExceptions)
        {
            Log.Exception(inner);
        }

        // Logged now; marking it observed keeps a strict runtime policy from ending the process later.
        e.SetObserved();
    }
}
