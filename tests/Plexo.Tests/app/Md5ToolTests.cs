/*
 * Holds Md5Tool to published digests, through its text and its byte overloads alike. The flag of
 * the byte overload chooses upper-case hex, while the text overload gives lower case.
 * VerifyMd5Hash is tried with digests that match and with ones that must be refused.
 */
using System.Text;
using Utility;

namespace Plexo.Tests.App;

public class Md5ToolTests
{
    // RFC 1321, appendix A.5.
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "d16d604df7ca152656fd5eb070dd5976")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    public void DigestsMatchThePublishedVectors(string text, string digest)
    {
        var bytes = Encoding.ASCII.GetBytes(text);
        Assert.Equal(digest, Md5Tool.GetMd5Hash(text));
        Assert.Equal(digest, Md5Tool.GetMd5Hash(bytes, false));
        Assert.Equal(digest.ToUpperInvariant(), Md5Tool.GetMd5Hash(bytes, true));
        // The digest goes in as upper case although the text overload produces lower case, so the
        // comparison has to ignore case.
        Assert.True(Md5Tool.VerifyMd5Hash(bytes, digest.ToUpperInvariant()));
        Assert.True(Md5Tool.VerifyMd5Hash(text, digest.ToUpperInvariant()));
    }

    [Fact]
    public void TextIsHashedAsUtf8()
    {
        // Characters outside ASCII are needed here, since for plain ASCII text many encodings give
        // the same bytes.
        const string text = "Mippo ü 🍎";
        Assert.Equal(Md5Tool.GetMd5Hash(Encoding.UTF8.GetBytes(text), false), Md5Tool.GetMd5Hash(text));
    }

    /// <summary>
    /// Besides null and empty, one digest differs from that of "abc" in its last digit and one is a
    /// digit short, so comparing only a prefix would wrongly pass.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("900150983cd24fb0d6963f7d28e17f73")]
    [InlineData("900150983cd24fb0d6963f7d28e17f7")]
    public void VerifyRefusesMissingOrDifferentDigests(string? expected)
    {
        Assert.False(Md5Tool.VerifyMd5Hash(Encoding.ASCII.GetBytes("abc"), expected));
        Assert.False(Md5Tool.VerifyMd5Hash("abc", expected));
    }
}
