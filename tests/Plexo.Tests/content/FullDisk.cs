namespace Plexo.Tests.Content;

/// <summary>A file hook for the world's options whose files take only so many bytes each, then fail as a full disk does.</summary>
internal static class FullDisk
{
    public static Func<string, Stream> After(long bytes) => path => new Limited(path, bytes);

    sealed class Limited(string path, long room) : FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None)
    {
        long written;

        // The array overload does the work: a derived FileStream's span overload goes through the base Stream,
        // which calls back into the array overload, so routing either way through the other would recurse.
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (written + count > room)
            {
                base.Write(buffer, offset, (int)Math.Max(0, room - written));
                written = room;
                throw new IOException("No space left on device");
            }
            base.Write(buffer, offset, count);
            written += count;
        }

        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
    }
}
