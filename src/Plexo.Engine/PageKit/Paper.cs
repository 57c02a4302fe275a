namespace Plexo.Engine;

/// <summary>One sheet of a page-curl book: the page objects on its two sides.</summary>
public sealed class Paper
{
    public Paper(Node front, Node back)
    {
        ArgumentNullException.ThrowIfNull(front);
        ArgumentNullException.ThrowIfNull(back);
        Front = front;
        Back = back;
    }

    public Node Front { get; set; }
    public Node Back { get; set; }
}
