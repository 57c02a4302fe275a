// The questions of the first-generation painting game: dealing three pictures, the taps, the flight to the
// stack, the vehicle's animations and the ending.
public partial class PaintingGameModule
{
    /// <summary>
    /// Opens the game in sequence: the scenery slides in for one second, the car drives in for
    /// three, and the first question follows. _recordBg is the clock of both phases, so it is reset
    /// between them.
    /// </summary>
    private IEnumerator GameBGShow_MoveIn()
    {
        if (SunSkeleton != null)
            SunSkeleton.Color = Rgba.White;
        while (_recordBg < 1)
        {
            _recordBg += (float)Clock.Delta;
            foreach (var part in BG_Cloud_Sun)
                part?.SetProgress(_recordBg);
            yield return null;
        }
        _carSkeleton?.Play(0, "1_jinchang", true);
        _recordBg = 0;
        AudioManager.Instance.PlayAudioClip("PaintingSound/qiche_01", 0.2f, false);
        while (_recordBg < 3)
        {
            _recordBg += (float)Clock.Delta;
            Car?.SetProgress(_recordBg / 3);
            yield return null;
        }
        _carSkeleton?.Play(0, "2_daiji", true);
        NextQuestion();
    }

    private void NextQuestion()
    {
        // The deal comes first because it picks CurrentIndex, which the reading needs, and the
        // cards that the panel carries in.
        DealMessage();
        TeacherSpeak();
        StartRoutine(ItemMove(true));
    }

    private void DealMessage()
    {
        // The asked page leaves _bookUseIndexList so that it is not drawn again, while
        // _bookIndexList stays whole and supplies the wrong pictures. The list must still hold a
        // page when this runs.
        var k = Rng.Range(0, _bookUseIndexList.Count);
        CurrentIndex = _bookUseIndexList[k];
        _bookUseIndexList.RemoveAt(k);
        CreatItem(GetShowIndex(_bookIndexList));
        SetItemPos();
    }

    /// <summary>
    /// Returns the asked page first, then random others up to OnceNum, without changing the list
    /// passed in. With pages 0 to 4, CurrentIndex 2 and OnceNum 3 it may give 2, 4, 0. Fewer come
    /// back when the pages run out.
    /// </summary>
    public List<int> GetShowIndex(List<int> pages)
    {
        var rest = new List<int>(pages);
        var shown = new List<int>();
        if (rest.Remove(CurrentIndex))
            shown.Add(CurrentIndex);
        else
            Extends.PrintError("The Order Error");
        while (shown.Count < OnceNum && rest.Count > 0)
        {
            var at = Rng.Range(0, rest.Count);
            shown.Add(rest[at]);
            rest.RemoveAt(at);
        }
        return shown;
    }

    /// <summary>
    /// Turns the pages into cards in random order, so the answer's place varies. Cards of the last
    /// question are reused before new ones are cloned. The card answered correctly has already left
    /// _optionList, so it stays on the stack.
    /// </summary>
    private void CreatItem(List<int> pages)
    {
        // Must run before _optionList is emptied, since it walks that list to find the pictures to
        // free.
        GC();
        ItemList.AddRange(_optionList);
        _optionList.Clear();
        var left = new List<int>(pages);
        while (left.Count > 0)
        {
            var at = Rng.Range(0, left.Count);
            var page = left[at];
            left.RemoveAt(at);
            PlaneDrag? card = null;
            if (ItemList.Count > 0)
            {
                card = ItemList[0];
                ItemList.RemoveAt(0);
            }
            else if (PaintingTemplate != null && ItemsContent?.Rect != null)
            {
                card = Node.Clone(PaintingTemplate, ItemsContent.Rect.Node, Placement.KeepLocal).Get<PlaneDrag>();
            }
            if (card == null)
                continue;
            card.Node.SetActive(true);
            var frame = PaintingBGs.Length > 0 ? PaintingBGs[Rng.Range(0, PaintingBGs.Length)] : null;
            card.Init(this, frame, page);
            if (page == CurrentIndex)
                _firstLead = card.TheRawImage?.Rect;
            _optionList.Add(card);
        }
    }

    /// <summary>Frees the pictures of the current cards that no collected card shares.</summary>
    private void GC()
    {
        foreach (var card in _optionList)
        {
            // A collected card's picture is kept by page in _rightTextures and may be shown again
            // as a wrong choice, so destroying it here would blank the stack.
            if (card.texture != null && !_rightTextures.ContainsKey(card.Index))
                card.texture.Destroy();
            card.texture = null;
        }
    }

    private void SetItemPos()
    {
        var pitch = ItemWidth + ItemMiddleSpace;
        // Centres the row on zero. With a pitch of 400, three cards stand at -400, 0 and 400, and
        // two at -200 and 200.
        for (var i = 0; i < _optionList.Count; i++)
            _optionList[i].Node.LocalPosition = new Vector3((i - (_optionList.Count - 1) / 2f) * pitch, 0, 0);
    }

    private void TeacherSpeak()
    {
        PictureBookPages.Read(this, CurrentIndex);
        // Tells AnimojiFinish that the speech now ending is the question, which is what opens the
        // cards for taps.
        CurrentStep = (int)ModuleStep.GameSpeak;
    }

    /// <summary>The teacher reads the current page again while questions remain.</summary>
    public void SpeakTheSentence()
    {
        if (_totalPagesCount > 0)
            PictureBookPages.Read(this, CurrentIndex);
    }

    /// <summary>
    /// Slides the card panel in or out over itemMoveTime. Coming in, it ends by waking the cards;
    /// going out, it leads to the next question or the ending.
    /// </summary>
    private IEnumerator ItemMove(bool coming)
    {
        for (var t = 0f; t <= itemMoveTime;)
        {
            t += (float)Clock.Delta;
            if (coming)
                ItemsContent?.SetProgress(t / itemMoveTime);
            else
                ItemsContent?.SetOutProgress(t / itemMoveTime);
            yield return null;
        }
        if (coming)
        {
            AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BT01", 0.2f, false);
            foreach (var card in _optionList)
                card.LineMoveEnd();
            // The stored key makes the guiding hand appear for the first question only, and not
            // again while the key remains.
            if (!StoredPrefs.HasKey(LeadKey))
            {
                StoredPrefs.SetInt(LeadKey, 3);
                if (_firstLead != null)
                    InitLead(_firstLead);
                Lead?.StartTimeing(3);
            }
            yield break;
        }
        // SelectRightDeal has already lowered the count, so zero here means the last question was
        // just answered.
        if (_totalPagesCount > 0)
        {
            // A reaction line that ends as the child pauses must not deal the next question under the pause menu.
            yield return Wait.Until(() => NextWord && LessonManager.TryGet()?.LessonPause != true);
            NextQuestion();
            yield break;
        }
        Ending();
    }

    private void InitLead(UiRect target)
    {
        if (!Lead.IsAlive())
        {
            Lead = GameLeadCounter.MakeHand(Node);
            if (Lead != null)
            {
                Lead.Node.Position = Vector3.Zero;
                Lead.Node.Rotation = Quaternion.Identity;
            }
        }
        if (Lead == null)
            return;
        Lead.SetHandScale(2);
        Lead.InitPos(target, target, false, false);
    }

    /// <summary>
    /// Continues the game when a speech ends, according to the step set when it began. After the
    /// question, taps open and the idle clock starts from zero. After praise, NextWord releases the
    /// wait in ItemMove, and the step becomes None so that a further call does nothing.
    /// </summary>
    public override void AnimojiFinish()
    {
        switch ((ModuleStep)CurrentStep)
        {
            case ModuleStep.GameSpeak:
                ItemCanDrag = true;
                StartSetTime = true;
                JustRecordTime = 0;
                break;
            case ModuleStep.Positive:
                CurrentStep = (int)ModuleStep.None;
                NextWord = true;
                break;
        }
    }

    public Texture2D? GetTexture(int page) => _rightTextures.GetValueOrDefault(page);

    public void PointDownDeal()
    {
        if (Lead.IsAlive())
            Lead.StopLead();
        JustRecordTime = 0;
    }

    /// <summary>
    /// Closes the question and starts the card's flight, the panel's exit and the car's cheer side
    /// by side. NextWord and _totalPagesCount must be set before ItemMove starts, because it reads
    /// both to decide what comes next.
    /// </summary>
    public void SelectRightDeal(PlaneDrag card)
    {
        ItemCanDrag = false;
        StartSetTime = false;
        // Taking the card out of the options keeps the next deal from reusing it or freeing its
        // picture.
        _optionList.Remove(card);
        _rightList.Add(card);
        if (card.texture != null)
            _rightTextures.TryAdd(card.Index, card.texture);
        AudioManager.Instance.PlayAudioClip("PaintingSound/003PERFECT", 0.2f, false);
        NextWord = false;
        _totalPagesCount--;
        GameResultInput.Instance.RightMove();
        BrainProxy.Trigger(BrainConfig);
        CurrentStep = (int)ModuleStep.Positive;
        StartRoutine(AdaptToSet(card));
        StartRoutine(ItemMove(false));
        if (huanhu2 != null)
            StopRoutine(huanhu2);
        huanhu2 = _totalPagesCount <= 0
            ? StartRoutine(SetCarAnim("4_huanhu2", "", false, false))
            : StartRoutine(SetCarAnim("3_huanhu1", "2_daiji", false, true));
    }

    /// <summary>
    /// Plays only the sound and the car's reaction. The step, the count and the options stay as
    /// they are, so the question remains open.
    /// </summary>
    public void SelectWrongDeal(PlaneDrag card)
    {
        AudioManager.Instance.PlayAudioClip("PaintingSound/001a_o", 0.2f, false);
        if (huanhu2 != null)
            StopRoutine(huanhu2);
        huanhu2 = StartRoutine(SetCarAnim("7_tuocuo", "2_daiji", false, true));
    }

    private IEnumerator AdaptToSet(PlaneDrag card)
    {
        if (DragEndPos != null)
            card.Node.SetParent(DragEndPos.Node, keepWorld: true);
        // Counted before this card joins the stack, so each one lies 35 further right than the one
        // before: the third has n = 2 and goes to 70.
        var n = TargetLocalPos?.Node.ChildCount ?? 0;
        var from = card.Node.LocalPosition;
        var to = new Vector3(35 * n, 0, 0);
        for (var t = 0f; t <= 0.3f;)
        {
            t += (float)Clock.Delta;
            card.Node.LocalPosition = Vector3.Lerp(from, to, MathX.Clamp01(t / 0.3f));
            yield return null;
        }
        // Switching the effect off and on restarts it even if it was already active.
        card.EffectGo?.SetActive(false);
        card.EffectGo?.SetActive(true);
        card.Node.LocalPosition = to;
        if (TargetLocalPos != null)
            card.Node.SetParent(TargetLocalPos.Node, keepWorld: true);
    }

    /// <summary>
    /// Plays one clip to its end and then a second. A second name under three characters, such as
    /// the empty one passed after the last question, means none follows. Callers keep the routine
    /// in huanhu2 and stop it before starting another, so that two sequences don't drive the car at
    /// once.
    /// </summary>
    private IEnumerator SetCarAnim(string first, string second, bool firstLoop, bool secondLoop)
    {
        var play = _carSkeleton?.Play(0, first, firstLoop);
        if (play != null)
            yield return Wait.Until(() => play.IsComplete);
        if (second.Length < 3)
            yield break;
        var then = _carSkeleton?.Play(0, second, secondLoop);
        // This clip belongs to the ending: the take-off begins as soon as it starts, without
        // waiting for it to finish.
        if (second == "6_daiji2")
        {
            end();
            yield break;
        }
        if (then != null)
            yield return Wait.Until(() => then.IsComplete);
    }

    private void Ending()
    {
        EffectGo?.SetActive(true);
        PaintingBelt.Sparkles(Node);
        AudioManager.Instance.PlayAudioClip("PaintingSound/004huanhu", 0.2f, false);
        AudioManager.Instance.PlayAudioClip("PaintingSound/002BYEBYE", 0.2f, false);
        if (huanhu2 != null)
            StopRoutine(huanhu2);
        // The ending continues from inside this routine: when the first clip completes, SetCarAnim
        // calls end, which starts the take-off.
        huanhu2 = StartRoutine(SetCarAnim("5_tiaoshangche", "6_daiji2", false, true));
    }

    private void end()
    {
        EffectGo?.SetActive(false);
        if (PlaneAnim != null)
        {
            PlaneAnim.Enabled = true;
            PlaneAnim.SetTrigger("Play");
        }
        StartRoutine(EndGame());
    }

    private IEnumerator EndGame()
    {
        // An iterator can't take ref parameters, so TakeOff gets delegates for the two fields. It
        // only sets them; OnFrame moves the belt from them.
        yield return PaintingBelt.TakeOff(on => bgCanMove = on, v => BGSpeed = v, () => BGSpeed, CarCome, CameraMove, Flay);
        SetStep((int)ModuleStep.EndGame);
    }

    protected override void OnFrame()
    {
        var dt = (float)Clock.Delta;
        recor += dt;
        // The glow fades to transparent and back once every pi seconds.
        if (Lighting != null)
            Lighting.Color = Rgba.Lerp(Rgba.White, COLOR_CONST.Transparent, MathF.Abs(MathF.Sin(recor)));
        if (CloudLeftPos != null && CloudRightPos != null)
        {
            foreach (var cloud in new[] { cold_k, cold_m })
            {
                // A cloud that has reached the left marker reappears at the right one and keeps
                // its height.
                if (cloud != null && cloud.Node.LocalPosition.X <= CloudLeftPos.Node.LocalPosition.X)
                    cloud.Node.LocalPosition = new Vector3(CloudRightPos.Node.LocalPosition.X, cloud.Node.LocalPosition.Y, 0);
            }
        }
        Drift(cold_k, 20 * dt);
        Drift(cold_m, 10 * dt);
        // Reads the page again after AllTime seconds without a tap. The clock then stays off until
        // AnimojiFinish reports the end of that reading, so readings don't overlap.
        if (StartSetTime)
        {
            JustRecordTime += dt;
            if (JustRecordTime >= AllTime)
            {
                StartSetTime = false;
                PictureBookPages.Read(this, CurrentIndex);
                CurrentStep = (int)ModuleStep.GameSpeak;
                JustRecordTime = 0;
            }
        }
        if (bgCanMove)
            PaintingBelt.Move(Bg_Parent, _bgS, _bgWidth, ref _currentWidth, ref turnIndex, BGSpeed * dt);
    }

    private static void Drift(UiRect? cloud, float dx)
    {
        if (cloud == null)
            return;
        var p = cloud.Node.LocalPosition;
        cloud.Node.LocalPosition = new Vector3(p.X - dx, p.Y, p.Z);
    }

    public void SunClick() => StartRoutine(sunIEnu());

    private IEnumerator sunIEnu()
    {
        // next is false while the smile plays, so further taps on the sun are ignored until the
        // normal clip is back.
        if (!next || SunSkeleton == null)
            yield break;
        xinEf ??= SunSkeleton.Node.ChildCount > 0 ? SunSkeleton.Node.Child(0) : null;
        xinEf?.SetActive(false);
        xinEf?.SetActive(true);
        next = false;
        var smile = SunSkeleton.Play(0, "smile", false);
        if (smile != null)
            yield return Wait.Until(() => smile.IsComplete);
        SunSkeleton.Play(0, "normal", true);
        next = true;
    }
}
