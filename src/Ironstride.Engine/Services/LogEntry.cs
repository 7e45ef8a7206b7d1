namespace Ironstride.Engine;

/// <summary>One logged line; <see cref="Text"/> is exactly what the caller wrote, without any level prefix.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);
