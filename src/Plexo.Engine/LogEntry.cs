namespace Plexo.Engine;

/// <summary>One engine log line as written: the exact text, its stack text and kind.</summary>
public sealed record LogEntry(LogKind Kind, string Text, string Stack, long Frame);
