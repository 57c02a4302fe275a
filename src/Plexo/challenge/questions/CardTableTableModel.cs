/*
 * Drives one picture card of a question: SetCard gives it a word and that word's downloaded
 * picture, ShowResult brings up its mark, and a tap passes the card itself to OnItemClick.
 */
using SV.Proto.Lecture;

/// <summary>One picture card of a word; a tap goes to <see cref="OnItemClick"/>.</summary>
public class CardTableTableModel : TableItemModel<CardTableTableTemplate>
{
    public Word? Word;
    public Action<CardTableTableModel>? OnItemClick;

    /// <summary>
    /// OnItemClick is read at the moment of the tap, so it can be set or replaced after this has
    /// run.
    /// </summary>
    public override void InitModel() => Template?.RawImage?.OnMouseClick(_ => OnItemClick?.Invoke(this), null);

    public void SetCard(Word word)
    {
        // The mark shown by ShowResult stays on until this hides it, so a reused card starts its
        // next word unmarked.
        Template?.Result?.Node.SetActive(false);
        Word = word;
        if (Template?.RawImage is { } picture && picture.IsAlive())
        {
            var image = DownloadManager.Instance.GetDownloadedImage(word.PicCartoonChoose);
            if (!ReferenceEquals(picture.Image, image))
                picture.Image = image;
        }
    }

    public void SetAlpha(float alpha)
    {
        if (Template?.RawImage is { } picture && picture.IsAlive())
            picture.Color = Rgba.White with { A = alpha };
    }

    public void ShowResult(bool right)
    {
        if (Template?.Result is not { } mark || !mark.IsAlive())
            return;
        mark.Node.SetActive(true);
        QuizWindow.PlayIfThere(mark.Node.GetInChildren<UiSkeleton>(), right ? "1" : "2", false);
    }
}
