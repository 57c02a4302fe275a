/// <summary>The scene animations of the vocabulary train game, its per-frame work, the suns, the laugh and the hint hand.</summary>
public partial class VocabularyTrainGameModule
{
    /// <summary>
    /// The action runs when the animation has finished, which lets callers chain the next step or
    /// open dragging.
    /// </summary>
    public void StartAnim(ModuleStep step, Action action) => StartRoutine(SceneAnim(step, action));

    private float Dt => (float)Clock.Delta;

    /// <summary>
    /// Each case drives its parts frame by frame from RecordTime and leaves the switch when the
    /// scene is in place. RecordTime is a field shared by the cases, so two scene animations must
    /// not run at the same time.
    /// </summary>
    private IEnumerator SceneAnim(ModuleStep step, Action action)
    {
        RecordTime = 0;
        var m = MoveTime;
        switch (step)
        {
            case ModuleStep.GameStart:
                // No slot is being asked until the train has arrived and SpeakOneTrainWord has
                // run.
                ListeningIndex = -1;
                while (RecordTime <= 0.5f)
                {
                    RecordTime += Dt;
                    // Doubling maps half a second to full progress: 0.3 s gives 0.6. The last pass
                    // may overshoot, so both backdrops are set to exactly 1 after the loop.
                    StartShow?.SetProgress(2 * RecordTime);
                    DayImage?.SetProgress(2 * RecordTime);
                    Tree?.SetProgress(2 * RecordTime);
                    if (DownScrew != null)
                        DownScrew.Color = Rgba.Lerp(COLOR_CONST.Transparent, Rgba.White, Math.Min(1, 2 * RecordTime));
                    yield return null;
                }
                StartShow?.SetProgress(1);
                DayImage?.SetProgress(1);
                // The second loop counts from zero with the same field.
                RecordTime = 0;
                NextTrainSkin();
                PlayTrainEnterAudio();
                downLine_canMove = true;
                // The row rolls for 2.25 * MoveTime, 3.375 s at 1.5. The train's drive of 2.25 s
                // plus the wait of 1.5 s takes longer, so the row stands still before Arrive reads
                // the card positions.
                RollRowIn(m * 1.5f * 1.5f);
                TrainAnim?.Play(0, "go_in", true);
                // OnFrame drifts the clouds of this list, but only once CloudCanMove is set after
                // the loop, so the drift does not compete with their entry.
                cloudList = Cloud.ToList();
                while (RecordTime <= 1.5f * m)
                {
                    RecordTime += Dt;
                    var p = RecordTime / (1.5f * m);
                    MoveImage?.SetProgress(p);
                    if (SunSkeleton is { } sun)
                        sun.Color = Rgba.White;
                    foreach (var cloud in Cloud)
                    {
                        Sun?.SetProgress(p);
                        cloud.SetProgress(p);
                    }
                    yield return null;
                }
                CloudCanMove = true;
                TrainAnim?.Play(0, "idle", true);
                yield return Wait.Seconds(m);
                Arrive();
                if (VehicleKit.HintGranted(LeadKey, 4, first: 0))
                    GameLead();
                break;
            case ModuleStep.NextGame:
                ListeningIndex = -1;
                // OnFrame only pushes the ground line left and does not wrap it, so each new level
                // starts it from the saved position.
                if (DownLine != null)
                    DownLine.Node.LocalPosition = oldPos;
                downLine_canMove = true;
                MoveImage?.SetProgress(0);
                // The previous level drove the car out with this same progress; 0 puts it back
                // before the train comes in.
                CarMove?.SetProgress(0);
                RollRowIn(m * 2.25f);
                TrainAnim?.Play(0, "go_in", true);
                PlayTrainEnterAudio();
                while (RecordTime <= 1.5f * m)
                {
                    RecordTime += Dt;
                    MoveImage?.SetProgress(RecordTime / (1.5f * m));
                    yield return null;
                }
                RecordTime = 0;
                TrainAnim?.Play(0, "idle", true);
                // The drive of 1.5 and this wait of 0.75 add up to the 2.25 * MoveTime that the
                // row needs to reach its stop.
                yield return Wait.Seconds(m * 0.75f);
                Arrive();
                break;
            case ModuleStep.GameEnd:
            {
                PlayTrainEnterAudio();
                var row = RowCarrier;
                var p0 = row?.LocalPosition ?? Vector3.Zero;
                // With no cards left in the row, neither the row nor the ground line moves while
                // the car drives off.
                var hasCards = row != null && row.GetAllInChildren<TrainWord>().Count > 0;
                if (hasCards)
                    downLine_canMove = true;
                var width = selfRect?.Width ?? 0;
                while (RecordTime <= m)
                {
                    RecordTime += Dt;
                    CarMove?.SetProgress(RecordTime / m);
                    // Leftover cards leave with the train, one module width to the left within
                    // MoveTime.
                    if (hasCards && row != null)
                        row.LocalPosition = Vector3.Lerp(p0, p0 - new Vector3(width, 0, 0), Math.Min(1, RecordTime / m));
                    yield return null;
                }
                downLine_canMove = false;
                // AnimojiFinish sets TextureCount to 0 after the third level, so this final step
                // is left out there.
                if (TextureCount >= 1)
                    CarMove?.SetProgress(1);
                break;
            }
            case ModuleStep.UpTo5:
            {
                PlayTrainEnterAudio();
                NoonImage?.Node.SetActive(true);
                CloudCanMove = false;
                cloudList = Second_Cloud.ToList();
                var first = true;
                while (RecordTime <= 1.5f * m)
                {
                    RecordTime += Dt;
                    // The second clouds start to drift from the loop's second pass, while their
                    // entry progress is still being set.
                    if (!first)
                        CloudCanMove = true;
                    first = false;
                    CarMove?.SetProgress(RecordTime / (1.5f * m));
                    if (SunSkeleton is { } sun)
                        sun.Color = COLOR_CONST.Transparent;
                    // The sky changes over MoveTime and the car leaves over 1.5 times that. With
                    // 1.5 s the sky is done at 1.5 s and the car at 2.25 s, so q runs on to about
                    // 1.5 and 1 - q falls below 0; SetProgress receives both.
                    var q = RecordTime / m;
                    NoonImage?.SetProgress(q);
                    DayImage?.SetProgress(1 - q);
                    Tree?.SetProgress(1 - q);
                    if (NoonSkeleton is { } noon)
                        noon.Color = NoonColor;
                    foreach (var cloud in Second_Cloud)
                    {
                        NoonSun?.SetProgress(q);
                        cloud.SetProgress(q);
                    }
                    foreach (var other in NoonOther)
                        other.SetProgress(q);
                    yield return null;
                }
                // Frees the flag both suns share, so the noon sun can answer a tap even if the day
                // sun was still smiling.
                nextSunAnim = true;
                // The new skin goes on once the car has finished its exit, and stays for the next
                // level's entry.
                NextTrainSkin();
                StopAllBreathing();
                DayImage?.Node.SetActive(false);
                TrainOutEnd();
                break;
            }
            case ModuleStep.UpTo6:
            {
                PlayTrainEnterAudio();
                CloudCanMove = false;
                var row = RowCarrier;
                var p0 = row?.LocalPosition ?? Vector3.Zero;
                downLine_canMove = true;
                var width = selfRect?.Width ?? 0;
                // Three things run together: the car and the row leave over 1.5 * MoveTime, while
                // the noon parts fade out and the night parts come in over MoveTime.
                while (RecordTime <= 1.5f * m)
                {
                    RecordTime += Dt;
                    var q = RecordTime / (1.5f * m);
                    var r = RecordTime / m;
                    CarMove?.SetProgress(q);
                    if (NoonSkeleton is { } noon)
                        noon.Color = COLOR_CONST.Transparent;
                    foreach (var cloud in Second_Cloud)
                        cloud.SetProgress(1 - r);
                    foreach (var other in NoonOther)
                        other.SetProgress(1 - r);
                    MoonAndStart?.SetProgress(r);
                    NoonImage?.SetProgress(1 - r);
                    NightImage?.SetProgress(r);
                    if (row != null)
                        row.LocalPosition = Vector3.Lerp(p0, p0 - new Vector3(width, 0, 0), Math.Min(1, q));
                    yield return null;
                }
                // The ground stops with the car here; NextGame starts it again when the train
                // returns.
                downLine_canMove = false;
                NextTrainSkin();
                Night_Effect?.SetActive(true);
                StopAllBreathing();
                DayImage?.Node.SetActive(false);
                TrainOutEnd();
                break;
            }
        }
        // Runs for each step, also for one without a case above, in which case it follows at once.
        action();
    }

    /// <summary>The first child of the card holder: it carries the row.</summary>
    private Node? RowCarrier => TextureParent != null && TextureParent.Node.ChildCount > 0 ? TextureParent.Node.Child(0) : null;

    private void RollRowIn(float seconds)
    {
        // The target is the stop's position at this moment, so AllChildIn must have placed EndPos
        // before the row starts to roll.
        if (RowCarrier is { } row && layOut?.EndPos is { } end)
            Tweens.MoveTo(row, end.Node.Position, seconds);
    }

    /// <summary>
    /// Ends a drive-in: the ground halts, each card takes its present place as its home, and the
    /// listening variant may ask its first slot. Calling it while the row still rolls would store
    /// homes that the cards then leave behind.
    /// </summary>
    private void Arrive()
    {
        downLine_canMove = false;
        foreach (var card in useWordList)
            card.SetHome(card.Node.Position);
        SpeakOneTrainWord();
    }

    private void StopAllBreathing()
    {
        foreach (var card in WordList)
            card.StopBreating();
    }

    public void NextTrainSkin()
    {
        if (TrainSpriteS.Count == 0)
            return;
        // Brings a starting index beyond the list back into range. With three skins the order is
        // 0, 1, 2 and then 0 again.
        trainIndex %= TrainSpriteS.Count;
        if (TrainAnim != null)
        {
            TrainAnim.Data = TrainSpriteS[trainIndex];
            // The skeleton is rebuilt after its data is swapped, so callers start their clip after
            // this call.
            TrainAnim.Reinitialize();
        }
        // Only the effect with the same index as the skin stays on; the index moves on after this
        // loop so that the two match.
        for (var i = 0; i < MusicEffect.Length; i++)
            MusicEffect[i]?.SetActive(i == trainIndex);
        trainIndex = (trainIndex + 1) % TrainSpriteS.Count;
    }

    public void PlayTrainEnterAudio() => AudioManager.Instance.PlaySoundEffect("TrainEnter", 0.2f, false);

    /// <summary>The hand shows the drag from slot 0's card to slot 0 after 3 s without a drop.</summary>
    public void GameLead()
    {
        if (Slots == 0)
            return;
        // The icon sits on the slot in the listening variant and on the label otherwise;
        // ResectMessage stored the matching card in it.
        var icon = IsListening ? TargetS[0].Node.Get<TrainIcon>() : TargetText.Length > 0 ? TargetText[0].Node.Get<TrainIcon>() : null;
        if (icon?.TheWord is not { } start)
            return;
        InitLead(start, TargetS[0]);
        Lead?.StartTimeing(3);
    }

    public void InitLead(UiRect start, UiRect end) => Lead = VehicleKit.Lead(this, Lead, start, end, true);

    /// <summary>
    /// Looks on the sun's own node first and then among its children, inactive ones included; null
    /// when there is none.
    /// </summary>
    private UiSkeleton? SunSkeleton => Sun?.Node.Get<UiSkeleton>() ?? Sun?.Node.GetInChildren<UiSkeleton>(inactive: true);

    private UiSkeleton? NoonSkeleton => NoonSun?.Node.Get<UiSkeleton>() ?? NoonSun?.Node.GetInChildren<UiSkeleton>(inactive: true);

    public void ClickSun()
    {
        // The effect in the second child restarts at each tap, even when the smile below is
        // refused because one is still playing.
        if (Sun != null && Sun.Node.ChildCount > 1)
            VehicleKit.Restart(Sun.Node.Child(1));
        if (!nextSunAnim)
            return;
        nextSunAnim = false;
        StartRoutine(SetSunAnim(SunSkeleton, "smile", "normal"));
    }

    /// <summary>Shares the day sun's flag: neither sun starts while the other one smiles.</summary>
    public void ClickNoonSun()
    {
        if (!nextSunAnim)
            return;
        nextSunAnim = false;
        if (NoonSun != null && NoonSun.Node.ChildCount > 1)
            VehicleKit.Restart(NoonSun.Node.Child(1));
        StartRoutine(SetSunAnim(NoonSkeleton, "smile", "normal"));
    }

    /// <summary>
    /// The caller clears nextSunAnim before starting this; it is set again only after the smile has
    /// played, which keeps further smiles out meanwhile.
    /// </summary>
    public IEnumerator SetSunAnim(UiSkeleton? sun, string first, string then)
    {
        yield return VehicleKit.PlayOnce(sun, first, then);
        nextSunAnim = true;
    }

    public void Laughter()
    {
        // Real time: the 5 s between two laughs run on while the lesson is paused.
        var now = Clock.RealSinceStart;
        // RecorTi starts at negative infinity, so the first laugh needs no wait. canLaught is off
        // from the level's last drop until its cheer has ended.
        if (now - RecorTi <= 5 || !canLaught)
            return;
        // The routine in _trainCorou is stopped first, so the older clip cannot put the train back
        // to idle in the middle of the laugh.
        StopRoutine(_trainCorou);
        var length = AudioManager.Instance.PlayAudioClip("ClickMippoLaughter", 0.5f, false);
        // The touch clip loops for as long as the sound lasts; with a length of 0 it plays once
        // instead.
        _trainCorou = StartRoutine(PointCarAnim("touch", length));
        RecorTi = now;
    }

    protected override void OnFrame()
    {
        // A pause freezes the drift, the ground, the encouragement timer and the blinking
        // together.
        if (IsInPause)
            return;
        var dt = Dt;
        if (CloudCanMove && CloudLeft != null && CloudRight != null)
        {
            float speed = CloudSpeed01;
            for (var i = 0; i < cloudList.Count; i++)
            {
                // The first three clouds have their own speeds; from the fourth on, speed keeps
                // its last value, so they drift at CloudSpeed03.
                speed = i switch { 0 => CloudSpeed01, 1 => CloudSpeed02, 2 => CloudSpeed03, _ => speed };
                var cloud = cloudList[i].Rect?.Node ?? cloudList[i].Node;
                cloud.LocalPosition -= new Vector3(speed * dt, 0, 0);
                // A cloud that reaches the left mark comes in again at the right mark, with its
                // height and depth kept.
                if (cloud.Position.X <= CloudLeft.Node.Position.X)
                    cloud.Position = new Vector3(CloudRight.Node.Position.X, cloud.Position.Y, cloud.Position.Z);
            }
        }
        // Counts since the last drop. At AllTime, 6 s, the teacher encourages and the count
        // restarts, so it repeats until the child presses a card or the level is complete.
        if (StartSetTime)
        {
            JustRecordTime += dt;
            if (JustRecordTime >= AllTime)
            {
                SetTeacherAnimoji("feedback_encourage", false);
                JustRecordTime = 0;
            }
        }
        if (downLine_canMove)
        {
            // At 400 units per second, half a second shifts the ground by 200; the screw skeleton
            // turns only while the ground moves.
            if (DownLine != null)
                DownLine.Node.LocalPosition -= new Vector3(DownLine_Speed * dt, 0, 0);
            if (DownScrew != null)
                DownScrew.TimeScale = 1;
        }
        else if (DownScrew != null)
            DownScrew.TimeScale = 0;
        if (CurrentTrainIcon != null)
        {
            // The absolute sine climbs from 0 to 1 in about 1.3 s at this rate and returns in the
            // same time. Setting CurrentTrainIcon to null ends the blinking.
            _blinkTime += dt * 1.2f;
            CurrentTrainIcon.SetImageBlink(MathF.Abs(MathF.Sin(_blinkTime)));
        }
    }
}
