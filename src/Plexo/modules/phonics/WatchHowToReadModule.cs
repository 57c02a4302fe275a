/// <summary>
/// The child watches each word read on its word card: the teacher says it while the reading bar fades in, sounds it
/// out with the letters lit, reads it slowly while the bar fills; the card opens onto the picture, the moving card
/// plays the word's animation and flies off. After the last word the child is asked once whether to learn again.
/// </summary>
public class WatchHowToReadModule : WatchWordModule
{
    public enum ModuleStep
    {
        None = 0,
        StartSentence = 1,
        Read = 2,
        Spell = 3,
        ReadSlowly = 4,
        EndAsking = 5,
        EndSentence = 6,
    }

    public CardAnim? _cardAnim;

    protected override int ReadStep => (int)ModuleStep.Read;
    protected override int AskStep => (int)ModuleStep.EndAsking;
    protected override int EndStep => (int)ModuleStep.EndSentence;
    protected override (string Line, bool Plain) ErrorAnswer => ("Error ... Get Error Answer", true);

    public static Node BuildTemplate()
    {
        var module = Screen<WatchHowToReadModule>(out _);
        var card = module.CartoonImage_Rect!.Node.Add<CardAnim>();
        card.CartoonImage = module.CartoonRawImage!.Node;
        // A white card the word is read on.
        var mask = Look.Apply(Ui.Image(module.CartoonImage_Rect.Node, "BgMask", new Vector2(500, 200)), Look.Kind.Card);
        mask.HitTarget = false;
        var fitter = mask.Node.Add<SizeToContent>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        // Both ways: the card's opening shrinks the mask to nothing, and the next word's card must come back whole.
        fitter.VerticalFit = FitMode.PreferredSize;
        mask.Node.Add<UiRow>();
        card.BgMask = mask;
        card._fitter = fitter;
        card.WordText = Ui.Text(mask.Node, "WordText", "", new Vector2(500, 200), 120);
        card.WordText.HitTarget = false;
        card.WordText.Align = TextAlign.MiddleCenter;
        card.TextPostion = Ui.Rect(module.CartoonImage_Rect.Node, "TextPostion", new Vector2(500, 120), new Vector2(0, -360)).Node;
        // The bar hangs from its left end: placed half the card's width left of the centre it runs under the whole
        // card, and it fills from the card's left edge.
        card.ReadProgress = Ui.Image(module.CartoonImage_Rect.Node, "ReadProgress", new Vector2(500, 16), new Vector2(-250, -120));
        card.ReadProgress.Rect.Pivot = new Vector2(0, 0.5f);
        card.ReadProgress.HitTarget = false;
        module._cardAnim = card;
        module.WordText = card.WordText;
        return module.Node;
    }

    public override void OnInit()
    {
        base.OnInit();
        if (_wordCount > 0)
            _cardAnim?.SetText(WordAssets.Read(u => u.GetLessonWordName(0), "name of word 0"));
    }

    public override IEnumerator MippoSpeak()
    {
        var length = AudioManager.TryGet()?.PlayMippoAudio("MonsterSound/ListenIt", 0.5f) ?? 0f;
        yield return Wait.Seconds(length);
    }

    public override void ContentFadeIn()
    {
        base.ContentFadeIn();
        _cardAnim?.ShowText();
    }

    public override void UpdateStep()
    {
        switch ((ModuleStep)CurrentStep)
        {
            case ModuleStep.StartSentence:
                Sentence("start_sentence");
                break;
            case ModuleStep.Read:
                NextWord();
                break;
            case ModuleStep.Spell:
                if (!WordAssets.Has(u => u.PhonemeExist(CurrentWord), "phonemes of word " + CurrentWord))
                    SetStep((int)ModuleStep.ReadSlowly);
                else
                    StartRoutine(WordSpellingUtil.SpellPhonemes(this, CurrentWord, _cardAnim, () => SetStep((int)ModuleStep.ReadSlowly)));
                break;
            case ModuleStep.ReadSlowly:
                StartRoutine(ReadSlowly());
                break;
            case ModuleStep.EndAsking:
                AskLearnAgain();
                break;
            case ModuleStep.EndSentence:
                Sentence("end_sentence");
                HideContentGO();
                ShowWordCardOnModulesEnding(false);
                break;
        }
    }

    public override void AnimojiFinish()
    {
        if (PausedAtLineEnd(1, 3, 5, 6))
            return;
        base.AnimojiFinish();
        switch ((ModuleStep)CurrentStep)
        {
            case ModuleStep.Read:
                SetStep((int)ModuleStep.Spell);
                break;
            case ModuleStep.ReadSlowly:
                StartRoutine(ShowPicture());
                break;
            case ModuleStep.EndAsking:
                Listen();
                break;
        }
    }

    private void NextWord()
    {
        if (!LoadNextWord())
            return;
        _cardAnim?.SetText(_currentWord ?? "");
        CartoonImage_Rect?.Node.SetActive(true);
        _cardAnim?.ShowText();
        SlideIn();
        StartRoutine(FirstReading());
    }

    private IEnumerator FirstReading()
    {
        yield return Wait.Seconds(0.5);
        SayWord(false);
        _cardAnim?.ShowProgress();
    }

    private IEnumerator ReadSlowly()
    {
        _cardAnim?.SetProgressZero();
        yield return Wait.Seconds(1.0);
        var t = SayWord(true);
        _cardAnim?.TweenProgress(t);
    }

    private IEnumerator ShowPicture()
    {
        _cardAnim?.ShowImage();
        yield return Wait.Seconds(1.1);
        yield return StartLead();
    }

    public override void ResetMoveImage()
    {
        base.ResetMoveImage();
        _cardAnim?.SetText("");
    }

    public override void OnUserBack()
    {
        base.OnUserBack();
        StartRoutine(UserBackAction());
    }

    private IEnumerator UserBackAction()
    {
        yield return StartRoutine(FaceHasFindSentence());
        switch ((ModuleStep)CurrentStep)
        {
            case ModuleStep.StartSentence:
                IsInPause = false;
                OnStartSentenceFinish();
                break;
            case ModuleStep.Read:
            case ModuleStep.ReadSlowly:
                IsInPause = false;
                AnimojiFinish();
                break;
            case ModuleStep.EndAsking:
                IsInPause = false;
                AskLearnAgain();
                break;
            case ModuleStep.EndSentence:
                IsInPause = false;
                OnEndSentenceFinish();
                break;
        }
    }
}
