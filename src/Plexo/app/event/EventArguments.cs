/// <summary>Payload of an event on the event bus; the id chooses its handlers.</summary>
public abstract class EventArguments : System.EventArgs
{
    public abstract int Id { get; }
}
