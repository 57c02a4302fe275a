/*
 * Drives the writing exercise as a step machine: UpdateStep starts the work of a step, and
 * routines, tweens and AnimojiFinish call SetStep when that work ends. OnInit must run first,
 * because it picks the writable words into _wordList. For each word the path is Show, Write,
 * SpeakWord, Feedback, then either another pass back to Write or a fly-out back to Show, until
 * NextWord runs out of words and goes to EndSentence. CurrentWord, _currentRound and _currentDraw
 * hold the place in the word list, the pass and the letter. The two pictures show one texture,
 * plain while the child writes and tinted once a pass is done.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using SV.Proto.Lecture;

/// <summary>
/// The child writes each word that has writing data letter by letter on its writing picture, twice; after each
/// pass the strokes give way to the clean letters in the word's colour, confetti bursts, the teacher says the word
/// and praises, and after the second pass the writing area flies out for the next word.
/// </summary>
[NoInterrupt]
public class WriteItModule : LessonModule
{
    /// <summary>
    /// The numbers are not the playing order: SpeakWord (6) runs before Feedback (4). They are cast
    /// to and from the base module's integer step.
    /// </summary>
    public enum ModuleStep
    {
        None = 0,
        StartSentence = 1,
        Show = 2,
        Write = 3,
        Feedback = 4,
        EndSentence = 5,
        SpeakWord = 6,
    }

    public const float ConfettiSpread = 350;
    /// <summary>
    /// Must stay below HoldSeconds: the tinted picture fades in over the first 0.2 s and then
    /// stands opaque until 0.4 s have passed.
    /// </summary>
    public const float RevealSeconds = 0.2f;
    public const float HoldSeconds = 0.4f;
    public const float LetterPause = 0.5f;

    public float WriteLineWigth = 160;
    /// <summary>
    /// Passes per word, compared with _currentRound, which counts from 1: after pass 1, 1 &lt; 2
    /// starts another round; after pass 2, 2 &gt;= 2 flies the word out.
    /// </summary>
    public int Round = 2;
    public int _currentRound;
    /// <summary>
    /// Indexes into the lesson's words, not the words themselves. With words 0 to 3 of which 1 has
    /// no writing data it holds 0, 2, 3.
    /// </summary>
    public List<int> _wordList = new();
    public int _wordCount;
    /// <summary>
    /// A position in _wordList, not a lesson index: with the list 0, 2, 3, the value 1 means lesson
    /// word 2. It is -1 before the first word because NextWord raises it before reading.
    /// </summary>
    public int CurrentWord = -1;
    public List<LetterDraw> LetterDrawList = new();
    /// <summary>
    /// Position in LetterDrawList of the letter being written; it equals the list's count once the
    /// last letter of a pass is done.
    /// </summary>
    public int _currentDraw;
    public bool CanotDraw = true;
    public bool HasUpAndClick = true;
    /// <summary>
    /// Stays true through a pass only while each letter reports true to NextDraw; one false holds
    /// until the next pass starts.
    /// </summary>
    public bool _writeOnce = true;
    public bool _firstWord = true;
    public UiPicture? WordImage;
    public UiPicture? StrokeImage;
    public Node? DrawLetterRoot;
    public Node? StrokesRoot;
    public Node? MoveEndTransform;
    public Node? StarImage;

    private Word? _word;

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        // A clone gets lists of its own, so clearing or filling them cannot reach into those of
        // the component it was cloned from.
        _wordList = new List<int>();
        LetterDrawList = new List<LetterDraw>();
    }

    public static Node BuildTemplate()
    {
        var module = UITemplates.PanelRoot<WriteItModule>();
        var root = module.Node;
        var content = Ui.Fill(root, "Content").Node;
        module.ContentGO = content;
        // Both pictures hang under this node, so FlyOut moves them and the letters with one tween,
        // and one reset brings them back.
        var strokes = Ui.Rect(content, "StrokesRoot", new Vector2(900, 900)).Node;
        module.StrokesRoot = strokes;
        module.StrokeImage = Picture(strokes, "StrokeImage");
        module.WordImage = Picture(strokes, "WordImage");
        // In the picture's own frame whatever size the screen gives the picture; the picture is hidden by its
        // graphic only, so the letters under it keep running.
        module.DrawLetterRoot = Ui.Fill(module.WordImage.Node, "DrawLetterRoot").Node;
        // Sits under the root and not under StrokesRoot, so the target stays put while StrokesRoot
        // flies towards it.
        module.MoveEndTransform = Ui.Rect(root, "MoveEndTransform", new Vector2(10, 10), new Vector2(-2600, 0)).Node;
        var star = Look.Draw(Ui.Image(root, "StarImage", new Vector2(90, 90)), Look.Symbol.Star);
        star.HitTarget = false;
        Node.Create("StarEffect", star.Node).SetActive(false);
        star.Node.SetActive(false);
        module.StarImage = star.Node;
        return root;
    }

    private static UiPicture Picture(Node parent, string name)
    {
        var node = Ui.Rect(parent, name, new Vector2(900, 900)).Node;
        var picture = node.Add<UiPicture>();
        picture.HitTarget = false;
        return picture;
    }

    private ModuleStep Step => (ModuleStep)CurrentStep;

    public override void OnInit()
    {
        base.OnInit();
        _wordList.Clear();
        var count = LessonData?.Config?.Words.Count ?? 0;
        for (var i = 0; i < count; i++)
        {
            var word = LessonData == null ? null : LectureDataParser.TryGetWord(LessonData, i.ToString(CultureInfo.InvariantCulture));
            if (word != null && !DataTransTool.IsSkipWord(word) && DataTransTool.SeqSpineExist(word))
                _wordList.Add(i);
        }
        if (StrokeImage.IsAlive())
            StrokeImage.Node.SetActive(false);
        CurrentWord = -1;
        _wordCount = _wordList.Count;
        if (WordImage.IsAlive())
            LessonManager.TryGet()?.SetPageLocalPos(WordImage.Rect, 0.7f, 0.7f, false, true);
        // Has to come after the word picture is placed, since it copies the rect as it then
        // stands.
        LayTintOverWord();
    }

    // The tinted copy replaces the child's strokes on the word picture, so it takes the picture's fitted rect.
    private void LayTintOverWord()
    {
        if (!WordImage.IsAlive() || !StrokeImage.IsAlive())
            return;
        var word = WordImage.Rect;
        var tint = StrokeImage.Rect;
        tint.SetAnchors(word.AnchorMin, word.AnchorMax);
        tint.Pivot = word.Pivot;
        tint.SizeDelta = word.SizeDelta;
        tint.Node.LocalPosition = word.Node.LocalPosition;
    }

    public override IEnumerator MippoSpeak()
    {
        var length = AudioManager.TryGet()?.PlayMippoAudio("WriteLetter/IntroduceWrite", 0.5f) ?? 0f;
        yield return Wait.Seconds(length);
    }

    public override void UpdateStep()
    {
        switch (Step)
        {
            case ModuleStep.StartSentence:
                // With no writable word there is no _wordList[0] to show, so the module goes
                // straight to its closing sentence.
                if (_wordCount == 0)
                {
                    SetStep((int)ModuleStep.EndSentence);
                    return;
                }
                if (StrokeImage.IsAlive())
                    StrokeImage.Node.SetActive(false);
                // The first word's picture stands during the opening sentence. _word is not set
                // from it; NextWord does that and loads the picture again.
                ShowPicture(WordFor(_wordList[0]));
                Sentence("start_sentence");
                break;
            case ModuleStep.Show:
                NextWord();
                break;
            case ModuleStep.Write:
                ArmFirstLetter();
                break;
            case ModuleStep.Feedback:
                GameResultInput.Instance.RightMove();
                BrainProxy.Trigger(BrainConfig);
                break;
            case ModuleStep.EndSentence:
                Sentence("end_sentence");
                break;
            case ModuleStep.SpeakWord:
                // The step normally ends through AnimojiFinish. Without a word nothing is spoken
                // here, so no finish would follow and the step has to be moved on by hand.
                if (_word != null)
                    SetTeacherAnimoji(_word.NormalJson, _word.NormalAudio, false, false);
                else
                    SetStep((int)ModuleStep.Feedback);
                break;
        }
    }

    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        // Speech that ends in another step changes nothing here; only these two steps wait for the
        // teacher.
        switch (Step)
        {
            case ModuleStep.SpeakWord:
                SetStep((int)ModuleStep.Feedback);
                break;
            case ModuleStep.Feedback:
                if (_currentRound >= Round)
                    FlyOut();
                else
                    StartRoutine(NextRound());
                break;
        }
    }

    public override void End()
    {
        base.End();
        GC();
    }

    /// <summary>
    /// Takes a lesson index, as stored in _wordList, and looks the word up by that number written
    /// as text.
    /// </summary>
    private Word? WordFor(int index) =>
        LessonData == null ? null : LectureDataParser.TryGetWord(LessonData, index.ToString(CultureInfo.InvariantCulture));

    // ---- one word -------------------------------------------------------------------------------

    private void NextWord()
    {
        // Loops so that words whose letters cannot be built are skipped in one go. CurrentWord
        // rises on each turn, so the loop ends at the latest when it reaches _wordCount, even if
        // no word can be built.
        while (true)
        {
            GC();
            CanotDraw = true;
            CurrentWord++;
            if (CurrentWord >= _wordCount)
            {
                HideContentGO();
                SetStep((int)ModuleStep.EndSentence);
                return;
            }
            var index = _wordList[CurrentWord];
            _word = WordFor(index);
            // A word passed over is never shown, so only a built word starts its page.
            if (!BuildLetters(index))
                continue;
            var page = LectureDataParser.GetBookPage(LessonData?.Config, CurrentWord);
            UserDataManager.TryGet()?.SendPageStart(CurrentWord, page?.Id!);
            break;
        }
        _currentRound = 1;
        _currentDraw = 0;
        ShowPicture(_word);
        // The first word's content is already in place and its stars start at once; later words
        // slide in first, and their stars wait for the tween to end.
        if (_firstWord)
        {
            _firstWord = false;
            StartRoutine(ShowStars());
            return;
        }
        var content = ContentGO.IsAlive() ? ContentGO : Node;
        // The resting place is read before the content is shifted 10 units to the right, as it is
        // also where the tween must end.
        var at = content.Position;
        content.Position = new Vector3(at.X + 10, at.Y, 0);
        Tweens.MoveTo(content, at, 0.5).SetEase(Ease.InOutSine).OnDone(ShowStroke);
    }

    private void ShowStroke()
    {
        // The tween can end after the module is gone, and a routine must not be started on a dead
        // one.
        if (this.IsAlive())
            StartRoutine(ShowStars());
    }

    private void ShowPicture(Word? word)
    {
        // Frees the textures of the previous word before the references to them are overwritten.
        GC();
        var texture = DownloadManager.Instance.GetDownloadedImage(word?.WriteSequenceBg);
        texture.FilterMode = FilterMode.Point;
        if (WordImage.IsAlive())
        {
            WordImage.Image = texture;
            WordImage.Enabled = true;
        }
        if (StrokeImage.IsAlive())
        {
            StrokeImage.Image = texture;
            // The colour comes from _word, not from the word passed in, so it is black while _word
            // is still null. NextDrawRoutine sets it anew before the picture is shown.
            StrokeImage.Color = GetLetterColor();
            StrokeImage.Node.SetActive(false);
        }
    }

    /// <summary>
    /// The letters of one word, from its road and star points. A word whose points cannot be read, or that has a
    /// letter without road points or stars, is not written: it is logged and passed over.
    /// </summary>
    private bool BuildLetters(int index)
    {
        foreach (var letter in LetterDrawList)
            if (letter.IsAlive())
                Destruction.Destroy(letter.Node);
        LetterDrawList.Clear();
        var urls = LessonAssetsUrlManager.Instance;
        if (urls.GetWritePoints(index) is not JsonArray roads || urls.GetStarPoints(index) is not JsonArray stars || roads.Count == 0)
        {
            Extends.ToLogFormat("WriteItModule: word {0} has no write_points or trigger_points; it is not written", index).PrintError();
            return false;
        }
        // All letters are parsed before any node is made, so a bad last letter leaves an empty
        // list and no half-built word.
        var parsed = new List<(Vector2[] Road, Vector2[] Stars)>();
        for (var i = 0; i < roads.Count; i++)
        {
            // Roads and stars pair up by index. With three roads and two star entries, letter 2
            // fails and the whole word with it; star entries beyond the roads are ignored.
            if (i >= stars.Count || !TryParsePoints(roads[i], out var road) || !TryParsePoints(stars[i], out var starPoints) || road.Length == 0 || starPoints.Length == 0)
            {
                Extends.ToLogFormat("WriteItModule: letter {0} of word {1} has no readable road points or stars; the word is not written", i, index).PrintError();
                return false;
            }
            parsed.Add((road, starPoints));
        }
        var parent = DrawLetterRoot.IsAlive() ? DrawLetterRoot : Node;
        for (var i = 0; i < parsed.Count; i++)
        {
            var node = Node.Create("DrawLatter" + i, parent);
            node.Add<UiRect>();
            node.LocalPosition = Vector3.Zero;
            node.LocalScale = Vector3.One;
            node.LocalEuler = Vector3.Zero;
            var letter = node.Add<LetterDraw>();
            letter.Init(this, parsed[i].Road, parsed[i].Stars);
            // Only the first letter starts active; NextDrawRoutine switches on the others in turn.
            node.SetActive(i == 0);
            LetterDrawList.Add(letter);
        }
        return true;
    }

    /// <summary>Points as texts "x,y" of two whole numbers.</summary>
    public static bool TryParsePoints(JsonNode? entry, out Vector2[] points)
    {
        // The points stay empty unless every item reads, so a false result never carries half a
        // list. An empty array does succeed with no points, which is why BuildLetters checks the
        // lengths too. "12, -34" reads as (12, -34), while "1.5,2" and "1,2,3" fail.
        points = [];
        if (entry is not JsonArray array)
            return false;
        var list = new List<Vector2>(array.Count);
        foreach (var item in array)
        {
            if (item is not JsonValue value || !value.TryGetValue<string>(out var text))
                return false;
            var parts = text.Split(',');
            if (parts.Length != 2
                || !int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var x)
                || !int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var y))
                return false;
            list.Add(new Vector2(x, y));
        }
        points = list.ToArray();
        return true;
    }

    /// <summary>The word's letter colour "#RRGGBB"; black without one, and black with a warning when it does not read.</summary>
    public Rgba GetLetterColor() => ReadLetterColor(_word?.WordColor);

    public static Rgba ReadLetterColor(string? text)
    {
        text ??= "";
        if (text.Length == 0)
            return Rgba.Black;
        // Each pair of hex digits becomes one channel divided by 255: "#FF8000" gives 255, 128, 0,
        // so about 1, 0.502, 0. The length check rejects short forms such as "#F80" and forms with
        // an alpha pair.
        if (text.Length == 7 && text[0] == '#'
            && byte.TryParse(text.AsSpan(1, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var r)
            && byte.TryParse(text.AsSpan(3, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var g)
            && byte.TryParse(text.AsSpan(5, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b))
            return new Rgba(r / 255f, g / 255f, b / 255f, 1f);
        Extends.ToLogFormat("WriteItModule: word colour \"{0}\" is not #RRGGBB; the letters are black", text).PrintWarnning();
        return Rgba.Black;
    }

    // ---- letters --------------------------------------------------------------------------------

    private IEnumerator ShowStars()
    {
        yield return null;
        yield return StarBlinkShow();
        SetStep((int)ModuleStep.Write);
    }

    private IEnumerator StarBlinkShow()
    {
        // No letter to show is possible when the list is empty or the index has passed its end;
        // the caller then simply goes on.
        if (_currentDraw >= LetterDrawList.Count)
            yield break;
        var letter = LetterDrawList[_currentDraw];
        letter.Node.SetActive(true);
        foreach (var star in letter.StarGoList)
        {
            star.BackState();
            Tweens.ScaleTo(star.Node, Vector3.One, 0.3).SetEase(Ease.OutElastic);
            // Stars start 0.2 s apart while each grows for 0.3 s, so their tweens overlap. Five
            // stars keep the routine here for about 1 s, and the last is still growing for some
            // 0.1 s after that.
            yield return Wait.Seconds(0.2);
        }
        // Starts at 1, so the first star keeps the look BackState gave it and stands apart from
        // the rest.
        for (var i = 1; i < letter.StarGoList.Count; i++)
            letter.StarGoList[i].SetStarColor(LetterStar.StarColorEnum.Deep);
    }

    private void OnlyFirstLetter()
    {
        for (var i = 0; i < LetterDrawList.Count; i++)
            LetterDrawList[i].Node.SetActive(i == 0);
    }

    private void ArmFirstLetter()
    {
        // Runs after the stars of the first letter have appeared. Later letters get the same order
        // in NextDrawRoutine: stars first, then Reset.
        _currentDraw = 0;
        _writeOnce = true;
        OnlyFirstLetter();
        if (LetterDrawList.Count > 0)
            LetterDrawList[0].Reset();
        if (StrokeImage.IsAlive())
            StrokeImage.Node.SetActive(false);
        if (WordImage.IsAlive())
            WordImage.Enabled = true;
    }

    public void NextDraw(bool writeOnce)
    {
        StartRoutine(NextDrawRoutine(writeOnce));
    }

    private IEnumerator NextDrawRoutine(bool writeOnce)
    {
        var colour = GetLetterColor().WithAlpha(1);
        var clear = colour.WithAlpha(0);
        // Can only lower the flag: letters reporting true, false, true leave the pass at false.
        if (!writeOnce)
            _writeOnce = false;
        yield return Wait.Seconds(LetterPause);
        _currentDraw++;
        // More letters remain, so the pass goes on without leaving the Write step; the code after
        // this block runs only once the last letter is done.
        if (_currentDraw < LetterDrawList.Count)
        {
            LetterDrawList[_currentDraw].Node.SetActive(true);
            yield return StarBlinkShow();
            LetterDrawList[_currentDraw].Reset();
            yield break;
        }
        var height = Node.Get<UiRect>()?.Height ?? 0;
        // Five bursts in a row at x of -700, -350, 0, 350 and 700, raised by 35% of the module's
        // height, or at height 0 without a rect.
        for (var i = -2; i <= 2; i++)
            EffectManager.Instance.PlayEffect("FX_sahua", Node, new Vector3(i * ConfettiSpread, 0.35f * height, 0));
        UserDataManager.TryGet()?.SendTurnOverGameSecond(CurrentWord, _writeOnce);
        if (StrokeImage.IsAlive())
        {
            StrokeImage.Color = clear;
            StrokeImage.Node.SetActive(true);
        }
        // Only the graphic goes off, not the node: the child's letters hang under it and must stay
        // visible while the tinted picture fades in.
        if (WordImage.IsAlive())
            WordImage.Enabled = false;
        var t = 0.0;
        var cleared = false;
        while (true)
        {
            if (StrokeImage.IsAlive())
                StrokeImage.Color = Rgba.Lerp(clear, colour, (float)Math.Min(1, t / RevealSeconds));
            // The child's strokes go only once the tinted picture is fully opaque, so the letters
            // never vanish in between. The flag makes this happen once.
            if (!cleared && t >= RevealSeconds)
            {
                cleared = true;
                // The smaller of the two bounds keeps the index inside the list even if
                // _currentDraw has run past its end.
                for (var i = 0; i < Math.Min(_currentDraw, LetterDrawList.Count); i++)
                {
                    LetterDrawList[i].ClearDraw();
                    LetterDrawList[i].Node.SetActive(false);
                }
            }
            // Checked after the clearing, so one long frame cannot skip it: if t jumps from 0 to
            // 0.5, that turn makes the picture opaque, clears the letters and then leaves.
            if (t > HoldSeconds)
                break;
            yield return null;
            t += Clock.Delta;
        }
        SetStep((int)ModuleStep.SpeakWord);
    }

    private IEnumerator NextRound()
    {
        // The laugh plays out before the board is reset; without an audio manager the wait is zero
        // seconds.
        var length = AudioManager.TryGet()?.PlayAudioClip("ClickMippoLaughter", 0.2f, false) ?? 0f;
        yield return Wait.Seconds(length);
        _currentDraw = 0;
        _writeOnce = true;
        _currentRound++;
        // The first letter and the plain picture must be back before ShowStars, which blinks the
        // stars of letter 0 and then enters Write.
        OnlyFirstLetter();
        if (StrokeImage.IsAlive())
            StrokeImage.Node.SetActive(false);
        if (WordImage.IsAlive())
            WordImage.Enabled = true;
        yield return ShowStars();
    }

    private void FlyOut()
    {
        // Without a node to move or a target no tween would ever report its end, so the next word
        // is asked for directly.
        if (!StrokesRoot.IsAlive() || !MoveEndTransform.IsAlive())
        {
            SetStep((int)ModuleStep.Show);
            return;
        }
        // Waits 2 s and then flies for 0.8 s, so the next word begins about 2.8 s after the praise
        // ends.
        Tweens.MoveTo(StrokesRoot, MoveEndTransform.Position, 0.8).Delay(2.0).SetEase(Ease.InOutSine).OnDone(ImageMoveComplete);
    }

    private void ImageMoveComplete()
    {
        if (!this.IsAlive())
            return;
        // Brought back before the step changes, otherwise the next word would be built and shown
        // at the off-screen end point.
        if (StrokesRoot.IsAlive())
            StrokesRoot.LocalPosition = Vector3.Zero;
        SetStep((int)ModuleStep.Show);
    }

    /// <summary>
    /// Drops the current pictures and sets the references to null, so a repeated call, as from
    /// NextWord and then ShowPicture, finds nothing left to destroy.
    /// </summary>
    public void GC()
    {
        if (WordImage.IsAlive() && WordImage.Image is { } plain)
        {
            plain.Destroy();
            WordImage.Image = null;
        }
        if (StrokeImage.IsAlive() && StrokeImage.Image is { } tinted)
        {
            tinted.Destroy();
            StrokeImage.Image = null;
        }
    }
}
