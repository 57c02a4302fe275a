/*
 * Sorts log entries by kind, which LogCapture's queries filter on.
 */
namespace Plexo.Engine;

public enum LogKind { Info, Warning, Assert, Error, Exception }
