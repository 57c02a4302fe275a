namespace Plexo.Engine;

/// <summary>A message from the host to a named receiver object.</summary>
public readonly record struct HostMessage(string ObjectName, string Method, string Text);
