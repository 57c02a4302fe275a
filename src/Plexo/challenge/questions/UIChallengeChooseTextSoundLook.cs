/*
 * Asks which speaker voices the target page, with either its picture or its sentence as the
 * prompt. ShowSelected hides both prompts, moves the old question out, fills both while hidden,
 * lays out the speakers a row at a time and uncovers only the prompt the type names. Taps,
 * selection and results go through the base class.
 */
using SV.Proto.Lecture;

/// <summary>The sentence speakers: the page's picture or its sentence as the prompt.</summary>
public class UIChallengeChooseTextSoundLook : UIChallengeSoundLookBase
{
    public enum ShowType
    {
        Text = 0,
        Pic = 1,
    }

    public UiImage? PicRoot;
    public UiImage? TextRoot;

    public static Node BuildTemplate() => Build<UIChallengeChooseTextSoundLook>("PicRoot", "TextRoot");

    protected override void InitTemplate()
    {
        base.InitTemplate();
        PicRoot = FindChild<UiImage>("PicRoot");
        TextRoot = FindChild<UiImage>("TextRoot");
    }

    public IEnumerator ShowSelected(bool first, IReadOnlyList<BookPage> options, BookPage target, ShowType type)
    {
        bt_ok?.Node.SetActive(false);
        TimeOut?.Node.SetActive(false);
        PicRoot?.Node.SetActive(false);
        TextRoot?.Node.SetActive(false);
        if (!first)
            yield return Quiz_Ani_Config.MoveOut(Node);
        if (RawImage.IsAlive())
            RawImage.Image = Picture(target.Pic);
        // Line breaks go without a space in their place, so "a\nb" reads "ab"; a null line gives
        // an empty prompt.
        if (WordText.IsAlive())
            WordText.Text = (target.Line ?? "").Replace("\n", "", StringComparison.Ordinal);
        yield return FillSpeakers(options.Cast<object>().ToList(), framePerRow: true);
        PicRoot?.Node.SetActive(type == ShowType.Pic);
        TextRoot?.Node.SetActive(type == ShowType.Text);
        yield return Quiz_Ani_Config.MoveIn(Node);
    }

    public void ItemClickCallBack(TableWordTableModel row) => OnOptionClick(row);
}
