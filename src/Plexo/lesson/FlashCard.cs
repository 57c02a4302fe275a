/// <summary>One end-of-module word card: the word's picture and the word.</summary>
public class FlashCard : NodeComponent
{
    public UiPicture? CardPic;
    public UiText? Word;

    /// <summary>
    /// FlashCardOfModuleEnding registers this tree as its card template. Picture and text start
    /// empty because LoadCard fills them on each clone, looking the card component up on the
    /// clone's root node.
    /// </summary>
    public static Node BuildTemplate()
    {
        var root = Node.Create("FlashCard");
        root.Add<UiRect>().SizeDelta = new Vector2(300, 380);
        var card = root.Add<FlashCard>();
        card.CardPic = Ui.Rect(root, "CardPic", new Vector2(260, 260), new Vector2(0, 40)).Node.Add<UiPicture>();
        card.Word = Ui.Text(root, "Word", "", new Vector2(260, 60), 36, new Vector2(0, -150));
        card.Word.Align = TextAlign.MiddleCenter;
        return root;
    }
}
