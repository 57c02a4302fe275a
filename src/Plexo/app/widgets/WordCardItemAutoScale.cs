/// <summary>A word card that widens to its word and hangs below the spot.</summary>
public class WordCardItemAutoScale : WordCardItem
{
    public float offset = 150;

    public override Vector3 Offset => new(0, -CardRect.Rect.Height - offset, 0);

    public override void SetWord(string word, string illustration)
    {
        if (Word is null) return;
        Word.Text = word ?? "";
        CardRect.SetSize(Axis.Horizontal, Word.PreferredWidth + offset);
    }
}
