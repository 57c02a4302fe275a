// The questions: the teacher reads a pasted page while its line is revealed, the child taps a photo; the
// mascot's intro and cheer, the hint hands and the album's end.
public partial class PhotoAlbumGameModule
{
    private IEnumerator Mippo_Speak()
    {
        Effect02?.SetActive(true);
        yield return null;
        MippoSpine?.Node.SetActive(true);
        MippoSpine?.Play(0, "speak", true);
        yield return Wait.Seconds(1);
        yield return Wait.Seconds(AudioManager.Instance.PlayAudioClip("GallerySpeak", 0.5f, false));
        MippoSpine?.Play(0, "walk_out", true);
        Restart(Effect02);
        yield return Wait.Seconds(0.3f);
        MippoSpine?.Node.SetActive(false);
        yield return Wait.Seconds(0.3f);
        Effect02?.SetActive(false);
        bookPro?.FlipCover(NextStep, 0);
    }

    private static void Restart(Node? effect)
    {
        effect?.SetActive(false);
        effect?.SetActive(true);
    }

    /// <summary>The book's cover was tapped: the effect shows where the child tapped.</summary>
    public void ClickCover_effect()
    {
        if (CoverEffect == null)
            return;
        var pointer = bookPro?.Pointer ?? Vector2.Zero;
        var canvas = UIManager.TryGet()?.GetCanvas();
        if (Coords.ScreenToLocalInRect(Node.GetOrAdd<UiRect>(), pointer, canvas?.EventCamera, out var local))
            CoverEffect.LocalPosition = new Vector3(local, 0);
        CoverEffect.SetActive(true);
    }

    private void NextPageIndex()
    {
        if (NumCount < 1)
        {
            WordSentence_text?.Node.Parent?.SetActive(false);
            bookPro?.CloseBook();
            return;
        }
        currentPage = useIndexList[0];
        useIndexList.RemoveAt(0);
        ReadCurrent();
    }

    private void ReadCurrent()
    {
        var length = PictureBookPages.Read(this, currentPage);
        SetSentence(PictureBookPages.Line(currentPage).Replace("\r\n", " ").Replace('\n', ' ').Replace("  ", " "));
        voiceTime = length - 0.5f;
        recordVoice = 0;
        color01 = ShownColor;
        color02 = HiddenColor;
    }

    public void SetSentence(string line)
    {
        _currentWord = line;
        if (WordSentence_text == null)
            return;
        var bar = WordSentence_text.Node.Parent;
        bar?.SetActive(true);
        if (bar?.Get<UiImage>() is { } plate)
            plate.Color = Rgba.White;
        var row = bar?.Get<UiRow>();
        var fit = bar?.Get<SizeToContent>();
        if (!relayChild)
        {
            relayChild = true;
            if (row != null) row.Enabled = true;
            if (fit != null) fit.Enabled = true;
            WordSentence_text.BestFit = false;
        }
        WordSentence_text.Text = string.Format("<color=#{0}>{1}</color>", HiddenColor, line);
        var room = MathF.Min((BookRect?.Width ?? 0) * BookScale, BarRoom());
        if (WordSentence_text.PreferredWidth + 2 * LineBarPad <= room || bar?.Get<UiRect>() is not { } barRect)
        {
            PlaceBar(WordSentence_text.PreferredWidth + 2 * LineBarPad);
            return;
        }
        relayChild = false;
        if (row != null) row.Enabled = false;
        if (fit != null) fit.Enabled = false;
        WordSentence_text.BestFit = true;
        // Stretched over the bar: the place the row gave the shorter line goes too.
        WordSentence_text.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        WordSentence_text.Rect.Pivot = new Vector2(0.5f, 0.5f);
        WordSentence_text.Rect.SizeDelta = new Vector2(-2 * LineBarPad, 0);
        WordSentence_text.Rect.AnchoredPosition = Vector2.Zero;
        barRect.SetSize(Axis.Horizontal, room);
        PlaceBar(room);
    }

    /// <summary>
    /// The bar stands under the book, in the strip between the book's foot and the screen's. Where that strip
    /// is tall enough above the pause button's corner (a tablet) it stands there under the book's middle; else it
    /// takes the whole strip and moves in from the corner, short of the teacher's column, as far as its width needs.
    /// </summary>
    private void PlaceBar(float width)
    {
        if (WordSentence_text?.Node.Parent?.Get<UiRect>() is not { } bar || BookRect?.Node.Parent?.Parent is not { } area
            || Strip() is not ({ } w and > 0, var h, var ws))
            return;
        var bookX = area.LocalPosition.X;
        var bookFoot = BookFoot(area);
        var screenFoot = -h / 2;
        var cornerTop = screenFoot + CornerButton + Clearance;
        var x = bookX;
        float from, to;
        if (UnderTheBook(area, h))
            (from, to) = (cornerTop, bookFoot - Clearance);
        else
        {
            (from, to) = (screenFoot + Clearance / 2, bookFoot - Clearance / 2);
            var left = -ws / 2 + CornerButton + Clearance + width / 2;
            var right = StripRight(w, ws) - ws / 2 - width / 2;
            x = left <= right ? Math.Clamp(bookX, left, right) : (left + right) / 2;
        }
        var height = MathF.Min(LineBarHeight, to - from);
        bar.SetSize(Axis.Vertical, height);
        bar.AnchoredPosition = new Vector2(x, (from + to) / 2);
    }

    // The canvas's size and the module share's width: the content stands at the middle of the share, whose left
    // edge is the screen's.
    private (float W, float H, float Share) Strip() =>
        UIManager.TryGet()?.GetCanvas()?.Node.Get<UiRect>() is { } root && Node.Get<UiRect>() is { } share
            ? (root.Width, root.Height, share.Width) : (0, 0, 0);

    private float BookFoot(Node area) => area.LocalPosition.Y + (BookRect!.Node.LocalPosition.Y - BookRect.Height / 2) * BookScale;

    // Where the strip under the book is tall enough above the pause button's corner (a tablet).
    private bool UnderTheBook(Node area, float h) =>
        BookFoot(area) - Clearance - (-h / 2 + CornerButton + Clearance) >= TextMetrics.LineHeightPerSize * (WordSentence_text?.FontSize ?? 0);

    // The bar's right end: short of the teacher's column's countdown and of the share's edge.
    private static float StripRight(float w, float ws) => MathF.Min(LessonPanel.ColumnLeft(w) - ColumnClearance, ws - Clearance);

    /// <summary>The widest bar the strip under the book holds: beside the pause button's corner on a wide screen.</summary>
    private float BarRoom()
    {
        if (BookRect?.Node.Parent?.Parent is not { } area || Strip() is not ({ } w and > 0, var h, var ws))
            return float.MaxValue;
        return UnderTheBook(area, h) ? ws - 2 * Clearance : StripRight(w, ws) - CornerButton - Clearance;
    }

    public void ShowSentence(float progress)
    {
        if (WordSentence_text == null)
            return;
        var length = _currentWord.Length;
        var k = Math.Min(length, (int)(length * progress));
        WordSentence_text.Text = string.Format("<color=#{0}>{2}</color><color=#{1}>{3}</color>", color01, color02, _currentWord[..k], _currentWord[k..]);
    }

    public override void AnimojiFinish()
    {
        switch ((AlbumeStep)CurrentStep)
        {
            case AlbumeStep.teacherSpeak:
                CurrentStep = (int)AlbumeStep.None;
                CanClick = true;
                if (firstLead && HasLead && bookPro is { LeadPoints.Length: >= 4 })
                {
                    InitLead_Move(bookPro.LeadPoints[2], bookPro.LeadPoints[3]);
                    _enterLead = true;
                    _canLeadRecord = true;
                    recordLeadTime = 0;
                    firstLead = false;
                }
                else
                {
                    bookPro?.ResectLead();
                }
                break;
            case AlbumeStep.pointRight:
                SetStep((int)AlbumeStep.teacherSpeak);
                break;
            case AlbumeStep.Encourage:
                CanClick = true;
                CurrentStep = (int)AlbumeStep.None;
                break;
            case AlbumeStep.endSentence:
                CurrentStep = (int)AlbumeStep.None;
                Sentence("end_sentence");
                break;
        }
    }

    /// <summary>A photo of book page <paramref name="page"/> was tapped.</summary>
    public void ClickItem(int page, UiRect photo)
    {
        CanClick = false;
        StopLead(true);
        var right = page == currentPage;
        if (right)
        {
            EffectManager.Instance.PlayEffect("Puzzle_1", photo.Node.Position, 5);
            AudioManager.Instance.PlayAudioClip("Puzzle_1", 0.2f, false);
            AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BGM_jl_huanhu", 0.2f, false);
            CurrentStep = (int)AlbumeStep.pointRight;
            NumCount--;
            ReadCurrent();
            StartRoutine(ClickTurnText(clickContent));
        }
        else
        {
            CurrentStep = (int)AlbumeStep.Encourage;
            SetTeacherAnimoji("feedback_encourage", false);
            AudioManager.Instance.PlayAudioClip("AlbumSound/BGM_xiangce_BT", 0.2f, false);
            bookPro?.ResectLead();
        }
        UserDataManager.TryGet()?.SendPhotoAlbumResult(page, currentPage, right, UserDataManager.TimeStamp);
    }

    private IEnumerator ClickTurnText(PageContent? content)
    {
        var plain = _currentWord;
        // The page is read again, but its line stays whole while it fades: the reveal would write it over in
        // opaque tags.
        recordVoice = voiceTime;
        if (WordSentence_text != null)
            WordSentence_text.Text = plain;
        // The bar the line stands on goes with it, so no empty bar waits under the album.
        var plate = WordSentence_text?.Node.Parent?.Get<UiImage>();
        for (var t = 0f; t < 1; t += (float)Clock.Delta)
        {
            content?.SetTextColor(t);
            if (WordSentence_text != null)
                WordSentence_text.Color = Rgba.Lerp(Rgba.White, COLOR_CONST.Transparent, t);
            if (plate != null)
                plate.Color = Rgba.Lerp(Rgba.White, COLOR_CONST.Transparent, t);
            yield return null;
        }
        content?.SetTextColor(1);
        if (WordSentence_text != null)
            WordSentence_text.Color = COLOR_CONST.Transparent;
        if (plate != null)
            plate.Color = COLOR_CONST.Transparent;
    }

    protected override void OnFrame()
    {
        if (recordVoice < voiceTime)
        {
            recordVoice += (float)Clock.Delta;
            ShowSentence(recordVoice / voiceTime);
        }
        if (!_canLeadRecord)
            return;
        recordLeadTime += (float)Clock.Delta;
        if (recordLeadTime <= _leadTime)
            return;
        recordLeadTime = 0;
        _canLeadRecord = false;
        Lead_Move?.StartLead(2, true);
    }

    // ---- hint hands ---------------------------------------------------------------------------

    public void StartLead(UiRect start, UiRect end, bool IsMove, bool starNow)
    {
        HasLead = true;
        _enterLead = true;
        if (!IsMove)
        {
            InitLead_Point(start, end);
            Lead_Point?.StartLead(2, false);
            return;
        }
        InitLead_Move(start, end);
        if (starNow)
        {
            Lead_Move?.StartLead(2, true);
            return;
        }
        _canLeadRecord = true;
        recordLeadTime = 0;
    }

    public void StopLead(bool IsMove)
    {
        if (!_enterLead || !HasLead)
            return;
        _enterLead = false;
        if (!IsMove)
        {
            Lead_Point?.StopLead();
            return;
        }
        _canLeadRecord = false;
        recordLeadTime = 0;
        Lead_Move?.StopLead();
    }

    public void InitLead_Move(UiRect start, UiRect end) => Lead_Move = InitLead(Lead_Move, start, end, true);

    public void InitLead_Point(UiRect start, UiRect end) => Lead_Point = InitLead(Lead_Point, start, end, false);

    private GameLead? InitLead(GameLead? lead, UiRect start, UiRect end, bool move)
    {
        if (!lead.IsAlive() && BookRect != null)
            lead = GameLeadCounter.MakeHand(BookRect.Node);
        if (lead == null)
            return null;
        lead.SetHandScale(2);
        lead.InitPos(start, end, move, false);
        return lead;
    }

    // ---- the end ------------------------------------------------------------------------------

    public void BookClose_Next() => StartRoutine(lastAction());

    private IEnumerator lastAction()
    {
        Effect02?.SetActive(true);
        MippoSpine?.Play(0, "speak", true);
        MippoSpine?.Node.SetActive(true);
        yield return Wait.Seconds(0.5f);
        CurrentStep = (int)AlbumeStep.endSentence;
        yield return Wait.Seconds(AudioManager.Instance.PlayAudioClip("AlbumWin", 0.5f, false));
        Restart(Effect02);
        yield return Wait.Seconds(0.3f);
        MippoSpine?.Node.SetActive(false);
        yield return Wait.Seconds(0.3f);
        Effect02?.SetActive(false);
        EndEffect?.SetActive(true);
        AnimojiFinish();
    }
}
