/// <summary>
/// The level-1 track: the running mascot, the two word buttons that rise from the bottom, the obstacle that comes
/// up the wrong word's lane, the lane marks and the finish line. Positions are stepped frame by frame.
/// </summary>
public class MippoRunContent_LV : NodeComponent
{
    public enum ButonEnum { LeftButon = 0, RightButon = 1 }

    public UiSkeleton? Mippo;
    public UiRect? MippoStartPos;
    public UiSkeleton? EndMippo;
    public UiButton? LeftButon;
    public UiButton? RightButon;
    public UiRect? DownPos;
    public UiRect? UpPos;
    public UiRect? LeftSelectPos;
    public UiRect? RightSelectPos;
    public Node[] LeftResult = [];
    public Node[] RightResult = [];
    public UiRect? Obstacle;
    public UiRect? EndLine;
    public UiRect? StartRect;
    public UiRect? EndRect;
    public float SmellSCALE = 0.8f;
    public float BigSCALE = 1f;
    public float MippoSpeed = 600f;
    public float ObstacleSpeed = 800f;

    /// <summary>
    /// The two marks that fit this turn, one per side. SetButtonText picks them, ClickMove shows
    /// them and ResetState hides them.
    /// </summary>
    public List<Node> showGo = new();
    public ButonEnum _theRightButon;
    public bool matchResult;
    /// <summary>
    /// True from the end of the buttons' rise until a choice is made, which limits a turn to one
    /// choice.
    /// </summary>
    public bool ButtonCanClick;
    public MippoRunGameModule_L1? module;

    private UiRect? _mippoRect;
    private Vector3 _mippoOldPos;
    private UiText? _leftButtonText;
    private UiText? _rightButtonText;
    private Node? _moveButon;
    /// <summary>
    /// World position the button group has in the scene, kept as the target of its rise.
    /// </summary>
    private Vector3 buttonPos;

    public Vector3 MippoRestPos => _mippoOldPos;
    public Node? MoveButon => _moveButon;
    public string LeftText => _leftButtonText?.Text ?? "";
    public string RightText => _rightButtonText?.Text ?? "";

    public void Init(MippoRunGameModule_L1 owner)
    {
        module = owner;
        _mippoRect = Mippo?.Node.Get<UiRect>();
        if (Mippo != null)
        {
            // The scene position is the mascot's resting place. It has to be stored before the
            // next step moves the mascot to its start, because MippoStartDeal runs it back there.
            _mippoOldPos = Mippo.Node.LocalPosition;
            if (MippoStartPos != null)
                Mippo.Node.LocalPosition = MippoStartPos.Node.LocalPosition;
        }
        _leftButtonText = LeftButon?.Label;
        _rightButtonText = RightButon?.Label;
        _moveButon = LeftButon?.Node.Parent;
        // Must be read before ResetState, which lowers the group to DownPos; otherwise the buttons
        // would rise to the place they are already in.
        if (_moveButon != null)
            buttonPos = _moveButon.Position;
        ResetState();
        LeftButon?.Clicked.Add(LeftButonClick);
        RightButon?.Clicked.Add(RightButonClick);
        if (EndLine != null)
        {
            if (StartRect != null)
                EndLine.Node.LocalPosition = StartRect.Node.LocalPosition;
            EndLine.Node.SetActive(false);
        }
        // The second mascot is kept transparent rather than switched off, and MippoOut shows it by
        // turning its colour white.
        if (EndMippo != null)
            EndMippo.Color = COLOR_CONST.Transparent;
        if (UserDataManager.TryGet()?.DeviceId == true && Mippo != null)
            Mippo.Node.LocalScale = new Vector3(2.5f);
    }

    public void ResetState()
    {
        SetScale(LeftButon, SmellSCALE);
        SetScale(RightButon, SmellSCALE);
        foreach (var go in showGo)
            go.SetActive(false);
        // The group is placed at the bottom without a tween, ready for ButtonShow to raise it.
        if (_moveButon != null && DownPos != null)
            _moveButon.Position = DownPos.Node.Position;
        foreach (var go in LeftResult.Concat(RightResult))
            go.SetActive(false);
    }

    private static void SetScale(UiButton? b, float s)
    {
        if (b != null)
            b.Node.LocalScale = new Vector3(s);
    }

    /// <summary>i1 is the word asked: a fair coin puts it on one side, the obstacle in the other lane.</summary>
    public void SetButtonText(int index01, int index02, string word01, string word02)
    {
        // If the coin gives 1, word01 goes on the right button, the obstacle takes the left lane,
        // and the marks are index 1 on the left and index 0 on the right. With 0 all of this is
        // mirrored.
        var right = Rng.Range(0, 2) == 1;
        _theRightButon = right ? ButonEnum.RightButon : ButonEnum.LeftButon;
        if (_leftButtonText != null) _leftButtonText.Text = right ? word02 : word01;
        if (_rightButtonText != null) _rightButtonText.Text = right ? word01 : word02;
        var lane = right ? LeftSelectPos : RightSelectPos;
        // Takes its x from the wrong lane and its height from DownPos, and keeps its own depth.
        if (Obstacle != null && lane != null && DownPos != null)
            Obstacle.Node.LocalPosition = new Vector3(lane.Node.LocalPosition.X, DownPos.Node.LocalPosition.Y, Obstacle.Node.LocalPosition.Z);
        // Both result arrays need at least two marks, index 0 for right and index 1 for wrong.
        showGo = right
            ? new List<Node> { LeftResult[1], RightResult[0] }
            : new List<Node> { LeftResult[0], RightResult[1] };
    }

    /// <summary>The second try: the obstacle back at the bottom, in the lane it had.</summary>
    public void ErrorSet()
    {
        if (Obstacle != null && DownPos != null)
        {
            var p = Obstacle.Node.LocalPosition;
            Obstacle.Node.LocalPosition = new Vector3(p.X, DownPos.Node.LocalPosition.Y, p.Z);
        }
    }

    public void PlayGame() => StartRoutine(MippoStartDeal());

    private IEnumerator MippoStartDeal()
    {
        Mippo?.Play(0, "run", true);
        if (Mippo != null)
            yield return RunnerKit.RunTo(Mippo.Node, _mippoOldPos, () => MippoSpeed, true);
        // With a lead the mascot introduces itself first. The routine waits for the sound and then
        // for the clip, so the longer of the two decides when the first word comes.
        if (module != null && module.HasLead && Mippo != null)
        {
            var intro = Mippo.Play(0, "jieshao_02", false);
            var length = AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BGM_mippoKP_stb", 0.5f, false);
            yield return Wait.Seconds(length);
            if (intro != null)
                yield return Wait.Until(() => intro.IsComplete);
        }
        Mippo?.Play(0, "run", true);
        module?.NextWord();
    }

    public void ButtonShow()
    {
        // With no group to raise, the turn opens for clicks at once.
        if (_moveButon == null)
        {
            ButonMoveFinish();
            return;
        }
        Tweens.MoveTo(_moveButon, buttonPos, 1).SetEase(Ease.OutElastic).OnDone(ButonMoveFinish);
    }

    public void ButonMoveFinish()
    {
        ButtonCanClick = true;
        // The lead is given the button with the asked word, and only now, when the buttons have
        // stopped moving.
        if (module is { HasLead: true })
            module.DealLeadToStart(_theRightButon == ButonEnum.RightButon ? RightButon : LeftButon);
    }

    public void LeftButonClick() => Choose(ButonEnum.LeftButon, LeftButon, LeftSelectPos);

    public void RightButonClick() => Choose(ButonEnum.RightButon, RightButon, RightSelectPos);

    private void Choose(ButonEnum side, UiButton? button, UiRect? lane)
    {
        // A side without a lane is ignored before anything changes, so the other button can still
        // be chosen.
        if (!ButtonCanClick || lane == null)
            return;
        SetScale(button, BigSCALE);
        ButtonCanClick = false;
        // Stored in a field because ClickMove needs it again after the run into the lane, which
        // takes several frames.
        matchResult = side == _theRightButon;
        StartRoutine(ClickMove(lane));
    }

    private IEnumerator ClickMove(UiRect lane)
    {
        module?.StopLead();
        foreach (var go in showGo)
            go.SetActive(true);
        // Where the mascot stood before the choice; it runs back there once the obstacle is gone.
        var back = Mippo?.Node.LocalPosition ?? Vector3.Zero;
        AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BT01", 0.2f, false);
        if (Mippo != null)
            yield return RunnerKit.RunTo(Mippo.Node, lane.Node.LocalPosition, () => MippoSpeed, false);
        if (matchResult)
        {
            AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BGM_jl_huanhu", 0.2f, false);
        }
        else
        {
            AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BGM_jl_NO", 0.2f, false);
            Mippo?.Play(0, "run_cry", true);
        }
        // The marks stay visible while the mascot runs into the lane. They go off here and the
        // buttons drop, before the obstacle comes up.
        ResetState();
        var fell = false;
        // Stops within 20 units of UpPos rather than exactly on it, since the obstacle moves in
        // steps: at speed 800 a frame of 0.02 seconds is 16 units.
        while (Obstacle != null && UpPos != null && UpPos.Node.LocalPosition.Y - Obstacle.Node.LocalPosition.Y > 20)
        {
            Obstacle.Node.LocalPosition += new Vector3(0, ObstacleSpeed * (float)Clock.Delta, 0);
            // The height of the left lane point serves both lanes. With that point at 100 the hit
            // counts once the obstacle is above 85, and fell keeps the crash from starting again
            // on later frames.
            if (!matchResult && !fell && LeftSelectPos != null && LeftSelectPos.Node.LocalPosition.Y - Obstacle.Node.LocalPosition.Y < 15)
            {
                fell = true;
                AudioManager.Instance.PlayAudioClip("AlphabetSound/BGN_zxt_zhuangche", 0.2f, false);
                // Runs alongside this loop, so the obstacle keeps climbing while the mascot falls.
                StartRoutine(mippoFall());
            }
            yield return null;
        }
        // The module learns the result before the mascot runs back; the next word is asked for
        // only after that run.
        module?.ClickDeal(matchResult);
        if (Mippo != null)
            yield return RunnerKit.RunTo(Mippo.Node, back, () => MippoSpeed, false);
        module?.NextWord();
    }

    private IEnumerator mippoFall()
    {
        var fall = Mippo?.Play(0, "fall", false);
        // The run clip starts again only when the fall is complete, or it would cut the fall
        // short.
        if (fall != null)
            yield return Wait.Until(() => fall.IsComplete);
        Mippo?.Play(0, "run", true);
    }

    public void MippoMoveOutDeal() => StartRoutine(MippoOut());

    private IEnumerator MippoOut()
    {
        if (EndLine != null && EndRect != null)
        {
            EndLine.Node.SetActive(true);
            // The line slides in for 0.6 seconds, and its end stops the background through
            // EndLineOut. The loop below runs meanwhile and checks the line's height anew each
            // frame.
            Tweens.MoveTo(EndLine.Node, EndRect.Node.Position, 0.6).OnDone(EndLineOut);
        }
        else
        {
            EndLineOut();
        }
        // Ends when the mascot is no more than 20 units above the line; the step after it puts the
        // mascot exactly on the line.
        while (Mippo != null && EndLine != null && Mippo.Node.LocalPosition.Y - EndLine.Node.LocalPosition.Y > 20)
        {
            Mippo.Node.LocalPosition -= new Vector3(0, MippoSpeed * (float)Clock.Delta, 0);
            yield return null;
        }
        if (Mippo != null)
        {
            if (EndLine != null)
                Mippo.Node.LocalPosition = EndLine.Node.LocalPosition;
            Mippo.Node.SetActive(false);
        }
        if (EndMippo != null)
            EndMippo.Color = Rgba.White;
        module?.CellDeal();
        // Picks one of the clips 1 to 3, as the upper bound is left out. The returned length sets
        // how long the ending waits before the module is told.
        var cheer = AudioManager.Instance.PlayAudioClip("MonsterSound/LittleMonster_" + Rng.Range(1, 4), 0.5f, false);
        yield return Wait.Seconds(cheer);
        module?.CanContainEnd();
    }

    public void EndLineOut()
    {
        if (module != null)
            module.BGSpeed = 0;
    }
}
