/*
 * Gathers the words of the lesson, judges each spoken try and drives the rounds, with the flights,
 * countdown and growth running as routines of the same class. OnInit fills _allContent, and step 2
 * starts PlaneFly, whose countdown leads to TeacherSpeakWord. The end of the teacher's line
 * reaches AnimojiFinish, which starts BeginRecord, and Answer lets one result per request through
 * to OnRequestReturn. That either has the word said again or sends the plane away, which brings
 * the next word or the ending. GameNum holds the words not yet flown in and StudentSpeakNum the
 * growth steps the current word still has to give.
 */
using System.Text.Json.Nodes;

/// <summary>
/// The get-bigger speaking game: a plane brings each word on a banner, the teacher says it, the child repeats it,
/// and the mascot grows three steps per word (all three for a right first try, else one and then two). After the
/// last word a celebrating figure takes the mascot's place and the closing line ends the module.
/// </summary>
[Game, NoInterrupt]
public partial class MippoGetBigerGameModule : global::LessonModule
{
    public const float redScaleCount = 3.4f;
    /// <summary>
    /// Given to OnRequestReturn in place of recognised text, so a try without a result is judged
    /// like any other and the round goes on.
    /// </summary>
    public const string Nothing = "EMPTY_AUDIO";

    public static Node BuildTemplate() => BiggerTemplates.Module();

    // Scene references.
    public UiRect? scaleRect;
    public UiSkeleton? MipoFigure, RedFigure, EndFigure;
    public float FlyTime = 2.4f;
    public UiRect? FlyRect;
    public UiText? PlaneText;
    public UiRect? _flyStartPos, _flyToPos, _flyEndPos;
    public UiRect? effectPoint;
    public UiRect[] StarS = [];
    public UiRect? StarEndPos;
    public UiImage[] DownTimePoint = [];
    public Rgba YellowColor = new(1, 0.85f, 0.2f, 1);

    /// <summary>Seconds of lesson time (held by a pause) a recognition result may take before the try counts as nothing heard.</summary>
    public float AnswerSeconds = 15f;

    // State.
    public UiRect? _selfRect;
    public int GameNum = 3;
    public int StudentSpeakNum = 3;
    public int AllCount;
    /// <summary>
    /// Indexes into _allContent that have not been played; PlaneFly removes each one it draws.
    /// </summary>
    public List<int> _indexList = new();
    public int CurrentIndex;
    public E_COURSE_TYPE _courseType;
    public List<WordMess> _allContent = new();
    public List<string> _allWords = new();
    public int StarIndex;
    public Rgba _defaultColor = Rgba.White;
    public Vector3 _starPos;
    public UiRect? _StarRect;
    public UiImage? _effectBG;
    public float scale_X;
    public float recordFlyTime, percent;
    public bool first = true;
    public Node? EffectMipo;
    public Routine? inCorou;
    public Routine? downTimeCor;
    public int rightAnswerNum;
    /// <summary>
    /// True when the next result belongs to a word's first try; OnRequestReturn flips it after a
    /// wrong first try and back after the second.
    /// </summary>
    public bool FirstAnswer = true;
    private int _ask;
    /// <summary>
    /// Starts true so that no result is accepted before BeginRecord has opened a request.
    /// </summary>
    private bool _answered = true;

    /// <summary>
    /// Needs at least one word; UpdateStep keeps an empty lesson away from it by going straight to
    /// the closing line when GameNum is 0.
    /// </summary>
    public WordMess Current => _allContent[CurrentIndex];

    public override void OnInit()
    {
        // The bar is taken as the grandparent of the first star, so the stars must stay nested in
        // a row inside the bar.
        _StarRect = StarS.FirstOrDefault()?.Node.Parent?.Parent?.Get<UiRect>();
        _starPos = _StarRect?.Node.LocalPosition ?? Vector3.Zero;
        _courseType = SelectLessonsManager.Instance.CourseType;
        var urls = LessonAssetsUrlManager.Instance;
        switch (_courseType)
        {
            case E_COURSE_TYPE.Vocabulary:
                var sounds = urls.GetAllWordsSound();
                var anims = urls.GetAllWordsAnim();
                var words = urls.GetAllWords();
                // The three arrays are matched by index, so each word needs its sound and its
                // animation at the same position.
                for (var i = 0; i < words.Length; i++)
                    _allContent.Add(new WordMess(sounds[i], anims[i], words[i]));
                break;
            case E_COURSE_TYPE.Reading:
                var pages = BeachPages.HasRange(CurrentJsonData)
                    ? BeachPages.Listed(CurrentJsonData, "bigger")
                    : Enumerable.Range(0, PageCountOrZero()).Reverse().Where(p => !BeachPages.IsCover(p)).ToList();
                // Each page gives its first word entry; a page without one is left out, so there
                // can be fewer words than pages.
                foreach (var page in pages)
                {
                    if (RunnerWords.First(BookWords(page)) is JsonObject entry)
                        _allContent.Add(FromPage(entry));
                }
                break;
            // An unknown course type leaves the word list empty, which makes GameNum 0 and lets
            // step 2 close the module.
            default:
                Extends.PrintError("Course type is is  is error,jump to next module,current Type is" + _courseType);
                break;
        }
        AllCount = _allContent.Count;
        _allWords = _allContent.Select(w => w.Word).ToList();
        _indexList = Enumerable.Range(0, AllCount).ToList();
        CurrentStep = 0;
        // With 2 words and the default of 3 rounds, 2 are played; PlaneFly depends on this cap
        // when it draws from _indexList.
        GameNum = Math.Min(GameNum, AllCount);
        base.OnInit();
    }

    private static int PageCountOrZero()
    {
        try
        {
            return LessonAssetsUrlManager.Instance.GetBookPagesCount();
        }
        catch (KeyNotFoundException)
        {
            return 0;
        }
    }

    private static JsonNode? BookWords(int page)
    {
        try
        {
            return LessonAssetsUrlManager.Instance.GetBookWords(page);
        }
        catch (KeyNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Missing fields become empty strings, so the entry still makes a WordMess.
    /// </summary>
    private static WordMess FromPage(JsonObject entry)
    {
        var urls = LessonAssetsUrlManager.Instance;
        var id = entry["pronunciation"]?.ToString() ?? "";
        return new WordMess(urls.GetAnimojiAudioUrl(id), urls.GetAnimojiFaceTrackingUrl(id), entry["word"]?.ToString() ?? "");
    }

    public override void End()
    {
        base.End();
        AudioManager.Instance.StopBGM(0.5f);
    }

    public override void OnStartSentenceFinish()
    {
        var width = Node.Get<UiRect>()?.Width ?? 0;
        var design = scaleRect?.Width ?? 0;
        // The ratio of the real width to the design width: 1440 over the template's 1920 gives
        // 0.75. A missing or zero design width gives 1, which avoids a division by zero.
        scale_X = design > 0 ? width / design : 1;
        if (EndFigure != null)
            EndFigure.Node.LocalScale *= scale_X;
        if (RedFigure != null)
            RedFigure.Node.LocalScale = new Vector3(redScaleCount);
        base.OnStartSentenceFinish();
        _effectBG = RunnerKit.AddTapCatcher(this);
    }

    public override void UpdateStep()
    {
        switch (CurrentStep)
        {
            case 1:
                Sentence("start_sentence");
                break;
            case 2:
                if (GameNum > 0)
                    StartRoutine(PlaneFly(true));
                else
                    Sentence("end_sentence");
                break;
            case 4:
                Sentence("end_sentence");
                break;
        }
    }

    public override void AnimojiFinish()
    {
        // Only the end of the teacher's word opens a recording; lines that end at another step,
        // such as the opening one, do not.
        if (CurrentStep == 3)
            BeginRecord();
    }

    public void TeacherSpeakWord()
    {
        CurrentStep = 3;
        RunnerKit.SayWord(this, Current.Word, Current.AnimUrl, Current.SoundUrl);
    }

    /// <summary>The countdown dots and a recognition of the word; a refused request or a missing result is nothing heard.</summary>
    public void BeginRecord()
    {
        StopRoutine(downTimeCor);
        downTimeCor = StartRoutine(DownTime());
        // The number ties callbacks to this request. It is taken, and _answered cleared, before
        // recording starts, so a result delivered during the call itself is accepted.
        var ask = ++_ask;
        _answered = false;
        if (!RecordManager.Instance.StartAsrRecord(Current.Word, text => Answer(ask, text), _allWords, 6, "temp"))
        {
            Extends.PrintWarnning("bigger: the recognition was refused; judged as " + Nothing);
            Answer(ask, Nothing);
            return;
        }
        StartRoutine(AnswerDeadline(ask));
    }

    // Lesson time: a pause holds the limit, so no answer is judged, and no line played, under the pause menu.
    private IEnumerator AnswerDeadline(int ask)
    {
        var until = Clock.Time + AnswerSeconds;
        // Ends early once the request is answered or a newer one has replaced it, so an old
        // deadline cannot judge a new try.
        while (!_answered && ask == _ask && Clock.Time < until)
            yield return null;
        if (_answered || ask != _ask)
            yield break;
        Extends.PrintWarnning("bigger: no recognition result after " + AnswerSeconds + " s; judged as " + Nothing);
        Answer(ask, Nothing);
    }

    /// <summary>
    /// The first of recogniser, refusal and deadline to arrive wins. A late result for request 1 is
    /// dropped once _ask is 2.
    /// </summary>
    private void Answer(int ask, string text)
    {
        if (_answered || ask != _ask)
            return;
        _answered = true;
        OnRequestReturn(text);
    }

    /// <summary>The recognised text must be the word itself, letter case and every character alike.</summary>
    public static bool SaysWord(string? text, string word) => string.Equals(text, word, StringComparison.Ordinal);

    /// <summary>
    /// Turns a result into growth steps that add up to 3 for each word: 3 for a right first try, or
    /// 1 and then 2. The second try gets its 2 steps whatever was heard, so a word takes at most
    /// two tries.
    /// </summary>
    public override void OnRequestReturn(string text)
    {
        // The countdown is stopped first, as it would go on painting dots over the result's
        // colour.
        StopRoutine(downTimeCor);
        SetDots(YellowColor);
        rightAnswerNum = 0;
        var right = SaysWord(text, Current.Word);
        if (!FirstAnswer)
        {
            FirstAnswer = true;
            rightAnswerNum = 2;
            SetDots(COLOR_CONST.Blue);
        }
        else if (right)
        {
            rightAnswerNum = 3;
            SetDots(COLOR_CONST.Blue);
        }
        else
        {
            FirstAnswer = false;
            rightAnswerNum = 1;
            SetDots(new Rgba(1, 0, 0, 1));
        }
        StudentSpeakNum -= rightAnswerNum;
        // The reaction voice is asked for only when the word is finished and more are to come;
        // after the last word the ending takes over.
        StartRoutine(MipoFigure_Big(rightAnswerNum, StudentSpeakNum == 0 && GameNum > 0));
        if (StudentSpeakNum <= 0)
        {
            StudentSpeakNum = 3;
            StartRoutine(PlaneFly(false));
        }
        else
            StartRoutine(Later(0.3f, TeacherSpeakWord));
        // Reports whether the text really matched, so a second try that was wrong is sent as wrong
        // although the mascot grew.
        UserDataManager.TryGet()?.SendGetBiggerSayResult(text, Current.Word, right, UserDataManager.TimeStamp);
    }

    private static IEnumerator Later(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    private void SetDots(Rgba color)
    {
        foreach (var dot in DownTimePoint)
            dot.Color = color;
    }
}
