/*
 * Runs Cli on a missing folder and expects exit code 2 with "not found" on the error writer.
 */
using Plexo.DevHost;

namespace Plexo.Tests;

public class DevHostCliTests
{
    [Fact]
    public void MissingFolderIsAnError()
    {
        var o = new StringWriter(); var e = new StringWriter();
        Assert.Equal(2, Cli.Run(["play", "/no/such/folder"], o, e));
        Assert.Contains("not found", e.ToString());
    }
}
