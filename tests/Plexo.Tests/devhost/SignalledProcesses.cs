namespace Plexo.Tests.DevHost;

/// <summary>
/// Plays in processes of their own that are sent signals and must end within a bound (a stop that waits out the web
/// host's own 30 s, a clean-up that never ends): they run after the parallel tests, one at a time, so the machine
/// the bound is measured on is not also running every other play. A file server's stop that holds the end past the
/// host's own limit the process reports itself, so a test sees it by what the process says, not by a tight bound.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SignalledProcesses
{
    public const string Name = "signalled processes";
}
