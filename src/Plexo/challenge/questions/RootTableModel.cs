/*
 * Binds one picture option to a book page and reports taps by passing itself to its callbacks.
 * InitModel wires the buttons, SetPage loads the picture and hides the last result mark, and
 * ShowCorrect or ShowInCorrect brings that mark back with its animation. The callbacks are looked
 * up at tap time, so they can be set or replaced after InitModel.
 */
using SV.Proto.Lecture;

/// <summary>One picture option: a page's picture; taps pick it or zoom it.</summary>
public class RootTableModel : TableItemModel<RootTableTemplate>
{
    public Action<RootTableModel>? OnItemClick;
    public Action<RootTableModel>? OnZoonIn;
    public Action<RootTableModel>? OnZoonOut;
    public BookPage? Page;

    public override void InitModel()
    {
        Template?.bb?.OnMouseClick(_ => OnItemClick?.Invoke(this), null);
        Template?.ZoonIn?.OnMouseClick(_ => OnZoonIn?.Invoke(this), null);
        Template?.ZoonOut?.OnMouseClick(_ => OnZoonOut?.Invoke(this), null);
    }

    public void SetPage(BookPage page)
    {
        Template?.Incorrect?.Node.SetActive(false);
        if (Template?.AButton is { } picture && picture.IsAlive())
            picture.Image = DownloadManager.Instance.GetDownloadedImage(page.Pic);
        Page = page;
    }

    public void SetAlpha(float alpha)
    {
        // Overwrites the whole tint, not just its alpha. SetPage leaves the tint alone, so a
        // dimmed option stays dim until this runs again with 1.
        if (Template?.AButton is { } picture && picture.IsAlive())
            picture.Color = Rgba.White with { A = alpha };
    }

    public void ShowZoonBt(bool zoomed)
    {
        Template?.ZoonIn?.Node.SetActive(!zoomed);
        Template?.ZoonOut?.Node.SetActive(zoomed);
    }

    public void ShowCorrect() => Mark("1");

    public void ShowInCorrect() => Mark("2");

    private void Mark(string animation)
    {
        if (Template?.Incorrect is not { } mark || !mark.IsAlive())
            return;
        mark.Node.SetActive(true);
        QuizWindow.PlayIfThere(mark.Node.GetInChildren<UiSkeleton>(), animation, false);
    }
}
