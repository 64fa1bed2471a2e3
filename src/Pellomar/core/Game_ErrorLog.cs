using Pellomar.Engine;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Platform;
using Pellomar.Save;

namespace Pellomar.Core;

/// <summary>The error log ("error.log" with a save dump per error) and the device report.</summary>
public partial class Game
{
    private ErrorLogWriter? _errorLog;
    private LogMessageHandler? _logHandler;
    private UnhandledExceptionEventHandler? _unhandledHandler;

    /// <summary>The error log's file, once the handlers are installed.</summary>
    public string? errorLogPath => _errorLog?.FilePath;

    private void InstallErrorLog()
    {
        string directory;
        try
        {
            directory = GameHub.paths.PersistentDataDirectory;
        }
        catch (InvalidOperationException ex)
        {
            Log.Warning("Game - no error log: " + ex.Message);
            return;
        }

        _errorLog = new ErrorLogWriter(directory, Application.ProductName, Application.Version, SystemInfo.OperatingSystem,
            () => saveManager?.currentSaveObject);

        // The log is shared by every engine running in the process; only messages logged on a thread whose engine
        // is this game's own belong in its file: its frames' thread, and the thread the desktop boots it on while
        // the window opens. Worker threads run no engine. An engine that ends without quitting leaves the handler
        // behind, and a later engine on the same thread must not write here.
        EngineRuntime? runtime = EngineRuntime.CurrentOrNull;
        ErrorLogWriter writer = _errorLog;
        _logHandler = (condition, stackTrace, type) =>
        {
            if (runtime is not null && EngineRuntime.CurrentOrNull == runtime)
            {
                writer.OnLogMessage(OneLine(condition), OneLine(stackTrace), type);
            }
        };
        _unhandledHandler = writer.OnUnhandledException;
        Log.AddHandler(_logHandler);
        AppDomain.CurrentDomain.UnhandledException += _unhandledHandler;
        exceptionHandlerEnabled = true;
    }

    // Each item of an entry is one line of the file, so a reader can count entries: a stack trace's frames are
    // kept on one line, separated by " | ".
    private static readonly char[] LineEnds = ['\r', '\n'];

    private static string OneLine(string text) =>
        string.IsNullOrEmpty(text) ? string.Empty : text.TrimEnd(LineEnds).ReplaceLineEndings(" | ");

    private void RemoveErrorLog()
    {
        if (!exceptionHandlerEnabled)
        {
            return;
        }

        if (_logHandler is not null)
        {
            Log.RemoveHandler(_logHandler);
        }

        if (_unhandledHandler is not null)
        {
            AppDomain.CurrentDomain.UnhandledException -= _unhandledHandler;
        }

        _logHandler = null;
        _unhandledHandler = null;
        exceptionHandlerEnabled = false;
    }

    protected override void OnApplicationQuit() => RemoveErrorLog();

    protected override void OnDestroy()
    {
        // The root object lives for the process; an engine that shuts down (a test's) takes its handlers with it.
        RemoveErrorLog();
        if (GameHub.game == this)
        {
            GameHub.game = null;
        }
    }

    /// <summary>Writes the device report to the information log.</summary>
    public void LogSystemInfo()
    {
        ScreenInfo screen = EngineRuntime.Current.GetModule<ScreenInfo>();
        float inches = DeviceSize.GetDiagonalInches(screen.Width, screen.Height, screen.Dpi);
        float aspect = m_WorldCamera is not null ? m_WorldCamera.Aspect : (float)screen.Width / screen.Height;
        Log.Info(DeviceReport.Format(SystemInfo.DeviceModel, inches, screen.Width, screen.Height, screen.Dpi, screen.SafeArea, aspect, screen.Resolutions));
    }
}
