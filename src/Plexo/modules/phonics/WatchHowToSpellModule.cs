/// <summary>
/// The child watches each word read and spelled: the teacher says it, names its letters one by one (each turning
/// blue), sounds out its letter groups when it has phoneme data and says it again; then the moving card plays the
/// word's animation and flies off. After the last word the child is asked once whether to learn the words again.
/// </summary>
public class WatchHowToSpellModule : WatchWordModule
{
    public WordAnim? _wordAnim;
    public int _alphabetIndex;
    public int _totalIndex;
    public bool _isPhrase;

    protected override int ReadStep => 2;
    protected override int AskStep => 6;
    protected override int EndStep => 7;

    public static Node BuildTemplate()
    {
        var module = Screen<WatchHowToSpellModule>(out var content);
        module.WordText = Ui.Text(module.CartoonImage_Rect!.Node, "WordText", "", new Vector2(800, 120), 80, new Vector2(0, -360));
        module.WordText.Align = TextAlign.MiddleCenter;
        module.WordText.HitTarget = false;
        // On the picture's lower part, clear of the word under the picture, which shows while the letters are named.
        var label = Ui.Rect(content, "WordAnim", new Vector2(700, 200), new Vector2(0, -150)).Node;
        var anim = label.Add<WordAnim>();
        anim._canvasGroup = label.Add<OpacityGroup>();
        // The spelled word's letters are light grey and sky blue: they read on a dark label.
        anim._wordBG = Look.Apply(Ui.Image(label, "Background", new Vector2(700, 200)), Look.Kind.Slate);
        anim._wordBG.HitTarget = false;
        anim._wordText = Ui.Text(label, "Word", "", new Vector2(700, 200), 120);
        anim._wordText.HitTarget = false;
        anim._wordText.Align = TextAlign.MiddleCenter;
        module._wordAnim = anim;
        return module.Node;
    }

    public override void OnInit()
    {
        base.OnInit();
        if (CartoonRawImage != null && _wordCount > 0)
            CartoonRawImage.Image = DownloadManager.Instance.GetDownloadedImage(WordAssets.Read(u => u.GetLessonWordCartoonPicUrl(0), "colour picture of word 0"));
        _wordAnim?.SetAlpha(0);
    }

    public override void UpdateStep()
    {
        switch (CurrentStep)
        {
            case 1:
                Sentence("start_sentence");
                break;
            case 2:
                NextWord();
                break;
            case 3:
                StartRoutine(TeacherSpell());
                break;
            case 4:
                StartRoutine(TeacherRead());
                break;
            case 5:
                StartRoutine(SpellPhonemes());
                break;
            case 6:
                AskLearnAgain();
                break;
            case 7:
                Sentence("end_sentence");
                HideContentGO();
                ShowWordCardOnModulesEnding(false);
                break;
        }
    }

    public override void AnimojiFinish()
    {
        if (PausedAtLineEnd(1, 5, 6, 7))
            return;
        base.AnimojiFinish();
        switch (CurrentStep)
        {
            case 2:
                SetStep(_isPhrase ? 5 : 3);
                break;
            case 3:
                _alphabetIndex++;
                if (_alphabetIndex < _totalIndex)
                {
                    SpellAlphabet(_alphabetIndex);
                }
                else
                {
                    _wordAnim?.ResetWordColor();
                    SetStep(5);
                }
                break;
            case 4:
                StartRoutine(MoveText());
                break;
            case 6:
                Listen();
                break;
        }
    }

    private void NextWord()
    {
        if (!LoadNextWord())
            return;
        _alphabetIndex = 0;
        if (WordText != null)
            WordText.Text = _currentWord ?? "";
        CartoonImage_Rect?.Node.SetActive(true);
        _wordAnim?.SetText(_currentWord ?? "");
        SlideIn();
        var name = _currentWord ?? "";
        var parts = name.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        _isPhrase = parts.Length > 1;
        _totalIndex = _isPhrase ? parts.Length : name.Length;
        StartRoutine(TeacherRead());
    }

    private IEnumerator TeacherRead()
    {
        yield return Wait.Seconds(0.5);
        SayWord(false);
    }

    private IEnumerator ShowLabel()
    {
        yield return Wait.Seconds(0.5);
        _wordAnim?.SetAlpha(1);
        _wordAnim?.ShowWord();
        yield return Wait.Seconds(0.5);
    }

    private IEnumerator TeacherSpell()
    {
        yield return ShowLabel();
        SpellAlphabet(0);
    }

    public void SpellAlphabet(int index)
    {
        try
        {
            _wordAnim?.SetWordColor(index, 0);
            var letter = (_currentWord ?? "")[index].ToString();
            var urls = LessonAssetsUrlManager.Instance;
            SetTeacherAnimoji(urls.GetAlphabetJsonUrl(CurrentWord, letter), urls.GetAlphabetAudioUrl(CurrentWord, letter), false, false);
        }
        catch (Exception e)
        {
            Extends.PrintError("SpellAlphabet : " + e);
            AnimojiFinish();
        }
    }

    private IEnumerator SpellPhonemes()
    {
        var i = CurrentWord;
        if (!WordAssets.Has(u => u.PhonemeExist(i), "phonemes of word " + i))
        {
            SetStep(4);
            yield break;
        }
        yield return ShowLabel();
        yield return StartRoutine(WordSpellingUtil.SpellPhonemes(this, i, _wordAnim, () => SetStep(4)));
    }

    private IEnumerator MoveText()
    {
        _wordAnim?.HideWord();
        yield return Wait.Seconds(0.5);
        yield return StartLead();
    }

    public void SetReadNormalSecond() => SetStep(4);

    public override void OnUserBack()
    {
        base.OnUserBack();
        StartRoutine(ChildReturn.Run(this, () => CurrentStep switch
        {
            1 => ChildReturn.At.StartLine,
            6 => ChildReturn.At.Question,
            7 => ChildReturn.At.EndLine,
            _ => ChildReturn.At.Line,
        }, AskLearnAgain));
    }
}
