/*
 * Ranks log lines by severity, so Log.Write can compare them with consoleLevel.
 */
namespace Vesk.Engine;

public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>One logged line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);
