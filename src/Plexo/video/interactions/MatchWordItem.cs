/// <summary>A word of the matching interaction; it locks only on the place under its own picture.</summary>
public class MatchWordItem : VideoDragCard
{
    public static readonly Vector3 RestScale = new(1.2f, 1.2f, 1);

    public MatchingInteraction? ThisInteraction;
    /// <summary>
    /// Which place the word took; it means something only while Placed is true, as Reset leaves it
    /// alone.
    /// </summary>
    public bool SelectLeft;
    public bool Placed;

    public UiText? WordText { get => CharText; set => CharText = value; }

    public string Word => CharText?.Text ?? "";

    public void Reset()
    {
        Placed = false;
        ResetCard(RestScale);
    }

    protected override void Pressed(long time)
    {
        if (ThisInteraction != null)
            ThisInteraction.StartTime = time;
    }

    protected override void Released()
    {
        var match = ThisInteraction;
        if (match == null)
            return;
        // WordAt(0) belongs to the left picture whichever card carries it. With "cat" left and
        // "dog" right, a card reading "dog" locks only on the right, however near the left it
        // falls.
        if (Near(match.LeftPositionObj) && Word == match.WordAt(0))
            SelectLeft = true;
        else if (Near(match.RightPositionObj) && Word == match.WordAt(1))
            SelectLeft = false;
        else
        {
            Return(RestScale);
            return;
        }
        // Placed and SelectLeft must both stand before CheckAnotherItem compares sides and
        // CheckIsDone looks for two placed cards.
        Placed = true;
        match.CheckAnotherItem(this);
        PlaceOn((SelectLeft ? match.LeftPositionObj : match.RightPositionObj)!.Position);
        if (CharText.IsAlive())
            CharText.Color = Rgba.Black;
        match.CheckIsDone();
    }

    /// <summary>
    /// A missing place is never near, which is why Released can use the chosen place without
    /// another null check.
    /// </summary>
    private bool Near(Node? place) => place.IsAlive() && Vector3.Distance(place.Position, Card.Position) < 1f;
}
