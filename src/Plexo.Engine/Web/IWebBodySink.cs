namespace Plexo.Engine;

/// <summary>
/// Takes a <see cref="WebCall"/>'s body as it arrives instead of the call holding it in memory. Every method runs
/// on the transfer's thread, one call at a time, never on the main thread; the frame loop sees only the end.
/// An exception from <see cref="Write"/> or <see cref="End"/> ends the call as a data error and is kept in
/// <see cref="WebCall.SinkError"/>.
/// </summary>
public interface IWebBodySink
{
    /// <summary>The next piece of a body with a success status, in order.</summary>
    void Write(ReadOnlySpan<byte> chunk);

    /// <summary>The whole body has been written; runs before the call can be seen done.</summary>
    void End();

    /// <summary>No whole body will come: an error status, a broken connection, a time-out or an abort. Runs once, and never after <see cref="End"/>.</summary>
    void Fail();
}
