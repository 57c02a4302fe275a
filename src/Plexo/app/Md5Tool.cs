/*
 * Computes MD5 digests of text or bytes and checks a given digest against them; text is hashed as
 * its UTF-8 bytes.
 */
using System.Security.Cryptography;
using System.Text;

namespace Utility;

/// <summary>MD5 digests as hexadecimal text, two digits per byte in byte order.</summary>
public static class Md5Tool
{
    public static string GetMd5Hash(string input) => GetMd5Hash(Encoding.UTF8.GetBytes(input), false);

    public static string GetMd5Hash(byte[] input, bool upperCase)
    {
        var hex = Convert.ToHexString(MD5.HashData(input));
        return upperCase ? hex : hex.ToLowerInvariant();
    }

    /// <summary>
    /// A null hash never matches, and digits of either case compare equal to the lower-case digest.
    /// </summary>
    public static bool VerifyMd5Hash(string input, string? hash) =>
        hash != null && string.Equals(GetMd5Hash(input), hash, StringComparison.OrdinalIgnoreCase);

    public static bool VerifyMd5Hash(byte[] input, string? hash) =>
        hash != null && string.Equals(GetMd5Hash(input, false), hash, StringComparison.OrdinalIgnoreCase);
}
