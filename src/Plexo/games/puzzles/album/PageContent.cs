/// <summary>One pasted page of the photo album: the page's picture as a photo, its line and its page number.</summary>
public class PageContent : NodeComponent
{
    public UiPicture? RawTexture;
    public UiText? WordSentence;
    public UiText? PageText;
    public Rgba defaultColor = Rgba.Black;
    public Rgba toColor = new Rgba32(255, 140, 0, 255);
    public PhotoAlbumGameModule? Lesson;
    public int selfInex;
    public UiRect? selfRect;
    public Action<int, UiRect>? ClickAction;
    /// <summary>
    /// Seconds for each half of ClickAnim, so the whole pulse lasts about 0.4 s at the default.
    /// </summary>
    public float animTime = 0.2f;

    public void SetContent(PhotoAlbumGameModule module, Action<int, UiRect>? click, int pageIndex, int pageNumber)
    {
        selfInex = pageIndex;
        ClickAction = click;
        Lesson = module;
        selfRect = Node.GetOrAdd<UiRect>();
        // A cover gets no tap handler, picture, line or number here: its photo stops taking hits
        // and the method ends.
        if (PictureBookPages.IsCover(pageIndex))
        {
            if (RawTexture != null)
                RawTexture.HitTarget = false;
            return;
        }
        if (RawTexture?.Node.GetOrAdd<UiButton>() is { } button)
        {
            // Cleared first, because filling the same page again would add a second handler and
            // run ButonClick twice for one tap.
            button.Clicked.Clear();
            button.Clicked.Add(() => ButonClick(0));
        }
        if (RawTexture != null)
            RawTexture.Image = module.PictureFor(pageIndex);
        if (WordSentence != null)
        {
            WordSentence.Text = PictureBookPages.Line(pageIndex);
            WordSentence.Color = defaultColor;
        }
        if (PageText != null)
            PageText.Text = pageNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The photo takes the child's taps only on an open page, and never on a cover page.</summary>
    public void TakeTaps(bool open)
    {
        // Until SetContent has run, Lesson is null and selfInex is just its default 0, so the
        // cover test is skipped and the open flag alone decides.
        if (RawTexture != null)
            RawTexture.HitTarget = open && !(Lesson != null && PictureBookPages.IsCover(selfInex));
    }

    public void ButonClick(int unused)
    {
        // The moving hint hand is put away even by a tap that the CanClick test below turns away.
        Lesson?.StopLead(true);
        if (Lesson is not { CanClick: true })
            return;
        if (ClickAction == null)
        {
            Extends.PrintError("OUT INdex  +  " + selfInex);
            return;
        }
        // Set before the call, since ClickItem hands clickContent to the routine that recolours
        // the tapped page's line.
        Lesson.clickContent = this;
        ClickAction(selfInex, RawTexture?.Rect ?? Node.GetOrAdd<UiRect>());
    }

    /// <summary>The line's colour between its normal colour (0) and its colour after a right tap (1).</summary>
    public void SetTextColor(float progress)
    {
        if (WordSentence != null)
            WordSentence.Color = Rgba.Lerp(defaultColor, toColor, progress);
    }

    /// <summary>
    /// Swells the photo, or this node if there is none, to 1.2 and back: with animTime 0.2, t = 0.1
    /// gives 1.1 on the way up.
    /// </summary>
    public IEnumerator ClickAnim()
    {
        var target = RawTexture?.Node ?? Node;
        for (var t = 0f; t < animTime; t += (float)Clock.Delta)
        {
            target.LocalScale = new Vector3(MathX.Lerp(1, 1.2f, t / animTime));
            yield return null;
        }
        for (var t = 0f; t < animTime; t += (float)Clock.Delta)
        {
            target.LocalScale = new Vector3(MathX.Lerp(1.2f, 1, t / animTime));
            yield return null;
        }
        // The loop stops before t / animTime reaches 1, so the exact scale is restored here.
        target.LocalScale = Vector3.One;
    }
}
