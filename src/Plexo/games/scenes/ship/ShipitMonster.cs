/// <summary>A ship-it monster: a word bubble, a bobbing arrow while it waits, and the place where it holds its card.</summary>
public class ShipitMonster : NodeComponent
{
    public UiText? WordText;
    public UiRect? _wordRect;
    public UiRect? CardTarget;
    public UiRect? Arrow;
    public UiSkeleton? _animation;
    public float wordShowTime = 0.3f;
    public float arrowOnceTime = 0.5f;
    public bool arrowStop;
    public ShipitGameModule? _gameModule;
    public Vector3 downPos;
    public Routine? cor;
    private Routine? _show;

    /// <summary>
    /// Call before SetContent: without the module stored here WordShow and ArrowShow quit at once
    /// and the bubble stays at zero scale.
    /// </summary>
    public void Init(ShipitGameModule game)
    {
        // The arrow's resting place is read before any bobbing, since ArrowShow measures its lift
        // from it and OutResetDeal puts the arrow back on it.
        if (Arrow != null) downPos = Arrow.Node.LocalPosition;
        _gameModule = game;
        _wordRect = WordText?.Node.Parent?.Get<UiRect>();
        _animation = Node.GetInChildren<UiSkeleton>(inactive: true);
        if (_wordRect != null) _wordRect.Node.LocalScale = Vector3.Zero;
        if (Arrow?.Node.Get<UiImage>() is { } arrow) arrow.Color = COLOR_CONST.Transparent;
    }

    /// <summary>
    /// Stops the show still running before starting a new one, so two routines never write the
    /// bubble's scale and the arrow's position together. Clearing arrowStop first lets the new
    /// arrow run.
    /// </summary>
    public void SetContent(string word)
    {
        if (WordText != null) WordText.Text = word;
        arrowStop = false;
        StopRoutine(_show);
        _show = StartRoutine(WordShow());
    }

    private IEnumerator WordShow()
    {
        if (_gameModule == null)
            yield break;
        wordShowTime = _gameModule.WordShowTime;
        yield return _gameModule.Timed(wordShowTime, a => { if (_wordRect != null) _wordRect.Node.LocalScale = new Vector3(a); });
        yield return Wait.Seconds(0.1);
        yield return ArrowShow();
    }

    private IEnumerator ArrowShow()
    {
        if (Arrow == null || _gameModule == null)
            yield break;
        var image = Arrow.Node.Get<UiImage>();
        // The lift is a third of the arrow's height, so an arrow 60 units high rises 20.
        var up = downPos + Vector3.UnitY * (Arrow.Height / 3);
        arrowOnceTime = _gameModule.ArrowOnceTime;
        float t = 0;
        // One rise with a fade-in. It leaves t just past arrowOnceTime, which is where the next
        // loop has the arrow at the top.
        while (t <= arrowOnceTime && !arrowStop)
        {
            t += (float)Clock.Delta;
            var c = _gameModule.Curve(t / arrowOnceTime);
            if (image != null) image.Color = Rgba.Lerp(COLOR_CONST.Transparent, Rgba.White, c);
            Arrow.Node.LocalPosition = Vector3.Lerp(downPos, up, c);
            yield return null;
        }
        while (!arrowStop)
        {
            t += (float)Clock.Delta;
            if (t >= 2 * arrowOnceTime) t -= 2 * arrowOnceTime;
            // The distance of t from arrowOnceTime makes a triangle wave. With 0.5 s, t = 0.5
            // gives 0 (up), t = 0.75 gives 0.5, and t = 1 wraps to 0 and gives 1 (down).
            Arrow.Node.LocalPosition = Vector3.Lerp(up, downPos, _gameModule.Curve(MathF.Abs(t - arrowOnceTime) / arrowOnceTime));
            yield return null;
        }
    }

    /// <summary>
    /// The flag ends ArrowShow at its next check, or makes it skip both loops if it has not begun.
    /// The arrow is hidden where it stands; OutResetDeal moves it back.
    /// </summary>
    public void MatchDeal()
    {
        arrowStop = true;
        if (Arrow?.Node.Get<UiImage>() is { } arrow) arrow.Color = COLOR_CONST.Transparent;
    }

    public void OutResetDeal()
    {
        if (_wordRect != null) _wordRect.Node.LocalScale = Vector3.Zero;
        if (Arrow != null) Arrow.Node.LocalPosition = downPos;
    }

    public void SetMonsterAnim(string anim1, bool anim1Loop, string anim2)
    {
        // The older routine must go first, or its second clip would later replace the new
        // animation.
        StopRoutine(cor);
        cor = StartRoutine(MonsterAnim(anim1, anim1Loop, anim2));
    }

    private IEnumerator MonsterAnim(string anim1, bool loop, string anim2)
    {
        var play = _animation?.Play(0, anim1, loop);
        if (play != null)
            yield return Wait.Until(() => play.TrackTime >= play.Duration);
        // An empty anim2 means no follow-up: the first clip stays on the track.
        if (anim2.Length > 0)
            _animation?.Play(0, anim2, true);
    }
}
