using System.Runtime.CompilerServices;

using Plexo.Engine;

namespace Plexo.Testing;

/// <summary>
/// Every world a test makes fails on an exception its log receives, unless the test names it with
/// <see cref="World.ExpectException"/>: the system logs one and goes on, so without this a fault would pass unseen.
/// </summary>
static class TestWorlds
{
#pragma warning disable CA2255 // a test assembly is the program here, and this must hold before any test makes a world
    [ModuleInitializer]
    internal static void FailOnLoggedExceptions() => WorldOptions.FailOnLoggedExceptionByDefault = true;
#pragma warning restore CA2255
}
