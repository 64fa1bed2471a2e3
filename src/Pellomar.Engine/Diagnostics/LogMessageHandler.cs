namespace Pellomar.Engine.Diagnostics;

/// <summary>Receives every log entry: its text, the stack trace where it was raised, and its severity.</summary>
public delegate void LogMessageHandler(string condition, string stackTrace, LogType type);
