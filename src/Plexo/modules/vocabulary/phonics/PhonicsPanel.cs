/// <summary>
/// A word shown as its parts: the middle part flies in and is said twice, the side parts join it, the whole word
/// is said, then the parts fly together into the word and the panel fades out.
/// </summary>
public class PhonicsPanel : NodeComponent
{
    public Node? _textRoot;
    public Node? _wordPos;
    public OpacityGroup? _canvasGroup;
    public PhonicsText? _leftText;
    public PhonicsText? _middleText;
    public PhonicsText? _rightText;
    public float Gap = 40f;
    public string left = "";
    public string middle = "";
    public string right = "";

    /// <summary>
    /// World positions of the tiles as Init found them. SetWord puts the tiles back there, because
    /// each run ends with them shrunk and gathered at the word's place.
    /// </summary>
    private Vector3 _leftPos, _middlePos, _rightPos;
    /// <summary>
    /// Widths as returned by PhonicsText.SetText, so each includes that tile's own padding.
    /// </summary>
    private float _middleLength, _leftLength, _rightLength;
    private LessonModule? _lessonModule;
    private Action? _moduleCallback;
    private string _middleID = "";
    private string _wordAudio = "";
    private string _wordJson = "";

    /// <summary>
    /// Call this before SetWord: it records the resting positions and the module that speaks.
    /// Without a module from here the tiles still move, but the spoken lines and their waits are
    /// skipped.
    /// </summary>
    public void Init(LessonModule? lessonModule)
    {
        _lessonModule = lessonModule;
        if (_canvasGroup != null)
            _canvasGroup.Alpha = 0;
        _leftPos = _leftText?.Node.Position ?? Vector3.Zero;
        _middlePos = _middleText?.Node.Position ?? Vector3.Zero;
        _rightPos = _rightText?.Node.Position ?? Vector3.Zero;
    }

    /// <summary>
    /// Loads the word's parts and audio, lays out the tiles and starts the animation; the action is
    /// kept and runs when the fade ends.
    /// </summary>
    public void SetWord(int index, Action? action)
    {
        left = middle = right = "";
        var lesson = _lessonModule?.LessonData ?? LessonManager.TryGet()?.LessonData;
        var word = lesson == null ? null : LectureDataParser.TryGetWord(lesson, index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _wordAudio = word?.NormalAudio ?? "";
        _wordJson = word?.NormalJson ?? "";
        foreach (var item in word?.EtymonConfig?.Items ?? [])
        {
            // The first "assist" item becomes the left part and a later one the right, while an
            // item in any other state becomes the middle. Items assist "c", other "a", assist "t"
            // give c, a, t.
            if (item.State == "assist")
            {
                if (left.Length == 0)
                    left = item.Chars;
                else
                    right = item.Chars;
            }
            else
            {
                middle = item.Chars;
                _middleID = item.AnimojiId;
            }
        }
        _moduleCallback = action;
        if (_canvasGroup != null)
            _canvasGroup.Alpha = 1;
        foreach (var (tile, at) in new[] { (_leftText, _leftPos), (_middleText, _middlePos), (_rightText, _rightPos) })
        {
            if (tile == null)
                continue;
            tile.Node.LocalScale = Vector3.One;
            tile.Node.Position = at;
        }
        // An absent side part counts as zero width, so the layout does not reserve room for the
        // text of an earlier word.
        _leftLength = left.Length > 0 ? _leftText?.SetText(left) ?? 0 : 0;
        _rightLength = right.Length > 0 ? _rightText?.SetText(right) ?? 0 : 0;
        if (middle.Length > 0)
            _middleLength = _middleText?.SetText(middle) ?? 0;
        UpdateLayout();
        // Starts after the layout, because the animation reads the tiles' laid-out positions as
        // its targets.
        StartRoutine(TweenTexts());
    }

    public void UpdateLayout()
    {
        if (_middleText == null)
            return;
        var m = _middleText.Node.LocalPosition;
        // Shifts the middle so that the whole row is centred on zero. With widths 200, 300 and 100
        // and a Gap of 40, the middle sits at 50, the left at -240 and the right at 290, so the
        // row runs from -340 to 340.
        m.X = (_leftLength - _rightLength) * 0.5f;
        _middleText.Node.LocalPosition = m;
        if (left.Length > 0 && _leftText != null)
            _leftText.Node.LocalPosition = m - new Vector3(Gap + (_middleLength + _leftLength) * 0.5f, 0, 0);
        if (right.Length > 0 && _rightText != null)
            _rightText.Node.LocalPosition = m + new Vector3(Gap + (_middleLength + _rightLength) * 0.5f, 0, 0);
        if (_textRoot == null)
            return;
        // Undoes the shrinking of an earlier word before this one is measured.
        _textRoot.LocalScale = Vector3.One;
        var parent = Node.Parent?.Get<UiRect>();
        var total = _leftLength + _middleLength + _rightLength + 2 * Gap;
        if (parent == null || total <= 0)
            return;
        // A row wider than 80% of the parent is shrunk to that share, and a narrower one is never
        // enlarged. A row of 1000 in a parent of 1000 gets factor 0.8.
        var factor = parent.Width * 0.8f / total;
        if (factor < 1)
            _textRoot.LocalScale = new Vector3(factor);
    }

    public IEnumerator TweenTexts()
    {
        if (_middleText == null)
            yield break;
        // The sides stay hidden until FlyIn activates them.
        _leftText?.Node.SetActive(false);
        _rightText?.Node.SetActive(false);
        var middleNode = _middleText.Node;
        middleNode.LocalScale = new Vector3(1.5f);
        // Keeps the laid-out place, since the middle is first shown alone at x = 0 and enlarged.
        var final = middleNode.LocalPosition;
        middleNode.LocalPosition = new Vector3(0, final.Y, final.Z);
        Tweens.MoveTo(middleNode, middleNode.LocalPosition, 0.3, local: true).From(middleNode.LocalPosition + new Vector3(0, -2000, 0)).SetEase(Ease.InOutSine);
        yield return Wait.Seconds(0.3);
        if (_lessonModule != null)
        {
            // PlayAnimoji starts the line and returns the seconds to wait, so a result of 1.2
            // holds the sequence for 1.7 s. Calling it again says the part a second time.
            yield return Wait.Seconds(PlayAnimoji(_middleID) + 0.5f);
            yield return Wait.Seconds(PlayAnimoji(_middleID) + 0.5f);
        }
        // The middle shrinks to normal size and moves to its laid-out place while the sides
        // arrive, which makes room for them.
        Tweens.ScaleTo(middleNode, 1f, 0.3);
        Tweens.MoveTo(middleNode, final, 0.3, local: true).SetEase(Ease.InOutSine);
        FlyIn(left, _leftText, -2000);
        FlyIn(right, _rightText, 2000);
        yield return Wait.Seconds(0.3);
        if (_lessonModule != null)
            yield return Wait.Seconds(PlayAnimoji(_wordAudio, _wordJson) + 0.5f);
        // The fade is started, not waited for, so it runs during the 0.5 s flight below. The
        // module's action comes from its end, not from the end of this routine.
        StartRoutine(TweenAlpha());
        // These are world positions, unlike the local ones used above; without a word place the
        // tiles gather at the panel itself.
        var to = _wordPos?.Position ?? Node.Position;
        foreach (var tile in new[] { _leftText, _middleText, _rightText })
        {
            if (tile == null)
                continue;
            Tweens.MoveTo(tile.Node, to, 0.5);
            Tweens.ScaleTo(tile.Node, 0.7f, 0.5);
        }
    }

    private static void FlyIn(string part, PhonicsText? tile, float fromX)
    {
        // A tile without text stays inactive, so no empty background flies in.
        if (part.Length == 0 || tile == null)
            return;
        tile.Node.SetActive(true);
        // The laid-out place is the target; the tween starts fromX units to the side of it.
        var at = tile.Node.LocalPosition;
        Tweens.MoveTo(tile.Node, at, 0.3, local: true).From(at + new Vector3(fromX, 0, 0)).SetEase(Ease.InOutSine);
    }

    public IEnumerator TweenAlpha()
    {
        float elapsed = 0;
        while (elapsed < 0.5f)
        {
            elapsed += (float)Clock.Delta;
            // Reaches zero at 0.5 s; at 0.25 s the alpha is 0.5.
            if (_canvasGroup != null)
                _canvasGroup.Alpha = 1 - 2 * elapsed;
            yield return null;
        }
        // The last frame can overshoot, for example 0.51 s gives -0.02, so the end value is set
        // exactly.
        if (_canvasGroup != null)
            _canvasGroup.Alpha = 0;
        // Runs once the panel is invisible, so the next step does not overlap the fade.
        _moduleCallback?.Invoke();
    }

    public float PlayAnimoji(string animojiId)
    {
        // With nothing to play, half a second stands in for the line's length and keeps the
        // rhythm.
        if (string.IsNullOrEmpty(animojiId) || _lessonModule == null)
            return 0.5f;
        return _lessonModule.SetTeacherAnimojiByID(animojiId, false);
    }

    public float PlayAnimoji(string audio, string json)
    {
        try
        {
            return _lessonModule?.SetTeacherAnimoji(json, audio, false, false) ?? 0.5f;
        }
        catch (Exception e)
        {
            Extends.PrintWarnning("PhonicsPanel: " + e.Message);
            // A failure is logged and answered with a short wait. Let through, it would break off
            // TweenTexts before the fade, and the module's action would not run.
            return 0.5f;
        }
    }
}
