/// <summary>
/// The mascot of a lesson scene. Requests become states (one in force at a time, <see cref="CurrentState"/>);
/// each state plays its sound and its lower-cased animation at its anchor through the body. Everything runs on
/// real time, so the mascot goes on playing while the lesson is paused.
/// </summary>
public class LittleMonsterManager : NodeComponent, IStateManager
{
    public const string LITTLE_MONSTER_TAG = "LittleMonster3D_SKIN";

    /// <summary>
    /// A null animation means a random pick from Positives; a null sound means the state is silent.
    /// </summary>
    private readonly record struct Look(string? Animation, MippoAncherType Anchor, string? Sound = null, float Volume = 0.5f);

    /// <summary>
    /// IDLE and MAGIC_GO are handled in ChangeState before this table is read. A state with no
    /// entry, such as NEGATIVE or REVIEW_MUTE, plays nothing.
    /// </summary>
    private static readonly Dictionary<MonsterStateType, Look> Looks = new()
    {
        [MonsterStateType.MIC] = new("mic_start", MippoAncherType.Default),
        [MonsterStateType.MIC_END] = new("mic_end", MippoAncherType.Default),
        [MonsterStateType.REVIEW_POSITIVE] = new(null, MippoAncherType.Default, "MonsterSound/review_positive"),
        [MonsterStateType.REVIEW_COMMAND_WORD] = new("mic_review_start", MippoAncherType.Default),
        [MonsterStateType.REVIEW_COMMAND_READING] = new("mic_review_start", MippoAncherType.Default),
        [MonsterStateType.CALL_KID_BACK] = new("CallKidBack", MippoAncherType.BottomCenter, "MonsterSound/FaceLose_Clip", 0.3f),
        [MonsterStateType.KID_IS_BACK] = new("KidIsBack", MippoAncherType.BottomCenter, "MonsterSound/FaceComeBack_Clip", 0.3f),
        [MonsterStateType.LIGHT_DIM] = new("LightDim", MippoAncherType.BottomCenter, "MonsterSound/DarkLight"),
        [MonsterStateType.LIGHT_DIM_BACK] = new("LightDimBack", MippoAncherType.BottomCenter, "MonsterSound/LightDimBack"),
        [MonsterStateType.MORE_FACE] = new("MoreFace", MippoAncherType.BottomCenter, "MonsterSound/MoreFace"),
        [MonsterStateType.MORE_FACE_BACK] = new("MoreFaceBack", MippoAncherType.BottomCenter, "MonsterSound/MoreFaceBack"),
        [MonsterStateType.NO_SPEAK] = new("NoSpeak", MippoAncherType.BottomCenter, "MonsterSound/ThreeNoSpeak"),
        [MonsterStateType.MAGIC_BACK] = new("MagicBack", MippoAncherType.Default),
        [MonsterStateType.ENTER_INTERRUPT] = new("EnterInterrupt", MippoAncherType.Default),
        [MonsterStateType.EXIT_INTERRUPT] = new("ExitInterrupt", MippoAncherType.Default),
        [MonsterStateType.NOISE] = new("Noise", MippoAncherType.BottomCenter, "MonsterSound/NoiseClip"),
        [MonsterStateType.FACE_CLOSE] = new("FaceClose", MippoAncherType.BottomCenter, "MonsterSound/FaceTooClose"),
        [MonsterStateType.FACE_CLOSE_BACK] = new("FaceCloseBack", MippoAncherType.BottomCenter, "MonsterSound/FaceCloseBack"),
        [MonsterStateType.SHAKE] = new("Shake", MippoAncherType.BottomCenter, "MonsterSound/Shake"),
        [MonsterStateType.SHAKE_BACK] = new("ShakeBack", MippoAncherType.BottomCenter, "MonsterSound/ShakeBack"),
        [MonsterStateType.POSITIVE] = new(null, MippoAncherType.Default),
        [MonsterStateType.MODULE_START] = new("ModuleStart1", MippoAncherType.ModuleStart),
        [MonsterStateType.MODULE_START_END] = new("ModuleStart3", MippoAncherType.ModuleStart),
        [MonsterStateType.LESSON_START] = new("startclass_letter_start", MippoAncherType.LessonStart),
        [MonsterStateType.LESSON_START_END] = new("startclass_letter_end", MippoAncherType.LessonStart),
        [MonsterStateType.POST_LESSON] = new("cosplay_dhb_idle", MippoAncherType.PostLesson),
        [MonsterStateType.POST_LESSON_START] = new("cosplay_dhb_start", MippoAncherType.PostLesson),
    };

    /// <summary>
    /// Set when a state's Ticking runs out, so it names the last state that ended by itself, not
    /// the one in force.
    /// </summary>
    public string stateName = "";
    public ViewCamera? monsterCamera;
    public LittleMonster? MippoMonster;
    /// <summary>
    /// The routine that DoChangeState must stop before another state may start; null while nothing
    /// needs stopping.
    /// </summary>
    private Routine? currentTick;
    /// <summary>
    /// Number of the newest play. A waiting Play routine compares its own number with it to see
    /// whether it was superseded.
    /// </summary>
    private int _plays;
    public bool Interrupt;
    public readonly string[] Idles = ["idle", "idle2", "idle3", "idle4"];
    /// <summary>
    /// Paired with Idles by position, so both arrays must keep the same length and order. The
    /// weights add up to 260, and idle3 and idle4 each carry twelve times the weight of idle or
    /// idle2.
    /// </summary>
    public readonly int[] IdleWeights = [10, 10, 120, 120];
    public readonly string[] Positives = ["positive_flower", "positive_applasue", "positive_blink"];
    public readonly string[] Negatives = ["negative", "negative2"];
    /// <summary>
    /// Starts at 3 so that the first star already passes the limit in AddStarGet and earns the full
    /// POSITIVE state.
    /// </summary>
    public int StarGet = 3;
    public bool IsWord;

    /// <summary>The state in force; none before the first request.</summary>
    public LittleMonsterState? CurrentState { get; set; }

    /// <summary>The last state requested or changed to.</summary>
    public MonsterStateType MonsterState { get; set; }

    /// <summary>An interrupt state is in force, or on its way in; other requests are refused meanwhile.</summary>
    public bool InInterrupt => Interrupt || CurrentState is InterruptState;

    // ---- requests ---------------------------------------------------------------------------

    public LittleMonsterState? SetMonsterState(MonsterStateType state)
    {
        // A refused request returns null and leaves MonsterState as it was, so callers must check
        // the result before setting Finished on it.
        if (InInterrupt)
            return null;
        MonsterState = state;
        return DoChangeState(new NormalState(state, this, StateRelationAttribute.Of(state).IsLoop));
    }

    public void SetMonsterInterruptState(MonsterStateType state, bool ui)
    {
        if (InInterrupt)
            return;
        // Raised before the switch because the new state becomes CurrentState only after the old
        // one's Breaking has ended. Until then this flag alone keeps other requests out.
        Interrupt = true;
        if (MippoMonster.IsAlive())
            MippoMonster.HideAllEffect();
        // The target is the state that answers this one in the relation table, for example
        // KID_IS_BACK for CALL_KID_BACK.
        DoChangeState(new InterruptState(ui, state, StateRelationAttribute.TargetOf(state), this));
        Extends.ToLogFormat("InterruptState:{0}", state).Print();
    }

    public void SetMonsterExitInterrupt(bool force)
    {
        // Acts only once the interrupt state is in force, and only once for it: the flag is
        // cleared below, so a second call during the exit returns here.
        if (CurrentState is not InterruptState || !Interrupt)
            return;
        // Requests are still refused after this, since CurrentState remains the InterruptState
        // until BreakingState clears it.
        Interrupt = false;
        StartRoutine(BreakingState());
    }

    public void ResetStarGet(int count) => StarGet = count;

    /// <summary>
    /// Two stars in a row give a sticker and the third gives POSITIVE. From the starting value 3
    /// the first star makes 4 and plays POSITIVE, the count drops to 0, the next two make 1 and 2
    /// and show stickers, and the one after makes 3 and plays POSITIVE again.
    /// </summary>
    public void AddStarGet()
    {
        StarGet++;
        if (StarGet <= 2)
        {
            StickerManager.Current?.TryShowPositiveSticker();
            return;
        }
        SetMonsterState(MonsterStateType.POSITIVE);
        StarGet = 0;
    }

    public void ChangeToPauseDepth(bool isPause)
    {
        if (monsterCamera.IsAlive())
            monsterCamera.Depth = isPause ? -1 : 10;
    }

    /// <summary>The mascot's lesson-start clip for the kind of lesson, as an effect; its length in seconds.</summary>
    public float PlayLessonStartEndAudio(SV.Proto.Lecture.Lesson lesson)
    {
        // For word lessons the alphabet test comes first, so an alphabet lesson that is also a
        // review gets AlphabetStart. Reading lessons are not tested for the alphabet.
        string clip;
        if (IsWord)
            clip = DataTransTool.IsAlphabet(lesson) ? "AlphabetStart" : DataTransTool.IsReview(lesson) ? "review_word_start" : "classword_start";
        else
            clip = DataTransTool.IsReview(lesson) ? "review_reading_start" : "classreading_start";
        return AudioManager.Instance.PlayAudioClip("MonsterSound/" + clip, 0.5f, false);
    }

    /// <summary>One animation at an anchor, outside the states.</summary>
    public Routine? SetMonsterAnimation(string anim, MippoAncherType type) => StartPlay(anim, type);

    // ---- the state switch -------------------------------------------------------------------

    public LittleMonsterState DoChangeState(LittleMonsterState state)
    {
        Extends.ToLogFormat("Enter State:{0} {1}", state.GetType().Name, state.State).Print();
        // This stops the old state's Ticking but not its clean-up: CurrentState still points to
        // it, and the new routine runs its Breaking first. A state replaced while still waiting
        // for that Breaking never comes into force.
        if (currentTick != null)
            StopRoutine(currentTick);
        currentTick = null;
        var tick = StartRoutine(TickingState(state));
        // A state that ran out at once has already moved on to the next one.
        if (!tick.IsDone)
            currentTick = tick;
        return state;
    }

    private IEnumerator TickingState(LittleMonsterState state)
    {
        // The old state must finish leaving before CurrentState changes, as its Breaking may still
        // depend on being the current one.
        if (CurrentState != null)
            yield return CurrentState.Breaking();
        CurrentState = state;
        yield return state.Ticking();
        stateName = state.GetType().Name;
        // Cleared before GoToHide, which ends in DoChangeState; otherwise that call would stop the
        // very routine it is running in.
        currentTick = null;
        GoToHide();
    }

    private IEnumerator BreakingState()
    {
        if (currentTick != null)
            StopRoutine(currentTick);
        currentTick = null;
        if (CurrentState != null)
        {
            // The leaving state takes the place of the tick, so a switch made meanwhile can stop
            // it. One that is already done is not kept.
            var breaking = StartRoutine(CurrentState.Breaking());
            currentTick = breaking.IsDone ? null : breaking;
            yield return breaking;
        }
        currentTick = null;
        // With no current state, GoToHide follows no target and the next TickingState does not run
        // the same Breaking a second time. It also lifts the refusal of new requests.
        CurrentState = null;
        GoToHide();
    }

    /// <summary>
    /// Chooses what follows a state that has ended. MIC has the target MIC_END, so that is
    /// requested next; MIC_END has no target but has HadHide, so HideState then gets false.
    /// POST_LESSON is its own target and therefore starts over.
    /// </summary>
    public void GoToHide()
    {
        if (CurrentState is NormalState normal && StateRelationAttribute.TargetOf(normal.State) is { } target)
        {
            SetMonsterState(target);
            return;
        }
        var hadHide = CurrentState is NormalState n && StateRelationAttribute.Of(n.State).HadHide;
        DoChangeState(new HideState(this, !hadHide));
    }

    // ---- IStateManager ----------------------------------------------------------------------

    public Routine? ChangeState(MonsterStateType state)
    {
        // States enter through here by EnterState, so MonsterState also follows interrupt states,
        // which do not pass through SetMonsterState. A null result means there is no animation to
        // wait for.
        MonsterState = state;
        if (state == MonsterStateType.MAGIC_GO)
        {
            if (MippoMonster.IsAlive())
                MippoMonster.SetAncher(MippoAncherType.Hide);
            return null;
        }
        if (state == MonsterStateType.IDLE)
            return PlayIdle();
        // MonsterState has already changed at this point, even though a state without a look shows
        // and plays nothing.
        if (!Looks.TryGetValue(state, out var look))
            return null;
        if (look.Sound != null)
        {
            var audio = AudioManager.Instance;
            // An interrupt's call stands over the lesson it paused, so it is heard through the pause.
            if (InInterrupt)
                audio.OverPause(() => audio.PlayMippoAudio(look.Sound, look.Volume));
            else
                audio.PlayMippoAudio(look.Sound, look.Volume);
        }
        // Narrows the view to three quarters of the width and centres the camera sideways. It
        // comes before StartPlay because the body works out its anchor from this camera when the
        // clip begins.
        if (state == MonsterStateType.POST_LESSON_START && monsterCamera.IsAlive())
        {
            monsterCamera.Viewport = new RectF(0, 0, 0.75f, 1);
            var p = monsterCamera.Node.LocalPosition;
            monsterCamera.Node.LocalPosition = new Vector3(0, p.Y, p.Z);
        }
        var animation = look.Animation ?? Positives.RandomItem()!;
        return StartPlay(animation, look.Anchor);
    }

    public void ClearEffect()
    {
        if (MippoMonster.IsAlive())
            MippoMonster.HideAllEffect();
    }

    /// <summary>
    /// Plays outside the states: neither CurrentState nor MonsterState changes, and an interrupt
    /// does not block it.
    /// </summary>
    public float PlayAni(string state, string audio)
    {
        StartPlay(state, MippoAncherType.Default);
        return AudioManager.Instance.PlayMippoAudio(audio, 0.3f);
    }

    public Routine? PlayIdle() => StartPlay(Idles.RandomItem(IdleWeights)!, MippoAncherType.Default);

    /// <summary>
    /// Returns null in an inactive tree, so nothing reaches the body's queue and callers have no
    /// routine to wait for.
    /// </summary>
    private Routine? StartPlay(string animation, MippoAncherType anchor) =>
        Node.ActiveInTree ? StartRoutine(Play(animation, anchor)) : null;

    // Only the latest request is reported by the body. One superseded before its end is never reported; its
    // routine ends then, as whatever waited on it has been stopped by the state that superseded it.
    private IEnumerator Play(string animation, MippoAncherType anchor)
    {
        if (!MippoMonster.IsAlive())
            yield break;
        var finished = false;
        // Taken before the request is made. If play 4 is waiting and play 5 starts, _plays becomes
        // 5 and play 4 leaves its loop at its next check, although its callback was replaced in
        // the body and will not come.
        var mine = ++_plays;
        MippoMonster.PlayAnimation(animation, anchor, () => finished = true);
        while (!finished && mine == _plays)
            yield return null;
    }
}
