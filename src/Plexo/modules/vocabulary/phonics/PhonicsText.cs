/// <summary>One tile of the parts panel: a text on a background sized to it.</summary>
public class PhonicsText : NodeComponent
{
    public UiText? text;
    public UiImage? image;

    /// <summary>Space added to the text's width.</summary>
    public float Gap = 80f;

    /// <summary>Shows the part, sizes the tile to it and gives its width.</summary>
    public float SetText(string str)
    {
        if (text == null)
            return 0f;
        text.Text = str;
        var width = text.PreferredWidth + Gap;
        if (image != null)
            image.Rect.SizeDelta = new Vector2(width, image.Rect.SizeDelta.Y);
        var own = Node.GetOrAdd<UiRect>();
        own.SizeDelta = new Vector2(width, own.SizeDelta.Y);
        return width;
    }
}
