namespace GrooveRemote.Engine;

/// <summary>One line of the device log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);
