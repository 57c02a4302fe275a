/// <summary>Payload of a host event.</summary>
public class EventArgs<T> : System.EventArgs
{
    public T Message { get; set; }

    public EventArgs()
    {
        Message = default!;
    }

    public EventArgs(T message)
    {
        Message = message;
    }
}
