using SV.Proto.Lecture;

namespace Windows;

/// <summary>
/// The word-choice windows: a prompt (the word's picture, its text, or nothing but the voice), a grid of word
/// buttons, the time-out mark and, in the listening ones, a replay button.
/// </summary>
public abstract class UIChallengeChooseWordBase : QuizWindow
{
    public UiPicture? RawImage;
    public UiText? WordText;
    public Action<Word>? OnSelected;

    protected static Node Build<T>(bool picture, bool text, bool play) where T : UIChallengeChooseWordBase, new()
    {
        var root = UITemplates.PanelRoot<T>().Node;
        if (picture)
            Ui.Rect(root, "RawImage", new Vector2(480, 360), new Vector2(0, 220)).Node.Add<UiPicture>();
        if (text)
            Ui.Text(root, "WordText", "", new Vector2(800, 140), 80, new Vector2(0, 220)).Align = TextAlign.MiddleCenter;
        if (play)
            BuildPlayButton(root, "PlaySound", new Vector2(picture ? 380 : 0, 220));
        // The grid fills from its top: under a picture it starts where the picture ends.
        BuildRows(root, new Vector2(0, picture ? -260 : -200), new Vector2(420, 120));
        BuildTimeOut(root);
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        (RawImage, WordText) = FindPrompt();
        OnSelectedItem = item =>
        {
            if (item is Word word)
                OnSelected?.Invoke(word);
        };
    }

    public IEnumerator ShowSelected(bool first, IReadOnlyList<Word> options, Word target)
    {
        if (!first)
            yield return Quiz_Ani_Config.MoveOut(Node);
        if (RawImage.IsAlive())
            RawImage.Image = Picture(target.PicCartoonChoose);
        if (WordText.IsAlive())
            WordText.Text = target.Word_?.Trim() ?? "";
        yield return FillRows(options, (row, word) => row.SetWord(word));
        yield return Quiz_Ani_Config.MoveIn(Node);
    }

    public void ShowResult(bool success, Word selected, Word target) => MarkRows(success, selected, target);
}
