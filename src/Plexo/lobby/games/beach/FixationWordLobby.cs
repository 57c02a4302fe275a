/// <summary>A word slot of the beach sentence: the tile hovering over it while it takes drops.</summary>
public class FixationWordLobby : TargetBaseLobby
{
    public UiText? wordText;
    public string TextContent = "";
    public ColorWordLobby? DragColorWord;
    public UiRect? SelfRect;

    public void SetContent(string word)
    {
        SelfRect ??= Node.Get<UiRect>();
        wordText ??= Node.GetInChildren<UiText>(inactive: true);
        TextContent = word;
        if (wordText != null)
        {
            wordText.Text = word;
            if (SelfRect != null)
                SelfRect.SizeDelta = new System.Numerics.Vector2(WidthFor(word, wordText), SelfRect.SizeDelta.Y);
        }
    }

    /// <summary>A slot's width for its word: the word's preferred width, at least 80; its tile takes the same.</summary>
    public static float WidthFor(string word, UiText text) => Math.Max(80, TextMetrics.Measure(word, false, text.FontSize, 1, null).X);

    public override void EnterDeal(Node dragged)
    {
        if (dragged.Get<ColorWordLobby>() is not { IsDraging: true } tile)
            return;
        DragColorWord = tile;
        tile.FixationWord = this;
    }

    public override void ExitDeal()
    {
        if (DragColorWord != null && DragColorWord.FixationWord == this)
            DragColorWord.FixationWord = null;
        DragColorWord = null;
    }
}
