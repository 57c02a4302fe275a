/// <summary>The face of a memory card: its word text, or its picture or frozen word animation.</summary>
public class OverWord : NodeComponent
{
    public UiImage? BGImage;
    public UiText? MyText;
    /// <summary>
    /// Position of the word in the lesson's list; two cards match when theirs are equal.
    /// </summary>
    public int index;
    public UiPicture? ThisImage;
    public UiSkeleton? sg;

    /// <summary>
    /// Shows either the word or the picture: a null picture brings up the text, any other hides it.
    /// </summary>
    public void SetImageTexture(Rgba color, string text, int wordIndex, Texture2D? picture)
    {
        index = wordIndex;
        if (MyText != null)
        {
            MyText.Text = text;
            MyText.Node.SetActive(picture == null);
        }
        if (ThisImage != null)
        {
            ThisImage.Image = picture;
            ThisImage.Node.SetActive(picture != null);
        }
    }

    public void SetImageSpine(Rgba color, string text, int wordIndex, SkeletonModel data, Texture2D? background)
    {
        SetImageTexture(color, text, wordIndex, background);
        if (ThisImage == null)
            return;
        // The text is hidden but keeps its word, which a failed try copies to the card's back.
        if (MyText != null)
            MyText.Node.SetActive(false);
        // The skeleton is made on first use and later reloaded with the new word's data.
        if (!sg.IsAlive())
            sg = UiSkeleton.Create(ThisImage.Node, data, "WordSpine");
        else
        {
            sg.Data = data;
            sg.Reinitialize();
        }
        sg.HitTarget = false;
        // Scales with the picture's width: 180 / 871 is about 0.21.
        sg.Node.LocalScale = new Vector3(ThisImage.Rect.Width / 871f);
        sg.Play(0, "animation", true);
        // Frozen right after it starts; SpineAction sets the speed back to 1 once the pair is
        // found.
        sg.TimeScale = 0;
    }

    /// <summary>The pair is found: the word animation runs.</summary>
    public void SpineAction()
    {
        if (sg.IsAlive())
            sg.TimeScale = 1;
    }
}
