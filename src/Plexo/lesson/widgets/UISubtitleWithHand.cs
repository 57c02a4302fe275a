/// <summary>
/// The subtitle of a picture-book page: a hidden copy of the text gives every character's position, a pointing
/// hand follows the reading position, count-down dots run before the child reads, and a cover gets its credits line.
/// </summary>
public class UISubtitleWithHand : UISubtitle
{
    /// <summary>
    /// Five characters over two lines, so the first and the last one sit on different lines and
    /// their Y values differ by one line height.
    /// </summary>
    public const string Probe = "a \n a";

    public UiText? TextForPos;
    public bool ShowDots;
    public UiRect? HandTrans;
    /// <summary>
    /// Used both as a LocalPosition, in ParkHand, and as a Position, in UpdateSubtitle.
    /// </summary>
    public Vector3 _hidePos = new(10000, -10000, 0);
    public Vector3 _heightOffset;
    public Vector3 _handsOffest;
    public UiText? DownText;

    private bool _measured;

    /// <summary>The layout of the hidden copy, as last generated.</summary>
    public TextLayout tg => TextForPos.IsAlive() ? TextForPos.Layout : TextLayout.Empty;

    /// <summary>
    /// SetText may run before this first-frame step, which is why Measure puts _currentText back
    /// into the hidden copy.
    /// </summary>
    public override void Start()
    {
        base.Start();
        ParkHand();
        Measure();
    }

    // The line height and the hand's offset come from a two-line probe; the sentence given meanwhile is laid out again.
    private void Measure()
    {
        if (_measured)
            return;
        _measured = true;
        if (TextForPos.IsAlive())
        {
            TextForPos.Text = Probe;
            UiCanvas.ForceUpdateAll();
            // The layout is only valid after the forced canvas update, so the probe text, the
            // update and this reading must stay in that order; the second update then lays out the
            // real sentence.
            _heightOffset = GetLineHeight();
            TextForPos.Text = _currentText;
            UiCanvas.ForceUpdateAll();
        }
        // Moves the hand left by an eighth of its width: a width of 80 gives -10.
        if (HandTrans.IsAlive())
            _handsOffest = new Vector3(-0.125f * HandTrans.SizeDelta.X, 0, 0);
    }

    public override void Reset()
    {
        // The base method calls the SetText override below with an empty text and mode None, which
        // hides the dots but makes SetDots return before it stops any routine. The count-down
        // therefore has to be stopped here, and the hand parked after that, or a running
        // count-down would move it back.
        base.Reset();
        StopAllRoutines();
        if (TextForPos.IsAlive())
            TextForPos.Text = "";
        ParkHand();
    }

    public override void SetText(string text, E_Sub_CDMode mode)
    {
        base.SetText(text, mode);
        if (TextForPos.IsAlive())
        {
            // The hidden copy gets the plain sentence without colour tags, so an index into
            // _currentText is also an index into its character positions.
            MatchLineLayout();
            TextForPos.Text = text ?? "";
        }
        _cdMode = mode;
        // Hidden first because SetDots shows them again only when the mode is not None and
        // ShowDots is set. The forced update must precede SetDots, which reads the position of the
        // first character from the new layout.
        SetDotsShown(false);
        UiCanvas.ForceUpdateAll();
        SetDots();
    }

    public override void UpdateSubtitle(float percent, bool readTurnColor)
    {
        // The base call sets _strIndex and _updated; when the index has not changed, the hand
        // stays where it is.
        base.UpdateSubtitle(percent, readTurnColor);
        if (!ShowDots || !_updated || !HandTrans.IsAlive())
            return;
        HandTrans.Node.LocalPosition = GetCharPos(_strIndex) - 0.5f * _heightOffset + _handsOffest;
        // Reached only when the index changed in this call. With 10 characters, 0.95 and 0.99 both
        // give index 9, so the hand leaves at 1, when the index becomes 10.
        if (percent >= 0.99f)
            HandTrans.Node.Position = _hidePos;
    }

    /// <summary>
    /// Where the cursor before the character sits, in the space of the hidden copy's parent. The engine lays text out
    /// in canvas units already, which is what a screen position times <see cref="ScreenScale"/> gives.
    /// </summary>
    public Vector3 GetCharPos(int index)
    {
        // Without a hidden copy the result is zero; with an empty layout it is the copy's own
        // local position. A negative index counts as 0, and for 5 characters an index of 5 or more
        // gives the fifth position plus one advance.
        if (!TextForPos.IsAlive())
            return Vector3.Zero;
        var chars = tg.CharPositions;
        var at = Vector2.Zero;
        if (chars.Count > 0)
        {
            // The end of the sentence is one advance past its last character.
            at = index < chars.Count
                ? chars[Math.Max(0, index)]
                : chars[^1] + new Vector2(TextMetrics.AdvancePerSize * tg.ChosenSize, 0);
        }
        if (float.IsNaN(at.X) || float.IsNaN(at.Y))
            at = Vector2.Zero;
        return new Vector3(at, 0) + TextForPos.Node.LocalPosition;
    }

    public Vector3 GetLineHeight()
    {
        // First Y minus last Y is one line height only while the two-line probe is laid out, so
        // Measure calls this before it restores the sentence.
        var chars = tg.CharPositions;
        return chars.Count == 0 ? Vector3.Zero : new Vector3(0, chars[0].Y - chars[^1].Y, 0);
    }

    public float ScreenScale
    {
        get
        {
            // The inverse of the canvas scale factor: 2 gives 0.5. A missing manager or a factor
            // of zero or less gives 1.
            var factor = UIManager.TryGet()?.GetCanvasScaleFactor() ?? 1f;
            return factor > 0 ? 1f / factor : 1f;
        }
    }

    public void SetDots()
    {
        if (_cdMode == E_Sub_CDMode.None)
            return;
        // Set before the ShowDots check, so the reading colour follows the mode even when no dots
        // are shown. Mode None leaves the earlier fill colour in place.
        _fillColor = _cdMode == E_Sub_CDMode.Red ? COLOR_CONST_STRING.Yellow : COLOR_CONST_STRING.Blue;
        if (!ShowDots || !DotsRoot.IsAlive())
            return;
        SetDotsShown(true);
        var p = GetCharPos(0);
        var size = DotsRoot.Size;
        // One root width to the left of the first character.
        DotsRoot.Node.LocalPosition = new Vector3(p.X - size.X, p.Y + 0.5f * size.Y, p.Z) - 0.5f * _heightOffset;
        // Ends an earlier count-down, so that two of them never move the hand and colour the dots
        // together.
        StopAllRoutines();
        StartRoutine(CountDown());
    }

    public override IEnumerator CountDown()
    {
        // One second all grey, then one second per dot: three dots take about four seconds. A dead
        // dot still uses up its second.
        ColourDots(COLOR_CONST.Grey);
        yield return Wait.Seconds(DotSeconds);
        var canvasScale = UIManager.TryGet()?.GetCanvasScale() ?? 1f;
        foreach (var dot in CDDots)
        {
            // The rect width is multiplied by the canvas scale to match Position: a width of 20 at
            // scale 0.5 puts the hand 12 to the left of the dot.
            if (dot.IsAlive() && HandTrans.IsAlive())
                HandTrans.Node.Position = dot.Node.Position - new Vector3(dot.Rect.Width * canvasScale * 1.2f, 0, 0);
            LightDot(dot);
            yield return Wait.Seconds(DotSeconds);
        }
        SetDotsShown(false);
        if (HandTrans.IsAlive())
            HandTrans.Node.LocalPosition = GetCharPos(0) - 0.5f * _heightOffset + _handsOffest;
    }

    public void SetText_Cover(string text, int bookIndex, E_Sub_CDMode mode)
    {
        if (LineText.IsAlive())
        {
            // The layout has to be set before SetText at the end, which copies these settings to
            // the hidden copy and measures with them.
            LineText.VerticalOverflow = VerticalOverflow.Truncate;
            LineText.BestFit = true;
            LineText.Rect.SetAnchors(new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.62f));
        }
        var urls = LessonAssetsUrlManager.TryGet();
        // An index below 1 asks for the credits without a book number; a missing manager or value
        // becomes an empty string and adds nothing to the line.
        var author = (bookIndex < 1 ? urls?.GetBookAuthor() : urls?.GetBookAuthor(bookIndex)) ?? "";
        var illustrator = (bookIndex < 1 ? urls?.GetBookIllustrator() : urls?.GetBookIllustrator(bookIndex)) ?? "";
        var credits = "";
        if (!string.IsNullOrEmpty(author))
            credits = string.Format("Author: {0}", author);
        if (!string.IsNullOrEmpty(illustrator))
            credits = string.Format("{0}    Illustrator: {1}", credits, illustrator);
        if (DownText.IsAlive())
        {
            DownText.Rect.SetAnchors(new Vector2(0.5f, 0.24f), new Vector2(0.5f, 0.24f));
            DownText.Text = credits;
            DownText.Color = COLOR_CONST.ReadingConver;
        }
        SetText(text, mode);
    }

    public void SetText_Content(string text, string linkName, int index, int all, E_Sub_CDMode mode, bool setPos)
    {
        // Undoes the cover's truncation, best fit and anchors. When setPos is false the layout
        // stays as the last call left it, but the credits below are cleared either way.
        if (setPos)
        {
            if (LineText.IsAlive())
            {
                LineText.VerticalOverflow = VerticalOverflow.Overflow;
                LineText.BestFit = false;
                LineText.Rect.SetAnchors(new Vector2(0.5f, 0.565f), new Vector2(0.5f, 0.565f));
            }
            if (DownText.IsAlive())
            {
                DownText.Color = COLOR_CONST.ReadingPage;
                DownText.Rect.SetAnchors(new Vector2(0.5f, 0.115f), new Vector2(0.5f, 0.115f));
            }
        }
        if (DownText.IsAlive())
            DownText.Text = "";
        SetText(text, mode);
    }

    // The hidden copy must break and size its lines as the visible one does, or the hand points between words.
    private void MatchLineLayout()
    {
        if (!LineText.IsAlive() || !TextForPos.IsAlive())
            return;
        var line = LineText;
        var copy = TextForPos;
        copy.FontSize = line.FontSize;
        copy.BestFit = line.BestFit;
        copy.MinSize = line.MinSize;
        copy.MaxSize = line.MaxSize;
        copy.Align = line.Align;
        copy.HorizontalOverflow = line.HorizontalOverflow;
        copy.VerticalOverflow = line.VerticalOverflow;
        copy.LineSpacing = line.LineSpacing;
    }

    private void ParkHand()
    {
        if (HandTrans.IsAlive())
            HandTrans.Node.LocalPosition = _hidePos;
    }
}
