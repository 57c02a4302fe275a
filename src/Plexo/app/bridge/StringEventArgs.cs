/// <summary>Payload of a host event that carries one text.</summary>
public class StringEventArgs : EventArgs<string>
{
    public StringEventArgs()
        : base("")
    {
    }

    public StringEventArgs(string message)
        : base(message)
    {
    }

    public static implicit operator StringEventArgs(string message) => new(message);

    public static implicit operator string(StringEventArgs args) => args.Message;
}
