/*
 * Runs one sentence question: a prompt above a column of sentence rows, and a report of the page
 * whose row is tapped. BuildTemplate creates the nodes and InitTemplate finds them again by name,
 * so a name changed in one must change in the other. For a question, ShowSelected sets up the
 * prompt, fills the rows and moves the window in; ShowResult then marks those rows.
 */
using SV.Proto.Lecture;

/// <summary>The sentence question's window: the page picture and/or a play button, and one button per sentence.</summary>
public class UIChallengeChooseText : QuizWindow
{
    public enum ShowType
    {
        Look = 1,
        Listen = 2,
        LookListen = 3,
    }

    public UiImage? PicRoot;
    public UiPicture? RawImage;
    public Action<BookPage>? OnSelected;

    public static Node BuildTemplate()
    {
        var root = UITemplates.PanelRoot<UIChallengeChooseText>().Node;
        // The sentences stand below the picture, clear of it.
        BuildPicture(root, new Vector2(0, 220), new Vector2(640, 400));
        BuildPlayButton(root, "PlaySound", new Vector2(420, 220));
        BuildPlayButton(root, "PlaySoundCenter", new Vector2(0, 220));
        BuildRows(root, new Vector2(0, -320), new Vector2(1400, 110));
        BuildTimeOut(root);
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        PicRoot = FindChild<UiImage>("PicRoot");
        RawImage = FindChild<UiPicture>("RawImage");
        if (TableWord.IsAlive())
        {
            // Each row is 1400 wide, so a single fixed column stacks the sentences.
            TableWord.Constraint = GridConstraint.FixedColumnCount;
            TableWord.ConstraintCount = 1;
        }
        OnSelectedItem = item =>
        {
            if (item is BookPage page)
                OnSelected?.Invoke(page);
        };
    }

    public IEnumerator ShowSelected(bool first, IReadOnlyList<BookPage> pages, BookPage correct, ShowType type)
    {
        // The centred button and the picture share the spot (0, 220), so they must not show
        // together. LookListen therefore uses the side button.
        PlaySound?.Node.SetActive(type == ShowType.LookListen);
        PlaySoundCenter?.Node.SetActive(type == ShowType.Listen);
        PicRoot?.Node.SetActive(type != ShowType.Listen);
        if (!first)
            yield return Quiz_Ani_Config.MoveOut(Node);
        if (RawImage.IsAlive())
            RawImage.Image = Picture(correct.Pic);
        yield return FillRows(pages, (row, page) => row.SetWord(page));
        yield return Quiz_Ani_Config.MoveIn(Node);
    }

    public void ShowResult(bool right, BookPage selected, BookPage target) => MarkRows(right, selected, target);
}
