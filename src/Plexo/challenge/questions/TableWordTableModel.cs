/*
 * Holds one option as a word, a page or a single character and shows it as text on a button. Each
 * setter fills one of the three and clears the other two, and Show then resets marks and colours,
 * so a reused row keeps no result from the last round. QuizWindow compares Word, or else Page, by
 * reference to find the rows to mark.
 */
using SV.Proto.Lecture;

/// <summary>One option row: a word or a page, shown as its text; marked green when right, amber when wrong.</summary>
public class TableWordTableModel : TableItemModel<TableWordTableTemplate>
{
    public static readonly Rgba Green = new(36 / 255f, 230 / 255f, 11 / 255f);
    public static readonly Rgba Amber = new(1f, 207 / 255f, 0f);

    public Word? Word;
    public BookPage? Page;
    public char? key;
    public Action<TableWordTableModel>? OnItemClick;

    public override void InitModel()
    {
        if (Template?.Text is { } text)
            text.Text = "";
        Template?.bt_word?.OnMouseClick(_ => OnItemClick?.Invoke(this), null);
    }

    public void SetWord(Word word)
    {
        Word = word;
        Page = null;
        key = null;
        Show(word.Word_?.Trim() ?? "");
    }

    public void SetWord(BookPage page)
    {
        Page = page;
        Word = null;
        key = null;
        Show(page.Line?.TrimEnd() ?? "");
    }

    public void SetChar(char c)
    {
        key = c;
        Word = null;
        Page = null;
        Show(c.ToString());
    }

    private void Show(string text)
    {
        if (Template == null)
            return;
        if (Template.Text.IsAlive())
        {
            Template.Text.Text = text;
            Template.Text.Color = Rgba.Black;
        }
        Template.sad?.Node.SetActive(false);
        Template.tick?.Node.SetActive(false);
        if (Background is { } image)
            image.Color = Rgba.White;
    }

    public string Text => Template?.Text?.Text ?? "";

    public UiImage? Background => Template?.bt_word?.Node.Get<UiImage>();

    /// <summary>
    /// The first flag picks the mark, the second the fill. After a miss, MarkRows passes (false,
    /// false) to the chosen row, giving the sad mark on amber, and (true, true) to the target,
    /// giving the tick and white text on green.
    /// </summary>
    public void ShowResult(bool correct, bool success)
    {
        if (Template == null)
            return;
        Template.sad?.Node.SetActive(!correct);
        Template.tick?.Node.SetActive(correct);
        if (correct && success && Template.Text.IsAlive())
            Template.Text.Color = Rgba.White;
        if (Background is { } image)
            image.Color = success ? Green : Amber;
    }

    /// <summary>
    /// Keeps the green or amber fill. Call it after ShowResult, which overwrites the whole colour,
    /// alpha included.
    /// </summary>
    public void SetAlpha(float alpha)
    {
        if (Background is { } image)
            image.Color = image.Color with { A = alpha };
    }
}
