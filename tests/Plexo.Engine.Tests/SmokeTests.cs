/*
 * Compares EngineInfo.Name with the expected name, a minimal check on the engine.
 */
using Plexo.Engine;

namespace Plexo.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void EngineAssemblyLoads() => Assert.Equal("Plexo.Engine", EngineInfo.Name);
}
