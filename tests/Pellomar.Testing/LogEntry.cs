using Pellomar.Engine.Diagnostics;

namespace Pellomar.Testing;

/// <summary>One entry of the log, as a <see cref="LogCapture"/> saw it.</summary>
public readonly record struct LogEntry(LogType Type, string Message, string StackTrace);
