/// <summary>A letter card of the spelling interaction; dropped within 1 world unit of a blank with its letter, it locks there.</summary>
public class CharCardItem : VideoDragCard
{
    public static readonly Vector3 RestScale = new(1.1f, 1.1f, 1);

    public SpellInteraction? ThisInteraction;
    /// <summary>
    /// The position in the interaction's CharCardList of the blank this card fills, or -1 while it
    /// fills none; a matching drop sets it and Reset clears it.
    /// </summary>
    public int FillIndex = -1;

    protected override Vector3? DragScale => new Vector3(1.2f, 1.2f, 1);

    public string Letter => CharText?.Text ?? "";

    public void Reset()
    {
        FillIndex = -1;
        ResetCard(RestScale);
    }

    protected override void Pressed(long time)
    {
        if (ThisInteraction != null)
            ThisInteraction.StartTime = time;
    }

    protected override void Released()
    {
        var spell = ThisInteraction;
        if (spell == null)
            return;
        for (var i = 0; i < spell.CharCardList.Count; i++)
        {
            var blank = spell.CharCardList[i];
            if (!blank.IsAlive() || !blank.IsBlank || Vector3.Distance(blank.Node.Position, Card.Position) >= 1f)
                continue;
            var target = blank.CharText?.Text ?? "";
            // Each free blank in reach is reported before the letters are compared, so a wrong
            // letter is sent too. A drop near two blanks, the first wrong and the second right,
            // sends two reports and locks on the second.
            UserDataManager.Instance.SendSpellSubject(Letter, target, _startTime);
            if (target != Letter)
                continue;
            // Set before the two calls into the interaction, so the card already carries its
            // blank's index when they run.
            FillIndex = i;
            spell.CheckAnotherItem(this);
            PlaceOn(blank.Node.Position);
            if (CharText.IsAlive())
                CharText.Color = Dark;
            spell.CheckIsDone();
            return;
        }
        Return(RestScale);
    }
}
