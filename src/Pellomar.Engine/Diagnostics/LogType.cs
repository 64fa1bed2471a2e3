namespace Pellomar.Engine.Diagnostics;

/// <summary>Severity of a log entry. The numbers are stable: the error log and its readers use them.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
