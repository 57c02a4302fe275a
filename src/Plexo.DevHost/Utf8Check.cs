using System.Buffers;
using System.Globalization;
using System.Text.Unicode;

namespace Plexo.DevHost;

/// <summary>
/// Where a document of the folder stops being UTF-8: read as text, each such byte becomes U+FFFD without a word,
/// so the host says where the first one is.
/// </summary>
public static class Utf8Check
{
    /// <summary>The offset of the first byte that is not part of UTF-8, or -1 when every byte is.</summary>
    public static long FirstInvalid(ReadOnlySpan<byte> bytes)
    {
        if (Utf8.IsValid(bytes)) return -1;
        Span<char> into = stackalloc char[1024];
        long at = 0;
        while (true)
        {
            var status = Utf8.ToUtf16(bytes, into, out var read, out _, replaceInvalidSequences: false);
            if (status == OperationStatus.InvalidData) return at + read;
            if (status == OperationStatus.Done) return -1;
            bytes = bytes[read..];
            at += read;
        }
    }

    /// <summary>What the host says of a document <paramref name="named"/> whose byte at <paramref name="offset"/> is not UTF-8.</summary>
    public static string NotUtf8(string named, long offset) =>
        $"{named} is not UTF-8 at byte {offset.ToString(CultureInfo.InvariantCulture)} (counted from 0)";

    /// <summary>The host's warning of it, for a document it still reads.</summary>
    public static string Warning(string named, long offset) =>
        $"warning: {NotUtf8(named, offset)}: read with U+FFFD in place of what is not UTF-8";
}
