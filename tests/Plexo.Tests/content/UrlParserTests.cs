/*
 * Pins how UrlParser takes an address apart: cache file name, bare URL, query parameters and their
 * edits, the short name and the scheme check. Each case goes straight into a parser or its static
 * GetName, with no rig or world and no state shared between tests.
 */
namespace Plexo.Tests.Content;

public class UrlParserTests
{
    /// <summary>
    /// The name joins the last folder and the file with three underscores. A bundle key takes its
    /// place, as a/b/c.ab gives ab_a_b_c.ab. A second question mark leaves the query uncut.
    /// </summary>
    [Theory]
    // url, bundle key, FileName, Url
    [InlineData("http://h.test/media/word/cat.png?v=2", null, "word___cat.png", "http://h.test/media/word/cat.png")]
    [InlineData("http://h.test/media/word/cat.png?v=2", "a/b/c.ab", "ab_a_b_c.ab", "http://h.test/media/word/cat.png")]
    [InlineData("http://h.test/a/b.png?x=1?y=2", null, "a___b.png?x=1?y=2", "http://h.test/a/b.png?x=1?y=2")]
    [InlineData("http://host/", null, "host___", "http://host/")]
    [InlineData("http://host", null, "___host", "http://host")]
    [InlineData("nofolder", null, "", "nofolder")]
    [InlineData("", "", "", "")]
    public void CacheNamesFollowTheNamingRule(string url, string? key, string fileName, string bare)
    {
        var p = new UrlParser(url, key, null);
        Assert.Equal(fileName, p.FileName);
        Assert.Equal(bare, p.Url);
        Assert.Equal(url, p.OrginURL);
        Assert.Equal(url, p.ToUrl());
    }

    [Theory]
    // Names taken from content never hold a separator, so they cannot leave the cache folder.
    [InlineData("http://h.test/a/..\\..\\evil.png", null)]
    [InlineData("http://h.test/x", "../../etc/passwd")]
    [InlineData("http://h.test/x", "..\\..\\win.ini")]
    public void CacheNamesNeverHoldASeparator(string url, string? key)
    {
        var name = new UrlParser(url, key, null).FileName;
        // An empty name would pass both separator checks, so it is ruled out first.
        Assert.NotEqual("", name);
        Assert.DoesNotContain('/', name);
        Assert.DoesNotContain('\\', name);
        Assert.True(CacheFiles.TryInside("/tmp/cache", name, out _));
    }

    /// <summary>
    /// A value ends at a second equals sign, so ab=cd reads as ab. AddParma replaces a known key
    /// where it stands (x) and appends a new one (w).
    /// </summary>
    [Fact]
    public void QueryParametersKeepTheirOrderAndPlace()
    {
        UrlParser p = "http://h.test/a/b.mp3?x=1&v=2&md5=ab=cd";
        Assert.True(p.TryGetKey("v", out var v));
        Assert.Equal("2", v);
        Assert.True(p.TryGetKey("md5", out var md5));
        Assert.Equal("ab", md5);
        Assert.Same(p, p.AddParma("x", "9").AddParma("w", "3"));
        Assert.Equal("http://h.test/a/b.mp3?x=9&v=2&md5=ab&w=3", p.ToUrl());
        Assert.Equal(p.ToUrl(), p.SourceURL);
        Assert.Equal("a___b.mp3", p.FileName);
    }

    [Theory]
    [InlineData("http://h.test/x/teacher_a.skin.ab", "teacher_a.skin")]
    [InlineData("a\\b\\c.txt", "a/b/c.txt")]
    [InlineData("/abs/x.png", "/abs/x.png")]
    [InlineData("http://h.test/x/noext", "noext")]
    [InlineData("http://h.test/x/pic.png?v=1.5", "pic.png?v=1")]
    [InlineData("", "")]
    public void NameIsTheLastSegmentWithoutItsExtension(string url, string name) =>
        Assert.Equal(name, UrlParser.GetName(url));

    /// <summary>
    /// The marker may stand anywhere in the text, but its case matters.
    /// </summary>
    [Theory]
    [InlineData("http://h.test/a.png", false)]
    [InlineData("see https://h.test/a.png", false)]
    [InlineData("/sdcard/cache/a.png", true)]
    [InlineData("HTTP://h.test/a.png", true)]
    public void BadUrlsHaveNoSchemeMarker(string url, bool bad) => Assert.Equal(bad, new UrlParser(url, null, null).IsBadUrl);
}
