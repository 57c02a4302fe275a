/// <summary>
/// The run view of the runner game: the two lanes and their slots, the choice buttons with their drop-in and
/// marks, the word panel, the sweep up the wrong lane, the finish mark and the result board. It records the
/// child's choice and hands each turn back to the module once the sweep is over.
/// </summary>
public class MipoRunGame : NodeComponent
{
    public UiButton? LeftTextureButon;
    public UiButton? RightTextureButon;
    public UiButton? LeftTextButon;
    public UiButton? RightTextButon;
    public UiRect? LeftRect;
    public UiRect? LeftStartPos;
    public UiRect? RightStartPos;
    public UiRect? AiParent_parent;
    /// <summary>
    /// One container per line number, shared by both lanes; GetParent adds the containers as higher
    /// lines are asked for.
    /// </summary>
    public List<UiRect> AllParentS = new();
    public Node? Points;
    public UiText? WordText;
    public UiRect? DieRect;
    public UiRect[] DieStartPos = [];
    public UiRect? DieEndPos;
    public UiRect? DestinationMove;
    public UiRect? DestinationEndPos;
    public UiRect? Monster_OutEndPos;
    /// <summary>
    /// In the four mark arrays index 0 is the mark for a right side and index 1 the one for a wrong
    /// side, as ShowResoult sets them.
    /// </summary>
    public Node[] LeftResoult = [];
    public Node[] RightResoult = [];
    public Node[] R_LeftResoult = [];
    public Node[] R_RightResoult = [];
    public Node? _resultGO;
    public float _bigButonScale = 1f;
    public float _smallButonScale = 0.8f;
    /// <summary>
    /// Vertical step between the two slots of a line. DieDealDid also uses it as the distance the
    /// sweep covers between one line and the next.
    /// </summary>
    public float OneHeight = 20f;
    public UiRect? _selfRect;
    public Node? _leftButon_Parent;
    public Node? _rightButon_Parent;

    public MippoRunGameModule? _lesson;
    public List<UiRect> pointList = new();
    public Node? wordText_ParentRect;
    public float OneWihgt;
    public float _middleCenter;
    /// <summary>
    /// Lane slots by line number, counted from 0. A null entry is a free slot, and DealIndex adds
    /// lines on demand.
    /// </summary>
    public Dictionary<int, MipoRunMonster?[]> LeftDic = new();
    public Dictionary<int, MipoRunMonster?[]> RightDic = new();
    /// <summary>
    /// Side that holds the asked word this turn: 0 is left, 1 is right. PlayerCurrentTextEnum uses
    /// the same coding, so comparing the two tells whether the choice was right.
    /// </summary>
    public int RightTextEnum;
    public int PlayerCurrentTextEnum;
    /// <summary>
    /// The pair for this turn: entry 0 is the asked word, entry 1 the other one.
    /// </summary>
    public int[] indexList = [0, 0];
    public bool ItwenMoveEnd;
    /// <summary>
    /// Second gate on a choice, next to the module's CanMove. Choose closes it, and the player's
    /// runner opens it again when its move into a slot ends.
    /// </summary>
    public bool CanClickMove = true;
    /// <summary>
    /// Factor on BGSpeed for the sweep. OnFrame and DieDealDid must both read it, or the runners
    /// would fall out of step with the sweep.
    /// </summary>
    public float dieSpeedScale = 1f;
    public bool dieMoving;
    /// <summary>
    /// These five lists run in parallel: the same index means the same card of the result board, so
    /// they must grow together.
    /// </summary>
    public readonly List<UiButton> _resultButon = new();
    public readonly List<UiText?> _resultText = new();
    public readonly List<UiPicture?> _resultRawImage = new();
    public readonly List<UiImage?> _gouImage01 = new();
    public readonly List<UiImage?> _gouImage02 = new();

    private MippoRunGameModule Lesson => _lesson!;

    /// <summary>
    /// Click handlers and result cards are added here without clearing earlier ones, so run it once
    /// per view. A second run would make one tap call its handler twice.
    /// </summary>
    public void Init(MippoRunGameModule module)
    {
        // A copy of the template must not share the template's slot tables.
        LeftDic = new Dictionary<int, MipoRunMonster?[]>();
        RightDic = new Dictionary<int, MipoRunMonster?[]>();
        if (pointList.Count == 0 && Points != null)
            pointList.AddRange(Points.Children.Select(c => c.Get<UiRect>()).OfType<UiRect>());
        wordText_ParentRect = WordText?.Node.Parent;
        if (wordText_ParentRect != null)
            wordText_ParentRect.LocalScale = Vector3.Zero;
        foreach (var item in _resultGO?.Children.FirstOrDefault()?.Children ?? [])
        {
            // An item without a button is left out of all five lists, which keeps their indexes
            // aligned.
            if (item.GetInChildren<UiButton>(inactive: true) is not { } button)
                continue;
            _resultButon.Add(button);
            _resultText.Add(item.GetInChildren<UiText>(inactive: true));
            _resultRawImage.Add(item.GetInChildren<UiPicture>(inactive: true));
            var images = item.GetAllInChildren<UiImage>(inactive: true);
            // The last image goes to the first list and the first image to the second. An item
            // with a single image has it in both, so in word mode, where the first list is
            // switched on and then the second off, it ends up hidden.
            _gouImage01.Add(images.LastOrDefault());
            _gouImage02.Add(images.FirstOrDefault());
        }
        _selfRect ??= Node.Get<UiRect>();
        // Must be set before the mode is read and before ShowButon runs, since the Lesson property
        // relies on it.
        _lesson = module;
        // A quarter of a lane, and below it half of the gap between the lanes. With a view 1000
        // wide and lanes of 400, the quarter is 100 and the half gap (1000 - 800) * 0.5 = 100, so
        // the right lane runs from x 100 to 500.
        OneWihgt = (LeftRect?.Width ?? 0) * 0.25f;
        _middleCenter = ((_selfRect?.Width ?? 0) - 2 * (LeftRect?.Width ?? 0)) * 0.5f;
        if (_leftButon_Parent == null)
        {
            _leftButon_Parent = LeftTextureButon?.Node.Parent;
            _rightButon_Parent = RightTextureButon?.Node.Parent;
        }
        _leftButon_Parent?.SetActive(false);
        _rightButon_Parent?.SetActive(false);
        // Picture mode wires up the picture buttons, word mode the text buttons. The set not in
        // use is hidden and gets no handler.
        if (module.IsOnly_V)
        {
            LeftTextureButon?.Clicked.Add(LeftButonClick);
            RightTextureButon?.Clicked.Add(RightButonClick);
            LeftTextButon?.Node.SetActive(false);
            RightTextButon?.Node.SetActive(false);
            Scale(LeftTextureButon, _smallButonScale);
            Scale(RightTextureButon, _smallButonScale);
        }
        else
        {
            foreach (var i in _gouImage01) i?.Node.SetActive(true);
            foreach (var i in _gouImage02) i?.Node.SetActive(false);
            LeftTextureButon?.Node.SetActive(false);
            RightTextureButon?.Node.SetActive(false);
            LeftTextButon?.Clicked.Add(LeftButonClick);
            RightTextButon?.Clicked.Add(RightButonClick);
            UnchosenWords();
        }
        ShowButon(false);
    }

    private static void Scale(UiButton? b, float s)
    {
        if (b != null)
            b.Node.LocalScale = new Vector3(s);
    }

    private static void Tint(UiButton? b, Rgba colour)
    {
        if (b?.Label is { } label)
            label.Color = colour;
    }

    /// <summary>
    /// Puts both word buttons in their resting look. The two sides have different resting colours,
    /// so each is tinted on its own.
    /// </summary>
    private void UnchosenWords()
    {
        Scale(LeftTextButon, _smallButonScale);
        Scale(RightTextButon, _smallButonScale);
        Tint(LeftTextButon, Lesson.LeftNoSelectColor_word);
        Tint(RightTextButon, Lesson.RightNoSelectColor_word);
    }

    public void ResetMess()
    {
        if (Lesson.IsOnly_V)
        {
            Scale(LeftTextureButon, _smallButonScale);
            Scale(RightTextureButon, _smallButonScale);
        }
        else
        {
            UnchosenWords();
        }
        // The tables are emptied, but the runners keep their _hasPos and old slot. Enter allows
        // for that by checking the table before it frees anything.
        PlayerCurrentTextEnum = 0;
        LeftDic.Clear();
        RightDic.Clear();
    }

    public void MonsterEnter(MipoRunMonster runner, bool isRight)
    {
        var area = isRight ? RightStartPos : LeftStartPos;
        if (area == null)
            return;
        runner.Node.SetParent(area.Node, keepWorld: false);
        // The height of the right start area serves both sides. With a height of 200 the runner
        // lands somewhere between -100 and 100 around the middle of its area.
        var h = RightStartPos?.Height ?? 0;
        runner.Node.LocalPosition = new Vector3(0, Rng.Range(-h / 2, h / 2), 0);
    }

    public void LeftMonsterEnter(MipoRunMonster runner) => Enter(runner, LeftDic, false);

    public void RightMonsterEnter(MipoRunMonster runner) => Enter(runner, RightDic, true);

    private void Enter(MipoRunMonster runner, Dictionary<int, MipoRunMonster?[]> table, bool isRight)
    {
        // A runner that already has a slot gives it up first, so it never holds two. IsRight still
        // names the old lane here, which is why it is updated only further down. The slot is
        // cleared only if this runner is still in it, because the table may have been emptied and
        // filled by others since.
        if (runner._hasPos)
        {
            var old = runner.IsRight ? RightDic : LeftDic;
            var (l, g) = runner.MonsterIndexPos;
            if (old.TryGetValue(l, out var line) && g < line.Length && line[g] == runner)
                line[g] = null;
        }
        runner._hasPos = true;
        // DealIndex creates the line when it is missing, so the write into the table below has an
        // array to go to.
        var slot = DealIndex(table, 0, 0);
        runner.MonsterIndexPos = slot;
        table[slot.Line][slot.Group] = runner;
        runner.IsRight = isRight;
        runner.TurnPos(GetParent(slot.Line).Node, GetLocalPos(slot.Line, slot.Group, isRight));
    }

    /// <summary>
    /// Finds the first free slot from the given place on, going through groups 0 and 1 of a line
    /// before the next line. From an empty table the calls give (0,0), (0,1), (1,0), (1,1), (2,0),
    /// as long as each result is filled in between. If (0,1) is freed, the next runner gets it.
    /// </summary>
    public static (int Line, int Group) DealIndex(Dictionary<int, MipoRunMonster?[]> table, int line, int group)
    {
        while (true)
        {
            if (table.Count == 0)
            {
                table[line] = new MipoRunMonster?[3];
                return (line, group);
            }
            // Reaching a line that does not exist yet ends the search, so the loop stops at the
            // latest one line past the last full one. This also keeps the line numbers without
            // gaps, which DieDealDid counts on.
            if (!table.TryGetValue(line, out var slots))
            {
                table[line] = new MipoRunMonster?[2];
                return (line, group);
            }
            if (slots[group] == null)
                return (line, group);
            if (group == 1)
                (line, group) = (line + 1, 0);
            else
                group += 1;
        }
    }

    /// <summary>
    /// Creates containers up to the asked line. Each new one is sent to the back, so higher lines
    /// lie behind lower ones. AiParent_parent must be set whenever a container has to be made.
    /// </summary>
    public UiRect GetParent(int line)
    {
        while (line >= AllParentS.Count)
        {
            var parent = Ui.Rect(AiParent_parent!.Node, string.Format("ParentS_{0}", AllParentS.Count), Vector2.Zero);
            parent.Node.LocalPosition = Vector3.Zero;
            parent.Node.ToBack();
            AllParentS.Add(parent);
        }
        return AllParentS[line];
    }

    public Vector3 GetLocalPos(int line, int group, bool isRight)
    {
        var x = _middleCenter + OneWihgt * (line == 0 ? 1 : 3);
        return new Vector3(isRight ? x : -x, OneHeight * group, 0);
    }

    public void ShowContent(int[] pair)
    {
        // Draws 0 or 1 for the side of the asked word. The pictures, labels, marks, sweep and
        // final run all follow this value, so it must stay unchanged until the turn is over.
        RightTextEnum = Rng.Range(0, 2);
        indexList = pair;
        var word = Lesson.AllWordS[pair[0]];
        if (Lesson.IsOnly_V)
        {
            if (WordText != null)
                WordText.Text = word;
            var rightPic = Picture(pair[0]);
            var otherPic = Picture(pair[1]);
            SetPicture(RightTextEnum == 1 ? RightTextureButon : LeftTextureButon, rightPic);
            SetPicture(RightTextEnum == 1 ? LeftTextureButon : RightTextureButon, otherPic);
            Lesson.SetTexture(rightPic, word);
            // The left holder's state stands for both sides: once it is hidden, later turns skip
            // this step.
            if (LeftTextButon?.Node.Parent is { ActiveSelf: true } holder)
            {
                holder.SetActive(false);
                RightTextButon?.Node.Parent?.SetActive(false);
            }
        }
        else
        {
            SetLabel(RightTextEnum == 1 ? RightTextButon : LeftTextButon, word);
            SetLabel(RightTextEnum == 1 ? LeftTextButon : RightTextButon, Lesson.AllWordS[pair[1]]);
            if (LeftTextureButon is { Node.ActiveSelf: true })
            {
                LeftTextureButon.Node.SetActive(false);
                RightTextureButon?.Node.SetActive(false);
            }
            Lesson.SetText(word);
        }
    }

    public static Texture2D Picture(int word) =>
        DownloadManager.Instance.GetDownloadedImage(LessonAssetsUrlManager.Instance.GetLessonWordChoosePicUrl(word));

    private static void SetPicture(UiButton? button, Texture2D picture)
    {
        if (button?.Node.GetInChildren<UiPicture>(inactive: true) is { } raw)
            raw.Image = picture;
    }

    private static void SetLabel(UiButton? button, string word)
    {
        if (button?.Label is { } label)
            label.Text = word;
    }

    /// <summary>
    /// Last turn's marks go off in both cases, so they cannot come up together with the new
    /// buttons. Hiding also puts the buttons back to their unchosen look.
    /// </summary>
    public void ShowButon(bool show)
    {
        MarksOff();
        _leftButon_Parent?.SetActive(show);
        _rightButon_Parent?.SetActive(show);
        if (!show)
        {
            if (Lesson.IsOnly_V)
            {
                Scale(LeftTextureButon, _smallButonScale);
                Scale(RightTextureButon, _smallButonScale);
            }
            else
            {
                UnchosenWords();
            }
            return;
        }
        AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BGM_jl_fanmian1", 0.2f, false);
        // Both groups move for the same time, so only the right one reports the end and
        // ButonMoveFinish runs once.
        DropIn(_leftButon_Parent, null);
        DropIn(_rightButon_Parent, ButonMoveFinish);
    }

    private static void DropIn(Node? group, Action? done)
    {
        // A missing group reports its end at once, so whoever waits for the drop-in is not held
        // up.
        if (group == null)
        {
            done?.Invoke();
            return;
        }
        // The present position is taken as the end of the move and the start lies 5 below it: a
        // group at height 2 goes from -3 to 2. Call it while the group is at rest, or a halfway
        // position would become its new place.
        var place = group.Position;
        var tween = Tweens.MoveTo(group, place, 1).From(place - new Vector3(0, 5, 0)).SetEase(Ease.OutElastic);
        if (done != null)
            tween.OnDone(done);
    }

    public void ButonMoveFinish() => ItwenMoveEnd = true;

    private void MarksOff()
    {
        foreach (var m in Pairs().SelectMany(p => p))
            m?.SetActive(false);
    }

    /// <summary>
    /// The R_ sets are read to the length of their partner set, and Take fills what they lack with
    /// null. With two marks in LeftResoult and one in R_LeftResoult, the second array is that mark
    /// and a null, which MarksOff skips.
    /// </summary>
    private IEnumerable<Node?[]> Pairs()
    {
        yield return Take(LeftResoult, LeftResoult.Length);
        yield return Take(R_LeftResoult, LeftResoult.Length);
        yield return Take(RightResoult, RightResoult.Length);
        yield return Take(R_RightResoult, RightResoult.Length);
    }

    private static Node?[] Take(Node[] marks, int count) =>
        Enumerable.Range(0, count).Select(i => i < marks.Length ? marks[i] : null).ToArray();

    /// <summary>Each side shows its own mark, right or wrong, in both mark sets.</summary>
    public void ShowResoult()
    {
        var leftRight = RightTextEnum == 0;
        void Set(Node[] marks, bool right)
        {
            // Shows one mark and hides the rest. With RightTextEnum 1 the left sets show index 1
            // and the right sets index 0.
            for (var i = 0; i < marks.Length; i++)
                marks[i].SetActive(i == (right ? 0 : 1));
        }
        Set(LeftResoult, leftRight);
        Set(R_LeftResoult, leftRight);
        Set(RightResoult, !leftRight);
        Set(R_RightResoult, !leftRight);
    }

    public void LeftButonClick() => Choose(0);

    public void RightButonClick() => Choose(1);

    private void Choose(int side)
    {
        // Both gates must be open. They are closed below before the runner starts to move, so a
        // second tap in the same turn does nothing.
        if (_lesson is not { CanMove: true } || !CanClickMove)
            return;
        Lesson.Lead?.StopLead();
        Lesson.CanMove = false;
        AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BT01", 0.2f, false);
        CanClickMove = false;
        PlayerCurrentTextEnum = side;
        var right = side == RightTextEnum;
        if (Lesson.IsOnly_V)
        {
            Scale(side == 0 ? LeftTextureButon : RightTextureButon, _bigButonScale);
            Scale(side == 0 ? RightTextureButon : LeftTextureButon, _smallButonScale);
            // In picture mode the module is asked to speak only after a right choice.
            if (right)
                Lesson.OnlySpeak();
        }
        else
        {
            var other = side == 0 ? RightTextButon : LeftTextButon;
            Scale(other, _smallButonScale);
            Tint(other, side == 0 ? Lesson.RightNoSelectColor_word : Lesson.LeftNoSelectColor_word);
            var chosen = side == 0 ? LeftTextButon : RightTextButon;
            Scale(chosen, _bigButonScale);
            Tint(chosen, Rgba.White);
        }
        // Reports the chosen word, the asked word and whether they match. For the pair 4 and 7, a
        // wrong choice sends 7, 4 and false.
        UserDataManager.TryGet()?.SendMippoRunResult(right ? indexList[0] : indexList[1], indexList[0], right, UserDataManager.TimeStamp);
        // The player's runner takes a slot in the chosen lane like any other. The end of that move
        // is what allows the next choice.
        if (Lesson.Player != null)
        {
            if (side == 0)
                LeftMonsterEnter(Lesson.Player);
            else
                RightMonsterEnter(Lesson.Player);
        }
    }

    public void ShowText()
    {
        if (wordText_ParentRect != null)
            Tweens.ScaleTo(wordText_ParentRect, 1f, 0.5).SetEase(Ease.OutElastic);
    }

    public void HideTexture()
    {
        if (wordText_ParentRect != null)
            wordText_ParentRect.LocalScale = Vector3.Zero;
    }

    public void ErrorToDie()
    {
        dieSpeedScale = 4;
        // The lane without the asked word is swept whatever the child chose. The choice only
        // decides the sound and whether the player's runner is among those hit.
        var leftSwept = RightTextEnum == 1;
        if (DieRect != null)
        {
            // The sweep is only seen while it runs: parked, it would lie across the runners or the result board.
            DieRect.Node.SetActive(true);
            DieRect.Node.ToFront();
            // Start place 0 belongs to the left lane, 1 to the right. With fewer than two places
            // the sweep starts from where it was left.
            if (DieStartPos.Length > 1)
                DieRect.Node.Position = DieStartPos[leftSwept ? 0 : 1].Node.Position;
        }
        var chooseRight = PlayerCurrentTextEnum == RightTextEnum;
        AudioManager.Instance.PlayAudioClip(chooseRight ? "MipoRun_GameSound/BGM_jl_huanhu" : "MipoRun_GameSound/BGM_jl_NO", 0.2f, false);
        var table = leftSwept ? LeftDic : RightDic;
        foreach (var r in Runners(table))
            r.SetAnimation("run_cry", true);
        // Set before the routine starts, because DieDealDid takes a false value as the end of the
        // sweep. Without a DieRect its waits therefore pass at once and the turn still goes on.
        dieMoving = DieRect != null;
        StartRoutine(DieDealDid(table));
    }

    /// <summary>
    /// Sorted by line, because a dictionary promises no order. MoveToDestination needs the order to
    /// find the last runner; empty slots are dropped.
    /// </summary>
    private static IEnumerable<MipoRunMonster> Runners(Dictionary<int, MipoRunMonster?[]> table) =>
        table.OrderBy(p => p.Key).SelectMany(p => p.Value).OfType<MipoRunMonster>();

    protected override void OnFrame()
    {
        if (!dieMoving || DieRect == null || _lesson == null)
            return;
        // With BGSpeed 300 and a scale of 4 the sweep climbs 1200 units a second, whatever the
        // frame rate.
        DieRect.Node.LocalPosition += new Vector3(0, (float)Clock.Delta * Lesson.BGSpeed * dieSpeedScale, 0);
        // Clearing dieMoving here is what releases the last wait in DieDealDid. Without an end
        // position the sweep stops after its first step.
        if (DieEndPos == null || DieRect.Node.Position.Y >= DieEndPos.Node.Position.Y)
        {
            dieMoving = false;
            DieRect.Node.SetActive(false);
        }
    }

    private IEnumerator DieDealDid(Dictionary<int, MipoRunMonster?[]> table)
    {
        // Holds the first line back until the sweep is level with the runners' parent, or has
        // already stopped.
        if (DieRect != null && AiParent_parent != null)
            yield return Wait.Until(() => !dieMoving || DieRect.Node.Position.Y >= AiParent_parent.Node.Position.Y);
        var lines = table.Count;
        for (var i = 0; i < lines; i++)
        {
            if (table.TryGetValue(i, out var slots))
            {
                foreach (var r in slots.OfType<MipoRunMonster>())
                {
                    r.SetAnimation("squash", false);
                    // The routine is started on the runner itself, which hides its skeleton after
                    // one second while this loop goes on to the next line.
                    r.StartRoutine(r.Die(1f));
                }
            }
            // The time the sweep needs for one OneHeight: 20 units at BGSpeed 400 and scale 4 take
            // 20 / 400 / 4 = 0.0125 seconds. BGSpeed must not be zero here.
            yield return Wait.Seconds(OneHeight / Lesson.BGSpeed / dieSpeedScale);
        }
        // The table is emptied and the turn handed back only after the sweep has left, so the next
        // turn does not start under it.
        yield return Wait.Until(() => !dieMoving);
        table.Clear();
        HideTexture();
        yield return null;
        Lesson.CanContinuePlay();
    }

    public void LastMove(Action callback)
    {
        if (wordText_ParentRect != null)
            wordText_ParentRect.LocalScale = Vector3.Zero;
        // The runners in the lane of the asked word are the ones that run out; the other lane is
        // not touched.
        StartRoutine(MoveToDestination(RightTextEnum == 1 ? RightDic : LeftDic, callback));
    }

    private IEnumerator MoveToDestination(Dictionary<int, MipoRunMonster?[]> table, Action callback)
    {
        if (DestinationMove != null && DestinationEndPos != null)
        {
            DestinationMove.Node.SetActive(true);
            // Brings the finish mark up at background speed, one step a frame, until it reaches
            // its end height. If either rect is missing, the runners leave at once.
            while (DestinationEndPos.Node.Position.Y > DestinationMove.Node.Position.Y)
            {
                DestinationMove.Node.LocalPosition += new Vector3(0, Lesson.BGSpeed * (float)Clock.Delta, 0);
                yield return null;
            }
        }
        Lesson.BGMove = false;
        MipoRunMonster? last = null;
        foreach (var r in Runners(table))
        {
            r.EndOutMove = true;
            last = r;
        }
        // The runner's own OnFrame clears EndOutMove once it is past Monster_OutEndPos, so BGSpeed
        // has to stay above zero until then. An empty lane has nobody to wait for and goes
        // straight to the callback.
        if (last != null)
            yield return Wait.Until(() => !last.EndOutMove);
        DestinationMove?.Node.SetActive(false);
        callback();
    }

    /// <summary>
    /// The last argument is the place on the board, while itemIndex is what a click on that card
    /// passes to the module. The two may differ.
    /// </summary>
    public void ShowResultMes(Texture2D? picture, string word, int itemIndex, int i)
    {
        if (i >= _resultButon.Count)
        {
            Extends.PrintWarnning("runner: the result board has no item " + i + " for " + word);
            return;
        }
        if (_resultGO is { ActiveSelf: false })
            _resultGO.SetActive(true);
        AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BGM_jl_shengli", 0.1f, false);
        var raw = _resultRawImage[i];
        (raw?.Node.Parent ?? _resultButon[i].Node).SetActive(true);
        // Old handlers go first, so a card that is filled again does not also answer for its
        // earlier word.
        _resultButon[i].Clicked.Clear();
        _resultButon[i].Clicked.Add(() => resultClick(itemIndex));
        if (raw != null)
        {
            if (Lesson.IsOnly_V)
                raw.Image = picture;
            else
                raw.Node.SetActive(false);
        }
        if (_resultText[i] is { } text)
        {
            text.Text = word;
            // Under its picture the word is the card's caption; with no picture it is all the card shows, so it stands in its middle.
            if (raw != null && !Lesson.IsOnly_V && text.Node.Parent == _resultButon[i].Node)
                text.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        }
    }

    public void resultClick(int itemIndex) => Lesson.ResultButon_Click(itemIndex);

    public void ClearDic(bool clearLeft) => (clearLeft ? LeftDic : RightDic).Clear();
}
