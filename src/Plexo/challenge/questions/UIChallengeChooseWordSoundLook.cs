/*
 * Asks which speaker voices the target word, with either its picture or its text as the prompt.
 * ShowSelected resets the window, fills the speakers, then fills and shows the one prompt the type
 * names before moving in. Taps, selection and results go through the base class.
 */
using SV.Proto.Lecture;

/// <summary>The word speakers: the word's picture or its text as the prompt.</summary>
public class UIChallengeChooseWordSoundLook : UIChallengeSoundLookBase
{
    public enum ShowType
    {
        WordText = 0,
        WordPic = 1,
    }

    public UiImage? CardRoot;
    public UiImage? WordRoot;

    public static Node BuildTemplate() => Build<UIChallengeChooseWordSoundLook>("CardRoot", "WordRoot");

    protected override void InitTemplate()
    {
        base.InitTemplate();
        CardRoot = FindChild<UiImage>("CardRoot");
        WordRoot = FindChild<UiImage>("WordRoot");
    }

    public IEnumerator ShowSelected(bool first, IReadOnlyList<Word> options, Word target, ShowType type)
    {
        if (!first)
            yield return Quiz_Ani_Config.MoveOut(Node);
        // Hidden only after the move out, so the previous prompt stays in place while the window
        // leaves.
        WordRoot?.Node.SetActive(false);
        CardRoot?.Node.SetActive(false);
        TimeOut?.Node.SetActive(false);
        bt_ok?.Node.SetActive(false);
        // Also clears the last selection; with framePerRow false it adds no frame between rows.
        yield return FillSpeakers(options.Cast<object>().ToList(), framePerRow: false);
        if (type == ShowType.WordPic)
        {
            if (RawImage.IsAlive())
                RawImage.Image = Picture(target.PicCartoonChoose);
            CardRoot?.Node.SetActive(true);
        }
        else
        {
            if (WordText.IsAlive())
                WordText.Text = target.Word_ ?? "";
            WordRoot?.Node.SetActive(true);
        }
        yield return Quiz_Ani_Config.MoveIn(Node);
    }

    public void OnClickItem(TableWordTableModel row) => OnOptionClick(row);
}
