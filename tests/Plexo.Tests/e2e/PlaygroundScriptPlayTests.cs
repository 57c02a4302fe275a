using Plexo.Tests.DevHost;

namespace Plexo.Tests.E2e;

/// <summary>What the playground's child script reaches in the washing game.</summary>
public sealed class PlaygroundScriptPlayTests
{
    [Fact]
    public void The_cloud_taps_name_the_clouds_not_the_panel_that_holds_them()
    {
        var (_, lines) = PlayRun.Play(CourseFixture.Sample("playground"));

        // The panel takes no press: a tap list that matched it noted it and passed it over.
        Assert.DoesNotContain(lines, l => l.StartsWith("child: passed over", StringComparison.Ordinal) && l.Contains("CloudPanel", StringComparison.Ordinal));
        Assert.Equal("exit: \"\"", lines[^1]);
    }
}
