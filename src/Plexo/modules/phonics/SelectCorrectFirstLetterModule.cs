/// <summary>
/// The child finds each word's first letter: the word's picture, the word with a blank for its first letter, and a
/// row of letter tiles, one of them right. A wrong pick flies back and brings a command line; the right one flies
/// into the blank, the word shows whole, a cheer and the reaction follow, the word is said again and the next word
/// slides in. Left idle, the tiles shake and the word is said every 4 s; after three reminders the right tile picks
/// itself. The words come in random order, each once.
/// </summary>
public class SelectCorrectFirstLetterModule : LessonModule
{
    public enum SelectStep
    {
        None = 0,
        StartSentence = 1,
        Play = 2,
        Positive = 3,
        Command = 4,
        Again = 5,
        Remind = 6,
    }

    public const float IdleSeconds = 4f;
    public const string BlankFormat = "_{0}";

    public UiGrid? layOut;
    public UiRect? _selfRect;
    public List<int> _allIndexList = new();
    public List<int> _useIndexList = new();
    public List<FirstLetter> _allitems = new();
    public List<char> charList = new();
    public bool ItemCanDrag;
    public int _currentIndex;
    public UiText? WordText;
    public UiRect? ThePos;
    public UiPicture? texture;
    public string? _currentWord;
    public FirstLetter? TheRightItem;
    public KeyCurve? ItemCurveLine;
    public FirstLetter? _selectItem;
    public float _moveTime = 1;
    public bool canRecordTime;
    public float record;
    public int recordCount;

    public static Node BuildTemplate()
    {
        var module = UITemplates.PanelRoot<SelectCorrectFirstLetterModule>();
        var root = module.Node;
        var content = Ui.Fill(root, "Content").Node;
        module.ContentGO = content;
        // From the top: the picture, the tiles, the word. The spacing spreads a phone's row of tiles into the lesson
        // panel's column, so the row stands in the band between the child's dots and the teacher's, and the word
        // with its blank below it, clear of the pause and record buttons' corners.
        var picture = Ui.Rect(content, "Picture", new Vector2(400, 400), new Vector2(0, 330)).Node.Add<UiPicture>();
        picture.HitTarget = false;
        module.WordText = Ui.Text(content, "WordText", "", new Vector2(900, 160), 120, new Vector2(0, -340));
        module.WordText.Align = TextAlign.MiddleCenter;
        module.WordText.HorizontalOverflow = HorizontalOverflow.Overflow;
        module.WordText.HitTarget = false;
        module.ThePos = Ui.Rect(module.WordText.Node, "ThePos", new Vector2(10, 10));
        // As wide as the module and centred: the phone's spacing gives one row of four, the tablet's wider one
        // two rows of two, on the screen either way.
        var row = Ui.Rect(content, "LayOut", Vector2.Zero);
        row.SetAnchors(Axis.Horizontal, 0, 1);
        row.SizeDelta = new Vector2(0, 360);
        row.AnchoredPosition = new Vector2(0, -70);
        var grid = row.Node.Add<UiGrid>();
        grid.CellSize = new Vector2(180, 180);
        grid.ChildAlignment = TextAlign.MiddleCenter;
        module.layOut = grid;
        for (var i = 0; i < 4; i++)
        {
            var cell = Ui.Rect(grid.Node, "Cell" + i, new Vector2(180, 180)).Node;
            // A tile of its own edge: the white the tile is set to tints the look, so tiles side by side stay apart.
            var tile = Look.Apply(Ui.Image(cell, "Letter" + i, new Vector2(180, 180)), Look.Kind.Tile).Node;
            var letter = Ui.Text(tile, "Text", "", new Vector2(180, 180), 110);
            letter.HitTarget = false;
            letter.Align = TextAlign.MiddleCenter;
            tile.Add<FirstLetter>();
        }
        module.ItemCurveLine = new KeyCurve(new[] { new CurveKey(0, 0, 1, 1), new CurveKey(1, 1, 1, 1) });
        return root;
    }

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        base.OnCloned(original, map);
        _allIndexList = new List<int>();
        _useIndexList = new List<int>();
        charList = new List<char>();
    }

    public override void OnInit()
    {
        texture = Node.GetInChildren<UiPicture>(inactive: true);
        _allitems.Clear();
        if (layOut != null)
        {
            foreach (var tile in Tiles(layOut.Node))
            {
                tile.Init(this);
                _allitems.Add(tile);
            }
        }
        _selfRect = Node.Get<UiRect>();
        if (layOut != null && _selfRect != null)
        {
            var tablet = UserDataManager.TryGet()?.DeviceId ?? false;
            layOut.Spacing = new Vector2(_selfRect.Width / (tablet ? 2.8f : 5f), 0);
        }
        _allIndexList = LessonAssetsUrlManager.Instance.GetAllWordIndex().ToList();
        _useIndexList = new List<int>(_allIndexList);
        base.OnInit();
    }

    private static IEnumerable<FirstLetter> Tiles(Node node)
    {
        foreach (var child in node.Children)
        {
            if (child.Get<FirstLetter>() is { } tile)
                yield return tile;
            foreach (var deeper in Tiles(child))
                yield return deeper;
        }
    }

    public override IEnumerator MippoSpeak()
    {
        var length = AudioManager.TryGet()?.PlayMippoAudio("FirstLetterSound/FirstLetterIntroduce", 0.5f) ?? 0f;
        yield return Wait.Seconds(length);
    }

    public override void UpdateStep()
    {
        switch ((SelectStep)CurrentStep)
        {
            case SelectStep.StartSentence:
                Sentence("start_sentence");
                DealIndexAndContent();
                break;
            case SelectStep.Play:
                TeacherSpeak(SelectStep.Play);
                break;
        }
    }

    public override void AnimojiFinish()
    {
        switch ((SelectStep)CurrentStep)
        {
            case SelectStep.Play:
                if (layOut != null)
                    layOut.Enabled = false;
                ItemCanDrag = true;
                RecordReset();
                break;
            case SelectStep.Positive:
                TeacherSpeak(SelectStep.Again);
                break;
            case SelectStep.Command:
                if (_selectItem != null && !_selectItem.IsRight)
                    RecordReset();
                break;
            case SelectStep.Again:
                StartRoutine(ContentMove(true));
                break;
            case SelectStep.Remind:
                canRecordTime = true;
                record = 0;
                break;
        }
    }

    protected override void OnFrame()
    {
        if (!canRecordTime)
            return;
        record += (float)Clock.Delta;
        if (record <= IdleSeconds)
            return;
        record = 0;
        canRecordTime = false;
        recordCount++;
        if (recordCount > 3)
        {
            recordCount = 0;
            if (TheRightItem != null)
            {
                TheRightItem.OnPointerDown(null);
                TheRightItem.OnPointerClick(null);
            }
            return;
        }
        foreach (var tile in _allitems)
            Tweens.Shake(tile.Node, new Vector3(0, 0, 20), 0.5);
        TeacherSpeak(SelectStep.Remind);
    }

    // ---- one word -------------------------------------------------------------------------------

    public void DealIndexAndContent()
    {
        while (true)
        {
            if (_useIndexList.Count == 0)
            {
                CurrentStep = (int)SelectStep.None;
                Sentence("end_sentence");
                return;
            }
            _currentIndex = _useIndexList[Rng.Range(0, _useIndexList.Count)];
            _useIndexList.Remove(_currentIndex);
            SetTextContent(false);
            if (!string.IsNullOrEmpty(_currentWord))
                break;
            Extends.ToLogFormat("SelectCorrectFirstLetterModule: word {0} has no name; it is passed over", _currentIndex).PrintError();
        }
        var first = _currentWord[0];
        charList.Clear();
        charList.Add(first);
        for (var i = 1; i < _allitems.Count; i++)
        {
            if (GetDifferentChar() == NoLetter)
                break;
        }
        foreach (var tile in _allitems)
        {
            // More tiles than letters: the ones left over stay out of the game.
            tile.Node.SetActive(charList.Count > 0);
            if (charList.Count == 0)
                continue;
            var c = charList[Rng.Range(0, charList.Count)];
            charList.Remove(c);
            tile.SetContent(c.ToString(), c == first);
        }
    }

    public void SetTextContent(bool wholeWord)
    {
        var i = _currentIndex;
        if (texture != null)
            texture.Image = DownloadManager.Instance.GetDownloadedImage(WordAssets.Read(u => u.GetLessonWordChoosePicUrl(i), "choice picture of word " + i));
        var names = LessonAssetsUrlManager.Instance.GetAllWords();
        _currentWord = i < names.Length ? names[i] : "";
        if (WordText == null || string.IsNullOrEmpty(_currentWord))
            return;
        if (wholeWord)
        {
            WordText.Text = _currentWord;
            return;
        }
        var rest = _currentWord[1..];
        WordText.Text = rest;
        var w1 = WordText.PreferredWidth;
        WordText.Text = string.Format(BlankFormat, rest);
        var w2 = WordText.PreferredWidth;
        if (ThePos != null)
            ThePos.Node.LocalPosition = new Vector3((w2 - w1) * 0.5f - w2 * 0.5f, 0, 0);
    }

    /// <summary>
    /// A lower-case letter not yet dealt, compared exactly: a capital first letter may meet its own lower case among
    /// the wrong tiles. Once every letter a to z is dealt the draw stops.
    /// </summary>
    public char GetDifferentChar()
    {
        if (Enumerable.Range('a', 26).All(l => charList.Contains((char)l)))
        {
            Extends.PrintError("GetDifferentChar: every letter a to z is dealt already");
            return NoLetter;
        }
        char c;
        do
            c = (char)Rng.Range(97, 123);
        while (charList.Contains(c));
        charList.Add(c);
        return c;
    }

    /// <summary>What <see cref="GetDifferentChar"/> gives once no letter is left; it is not added to the list.</summary>
    public const char NoLetter = '\0';

    public void TeacherSpeak(SelectStep step)
    {
        CurrentStep = (int)step;
        var urls = LessonAssetsUrlManager.Instance;
        var faces = urls.GetAllWordsAnim();
        var voices = urls.GetAllWordsSound();
        var i = _currentIndex;
        SetTeacherAnimoji(i < faces.Length ? faces[i] : "", i < voices.Length ? voices[i] : "", false, false);
    }

    public void ClickItem(FirstLetter tile)
    {
        _selectItem = tile;
        if (tile.IsRight)
        {
            ItemCanDrag = false;
            StartRoutine(WaitDo());
            return;
        }
        CurrentStep = (int)SelectStep.Command;
        SetTeacherAnimoji("feedback_command", false);
    }

    public void DownAction() => canRecordTime = false;

    public void RecordReset()
    {
        canRecordTime = true;
        record = 0;
        recordCount = 0;
    }

    private IEnumerator WaitDo()
    {
        var length = AudioManager.TryGet()?.PlayAudioClip("WhoIsTrueSound/BGM_huanhu", 0.2f, false) ?? 0f;
        yield return Wait.Seconds(length);
        CurrentStep = (int)SelectStep.Positive;
        GameResultInput.Instance.RightMove();
        BrainProxy.Trigger(BrainConfig);
    }

    public IEnumerator ContentMove(bool moveOut)
    {
        var content = ContentGO.IsAlive() ? ContentGO : Node;
        var w = _selfRect?.Width ?? 0;
        if (moveOut)
        {
            while (_selectItem != null && _selectItem.IsAlive() && !_selectItem.CanDrag)
                yield return null;
            yield return Wait.Seconds(1);
            yield return Slide(content, content.LocalPosition, new Vector3(-w, 0, 0));
            if (texture?.Image is { } picture)
            {
                picture.Destroy();
                texture.Image = null;
            }
            yield return Wait.Seconds(0.2);
            if (_useIndexList.Count == 0)
            {
                // Slid out by exactly its own width, the content's edge meets the share's: put away, no hair of it
                // stays on the screen while the last line plays.
                if (content != Node)
                    content.SetActive(false);
                CurrentStep = (int)SelectStep.None;
                Sentence("end_sentence");
                yield break;
            }
            DealIndexAndContent();
            if (CurrentStep == (int)SelectStep.None)
                yield break;
            yield return ContentMove(false);
            yield break;
        }
        yield return Slide(content, new Vector3(w, 0, 0), Vector3.Zero);
        TeacherSpeak(SelectStep.Play);
    }

    private IEnumerator Slide(Node content, Vector3 from, Vector3 to)
    {
        var t = 0f;
        while (t < _moveTime)
        {
            content.LocalPosition = Vector3.Lerp(from, to, t / _moveTime);
            yield return null;
            t += (float)Clock.Delta;
        }
        content.LocalPosition = to;
    }
}
