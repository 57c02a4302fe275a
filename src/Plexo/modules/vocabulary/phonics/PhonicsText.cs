using Plexo.Engine;

/// <summary>A phonics tile: its text, its picture and the room around the text.</summary>
public class PhonicsText : NodeComponent
{
    public UiText? text;
    public UiImage? image;
    public float Gap;

    /// <summary>Shows the text; the picture and the tile take the text's width plus the gap, heights unchanged.</summary>
    public float SetText(string content)
    {
        if (text == null)
            return Gap;
        text.Text = content;
        var width = text.PreferredWidth + Gap;
        image?.Rect.SetSize(Axis.Horizontal, width);
        Node.GetOrAdd<UiRect>().SetSize(Axis.Horizontal, width);
        return width;
    }
}
