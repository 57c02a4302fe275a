/// <summary>One monster of who-is-true: it holds the turn's picture behind a square mask and a word below it.</summary>
public class WhoIsTrue_Click : JustClickBase
{
    public UiPicture? Card;
    public UiText? TheWord;
    /// <summary>
    /// Slot 0 holds the mark for a right card and slot 1 the one for a wrong card. Init picks one
    /// into _showResult, the click shows it and the closing turn hides it.
    /// </summary>
    public Node?[] Results = new Node?[2];
    public Node? _showResult;
    public UiRect? _maskRect;
    public Node? _hideGo;
    public UiSkeleton? MonsterSpine;
    public UiSkeleton? HandSpine;
    public WhoIsTrueGameModule? _module;
    public Node? EffectXin;
    /// <summary>
    /// The open side of the mask; 0 means it has not been measured yet.
    /// </summary>
    public float width;
    public float _turnTime = 0.4f;
    public Node? TextStartPos;
    /// <summary>
    /// cor runs the mask's turn and _cor the monster's one-shot animation. They are kept apart so
    /// that stopping one leaves the other running.
    /// </summary>
    public Routine? cor;
    public Routine? _cor;
    public bool WaitLead;

    Vector3 _wordScale = Vector3.One;
    // In the plate's frame: the first deal comes while the row still waits off screen, and the row walks in after.
    Vector3 _wordPlace;

    public void Init(int index, string word, Texture2D? picture, bool right, WhoIsTrueGameModule module)
    {
        Index = index;
        Init(word, picture, right, module);
    }

    public void Init(string word, Texture2D? picture, bool right, WhoIsTrueGameModule module)
    {
        CanClick = false;
        _module = module;
        // Only the first deal measures, because the mask is then shrunk to zero. A later deal that
        // measured again would take a closed or half-open mask for the full size, and a moving
        // word for its resting place.
        if (width == 0 && _maskRect.IsAlive())
        {
            width = _maskRect.Width;
            _maskRect.SizeDelta = Vector2.Zero;
            if (TheWord.IsAlive())
            {
                _wordScale = TheWord.Node.LocalScale;
                _wordPlace = TheWord.Node.LocalPosition;
            }
        }
        if (Card.IsAlive())
        {
            Card.Color = Rgba.White;
            Card.Image = picture;
        }
        if (TheWord.IsAlive())
        {
            TheWord.Text = word;
            TheWord.Node.SetActive(false);
        }
        IsRight = right;
        _showResult = right ? Results.ElementAtOrDefault(0) : Results.ElementAtOrDefault(1);
    }

    public void ShowTexture(bool show)
    {
        // Two turns at once would both write the mask's size, so the running one is stopped first.
        StopRoutine(cor);
        cor = StartRoutine(Turn(show));
    }

    private IEnumerator Turn(bool show)
    {
        if (show)
            Setanim("Idle", true);
        else if (_hideGo.IsAlive())
            _hideGo.SetActive(true);
        // The turn starts from the side the mask has now, so one that cuts in on another does not
        // jump. With a width of 300, closing from a half-open 150 runs from 150 to 0, still over
        // the full _turnTime.
        float from = _maskRect.IsAlive() ? _maskRect.Width : 0, to = show ? width : 0;
        float t = 0;
        while (t <= _turnTime)
        {
            t += (float)Clock.Delta;
            // The clamp makes the last pass land exactly on the target. With 0.4 s and frames of
            // 0.15 s the shares are 0.375, 0.75 and 1.
            float side = from + (to - from) * Math.Min(t / _turnTime, 1f);
            if (_maskRect.IsAlive())
                _maskRect.SizeDelta = new Vector2(side, side);
            yield return Wait.EndOfFrame;
        }
        if (show)
        {
            if (_hideGo.IsAlive())
                _hideGo.SetActive(false);
            AudioManager.TryGet()?.PlayAudioClip("AlbumSound/BGM_xiangce_BT", false, 0.1f);
            if (TheWord.IsAlive())
            {
                var word = TheWord.Node;
                word.SetActive(true);
                if (TextStartPos.IsAlive())
                    word.Position = TextStartPos.Position;
                else
                    word.LocalPosition = _wordPlace;
                word.LocalScale = _wordScale * 0.2f;
                Tweens.MoveTo(word, _wordPlace, 0.3f, local: true).SetEase(Ease.OutElastic);
                // The card takes clicks only once the word has reached its full size, as
                // MoveFinish hangs on this tween.
                Tweens.ScaleTo(word, _wordScale, 0.3f).SetEase(Ease.OutElastic).OnDone(MoveFinish);
            }
            else
            {
                MoveFinish();
            }
        }
        else
        {
            // The module is told to go on only after the mask has closed, so the picture is out of
            // sight by then.
            if (_module.IsAlive())
                _module.Next = true;
            _showResult?.SetActive(false);
            TheWord?.Node.SetActive(false);
        }
    }

    public void MoveFinish()
    {
        CanClick = true;
        WaitLead = true;
    }

    public void Setanim(string name, bool loop)
    {
        // A one-shot still waiting would put "Idle" over the new animation when it ended.
        StopRoutine(_cor);
        if (!MonsterSpine.IsAlive() || MonsterSpine.Data == null)
            return;
        if (loop)
            MonsterSpine.Play(0, name, true);
        else
            _cor = StartRoutine(Once(name));
    }

    private IEnumerator Once(string name)
    {
        // When Play gives no track there is nothing to wait for, and the monster goes straight
        // back to "Idle".
        if (MonsterSpine.Play(0, name, false) is { } track)
            yield return track;
        MonsterSpine.Play(0, "Idle", true);
    }

    public void StopGo()
    {
        StopRoutine(_cor);
        if (MonsterSpine.IsAlive() && MonsterSpine.Data != null)
            _cor = StartRoutine(Once("stop"));
    }

    /// <summary>The hand over this card: one pass of "show", then it waits hidden again.</summary>
    public IEnumerator ShowHand()
    {
        WaitLead = false;
        if (HandSpine.IsAlive())
        {
            // The last pass left the time scale at 0; without this the track would stand still and
            // the wait below would not end.
            HandSpine.TimeScale = 1;
            HandSpine.Color = Rgba.White;
            if (HandSpine.Data != null && HandSpine.Play(0, "show", true) is { } track)
                while (track.TrackTime < track.Duration)
                    yield return null;
            HandSpine.TimeScale = 0;
            HandSpine.Color = Rgba.White.WithAlpha(0);
        }
        WaitLead = true;
    }

    public override void OnPointerClick(PointerEvent? eventData)
    {
        // Both the card and the module must allow the click. The card's own flag drops at once, so
        // a second tap does nothing until a later turn has brought the word back.
        if (!CanClick || !_module.IsAlive() || !_module.ItemCanClick)
            return;
        CanClick = false;
        TheWord?.Node.SetActive(false);
        _showResult?.SetActive(true);
        ClickAction?.Invoke(this);
        if (IsRight)
        {
            if (EffectXin.IsAlive())
            {
                // Switching the node off and on starts the effect again if it is still active from
                // an earlier click.
                EffectXin.SetActive(false);
                EffectXin.SetActive(true);
            }
            var at = Card.IsAlive() ? Card.Node.Position : Node.Position;
            EffectManager.Instance.PlayEffect("Puzzle_1", at, 1);
            WaitLead = false;
            Setanim("zhenfankui", false);
        }
        else
        {
            // The tint stays until the next Init sets the card back to white.
            if (Card.IsAlive() && _module.IsAlive())
                Card.Color = _module.ErrorColor;
            Setanim("fufankui", false);
        }
    }
}
