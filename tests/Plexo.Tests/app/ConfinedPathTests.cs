/*
 * Checks which relative names ConfinedPath resolves below a root folder, and that
 * CacheFiles.TryInside reaches the same verdict. The folder under the temp path is never created
 * here, as the tests compare only path strings and results.
 */
namespace Plexo.Tests.App;

public class ConfinedPathTests
{
    static readonly string Root = Path.Combine(Path.GetTempPath(), "confined-root");

    /// <summary>
    /// A null in the second column means refusal. "sub/../a.json" passes because it normalises to
    /// "a.json", while "sub/../../a.json" climbs out and "." names the root itself.
    /// </summary>
    [Theory]
    [InlineData("a.json", "a.json")]
    [InlineData("sub/a.json", "sub/a.json")]
    [InlineData("/sub/a.json", "sub/a.json")]
    [InlineData("sub/../a.json", "a.json")]
    [InlineData("a___b.png?x=1", "a___b.png?x=1")]
    [InlineData("../a.json", null)]
    [InlineData("sub/../../a.json", null)]
    [InlineData("/../a.json", null)]
    [InlineData("sub\\..\\..\\a.json", null)]
    [InlineData(".", null)]
    [InlineData("/", null)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("a\0b", null)]
    public void ANameResolvesOnlyToAPathStrictlyInsideItsFolder(string relative, string? inside)
    {
        var ok = ConfinedPath.TryResolve(Root, relative, out var full);
        Assert.Equal(inside != null, ok);
        // A refusal must also hand back an empty path, not the rejected one.
        Assert.Equal(inside == null ? "" : Path.GetFullPath(Path.Combine(Root, inside)), full);
        // For refused rows this holds trivially; only accepted rows put IsInside to work.
        Assert.Equal(ok, ok && ConfinedPath.IsInside(Root, full));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void WithoutAFolderNothingIsInsideAndNothingThrows(string? root)
    {
        Assert.False(ConfinedPath.TryResolve(root, "naming/naming.json", out var full));
        Assert.Equal("", full);
        Assert.False(ConfinedPath.IsInside(root, "/tmp/x"));
    }

    [Fact]
    public void CacheFilesAndThePathCheckAgree()
    {
        foreach (var name in new[] { "a.json", "/sub/a.json", "../a.json", "" })
            Assert.Equal(ConfinedPath.TryResolve(Root, name, out _), CacheFiles.TryInside(Root, name, out _));
    }
}
