using System.Globalization;
using System.Text;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Platform;

namespace Pellomar.Save;

/// <summary>
/// Appends errors to "error.log" in the persistent data folder, each with a dump of the current save so that a
/// player's report carries the state the error happened in. Only errors and exceptions are written; the file
/// is opened for each entry and closed after it. The file never grows past <see cref="DefaultMaxBytes"/>: an entry
/// that would take it past the cap first moves it to "error.log.1" (replacing the older file), so at most two caps'
/// worth of log are kept.
/// </summary>
/// <remarks>
/// A failure to append (a full disk, a read-only folder) loses that entry and is reported as a warning, which this
/// writer ignores, so a broken disk cannot feed back into the log or stop the game. The unhandled-exception entry
/// may come from any thread; it only appends and reads the save.
/// </remarks>
public sealed class ErrorLogWriter
{
    public const string FileName = "error.log";

    /// <summary>The name the full log is moved to when the next entry would take it past the cap.</summary>
    public const string OlderFileName = "error.log.1";

    /// <summary>The most bytes "error.log" holds: 5 MB.</summary>
    public const long DefaultMaxBytes = 5L * 1024 * 1024;

    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _productName;
    private readonly string _version;
    private readonly string _osDescription;
    private readonly Func<SaveObject?> _currentSave;
    private readonly Func<DateTime> _utcNow;
    private readonly long _maxBytes;
    private readonly object _gate = new();
    private bool _attached;

    /// <param name="directory">The persistent data folder.</param>
    /// <param name="currentSave">The save manager's current save object, or null when there is none yet.</param>
    /// <param name="utcNow">The current UTC time; the system clock when null.</param>
    /// <param name="maxBytes">The most bytes the file holds before it is moved aside.</param>
    public ErrorLogWriter(string directory, string productName, string version, string osDescription, Func<SaveObject?> currentSave,
        Func<DateTime>? utcNow = null, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        ArgumentNullException.ThrowIfNull(currentSave);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 64L);
        FilePath = Path.Combine(directory, FileName);
        OlderFilePath = Path.Combine(directory, OlderFileName);
        _maxBytes = maxBytes;
        _productName = productName ?? string.Empty;
        _version = version ?? string.Empty;
        _osDescription = osDescription ?? string.Empty;
        _currentSave = currentSave;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string FilePath { get; }

    /// <summary>Where the previous full log goes.</summary>
    public string OlderFilePath { get; }

    /// <summary>Starts writing logged errors and unhandled exceptions.</summary>
    public void Attach()
    {
        if (_attached)
        {
            return;
        }

        Log.AddHandler(OnLogMessage);
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        _attached = true;
    }

    /// <summary>Stops writing; called when the application quits.</summary>
    public void Detach()
    {
        if (!_attached)
        {
            return;
        }

        Log.RemoveHandler(OnLogMessage);
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        _attached = false;
    }

    /// <summary>The log handler: errors and exceptions become entries with the message and stack trace.</summary>
    public void OnLogMessage(string condition, string stackTrace, LogType type)
    {
        if (type is LogType.Error or LogType.Exception)
        {
            Append(Entry("Exception", condition, stackTrace));
        }
    }

    /// <summary>The process's unhandled-exception notice: an entry without message and stack trace.</summary>
    public void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e) => Append(Entry("UnhandledException", null, null));

    private string Entry(string heading, string? message, string? stackTrace)
    {
        var text = new StringBuilder();
        text.Append(string.Format(CultureInfo.InvariantCulture, "{0} {1} v{2} {3:r}", heading, _productName, _version, _utcNow())).Append('\n');
        text.Append("Device Info\n");
        text.Append("OS Info\n");
        text.Append(_osDescription).Append('\n');
        text.Append("Save Dump\n");
        text.Append(SaveDump()).Append('\n');
        if (message is not null)
        {
            text.Append(message).Append('\n');
            text.Append(stackTrace?.TrimEnd('\n', '\r') ?? string.Empty).Append('\n');
        }

        return text.ToString();
    }

    private string SaveDump()
    {
        try
        {
            SaveObject? save = _currentSave();
            return save is null ? string.Empty : SaveJson.Serialize(save, pretty: false);
        }
#pragma warning disable CA1031 // a save that cannot be dumped must not stop the error itself from being written
        catch (Exception ex)
#pragma warning restore CA1031
        {
            return "(save could not be written: " + ex.Message + ")";
        }
    }

    private void Append(string entry)
    {
        byte[] bytes = Capped(_utf8.GetBytes(entry));
        try
        {
            lock (_gate)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);

                // Opening a pipe in the log's place would wait for a reader for ever.
                FileKinds.RequireRegularOrMissing(FilePath);
                var file = new FileInfo(FilePath);
                if (file.Exists && file.Length + bytes.Length > _maxBytes)
                {
                    File.Move(FilePath, OlderFilePath, overwrite: true);
                }

                using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
                stream.Write(bytes);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"ErrorLogWriter - Could not append to \"{FilePath}\": {ex.Message}");
        }
    }

    // An entry bigger than the whole cap (a huge save dump) keeps its head, cut on a character boundary and ended
    // with a newline, so the file stays readable text of at most the cap.
    private byte[] Capped(byte[] bytes)
    {
        if (bytes.Length <= _maxBytes)
        {
            return bytes;
        }

        int length = (int)_maxBytes - 1;
        while (length > 0 && (bytes[length] & 0xC0) == 0x80)
        {
            length--;
        }

        byte[] cut = new byte[length + 1];
        Array.Copy(bytes, cut, length);
        cut[length] = (byte)'\n';
        return cut;
    }
}
