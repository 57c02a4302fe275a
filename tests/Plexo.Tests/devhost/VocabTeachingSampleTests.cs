namespace Plexo.Tests.DevHost;

/// <summary>The vocab-teaching course serves every file its documents name, and its generated files are current.</summary>
public class VocabTeachingSampleTests
{
    [Fact]
    public void TheGeneratedFilesAreThoseInTheRepository() => GeneratedSamples.AssertCurrent(VocabTeachingSampleMedia.Files(GeneratedSamples.Repo));

    // The child is away for about 17 s of the interrupt: the call-back plays, idles follow, and a wait that ends more
    // than 8 s after it brings the call-back again. An idle clip that looped by itself never ended while the lesson
    // was paused, so the call-back came once however long the child stayed away.
    [Fact]
    public void AChildLongAwayIsCalledBackAgainAfterTheIdles()
    {
        var folder = CourseFixture.Sample("vocab-teaching");
        var (_, lines) = PlayRun.Play(folder, "--child", Path.Combine(folder, "away.json"));
        var from = Array.IndexOf(lines, "mascot: enterinterrupt[Default]");
        var to = Array.IndexOf(lines, "mascot: kidisback[BottomCenter]");
        Assert.True(from >= 0 && to > from, "no interrupt in:\n" + string.Join('\n', lines));
        var away = lines[from..to];
        Assert.Equal(2, PlayRun.Count(away, "mascot: callkidback[BottomCenter]"));
        PlayRun.InOrder(away, "mascot: callkidback", "mascot: idle", "mascot: callkidback", "mascot: idle");
    }

    [Fact]
    public void EveryAddressOfTheCourseIsServed() => Assert.Empty(GeneratedSamples.Unserved(CourseFixture.Sample("vocab-teaching")));
}
