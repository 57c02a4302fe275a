namespace Plexo.Tests.Content;

/// <summary>A file hook for the world's options whose files take only so many bytes each, then fail as a full disk does.</summary>
internal static class FullDisk
{
    public static Func<string, Stream> After(long bytes) => path => new Limited(path, bytes);

    sealed class Limited(string path, long room) : FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None)
    {
        long written;

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (written + buffer.Length > room)
            {
                base.Write(buffer[..(int)Math.Max(0, room - written)]);
                written = room;
                throw new IOException("No space left on device");
            }
            base.Write(buffer);
            written += buffer.Length;
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
    }
}
