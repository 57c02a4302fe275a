/// <summary>The living sea of the vocabulary ship game: clouds, water, dolphin, sun, the mascot's laugh and the idle encouragement.</summary>
public partial class VocabularyShipGameModule
{
    protected override void OnFrame()
    {
        if (IsInPause)
            return;
        var dt = (float)Clock.Delta;
        // BoatMove sets cloudsDrift once the clouds have slid in; until then SetProgress places
        // them, and both would write the same positions.
        if (cloudsDrift && CloudLeft != null && CloudRight != null)
            foreach (var cloud in cloudList)
            {
                cloud.Node.LocalPosition -= new Vector3(CloudSpeed * dt, 0, 0);
                // The edges are compared in world space because they and the clouds have different
                // parents. A cloud that reaches the left edge reappears at the right one with its
                // own height and depth.
                if (cloud.Node.Position.X <= CloudLeft.Node.Position.X)
                    cloud.Node.Position = new Vector3(CloudRight.Node.Position.X, cloud.Node.Position.Y, cloud.Node.Position.Z);
            }
        // The idle clock counts only between PointUpAction and PointDownAction, so a held card
        // brings no encouragement.
        if (!StartSetTime)
            return;
        JustRecordTime += dt;
        if (JustRecordTime >= AllTime)
        {
            SetTeacherAnimoji("feedback_encourage", false);
            JustRecordTime = 0;
        }
    }

    /// <summary>The first three water strips rock around their height every 0.02 s of real time.</summary>
    private IEnumerator WaterMove()
    {
        // Filled once, with one entry per strip: three strips give 0.2, 0.25 and 0.3.
        if (moveDisList.Count == 0)
            for (var i = 0; i < Waters.Length; i++)
                moveDisList.Add(MiniDis + DisAdd * i);
        var tau = 0.02f;
        float[] phase = [1.5f, 1.0f, 0.5f];
        var first = true;
        while (true)
        {
            if (!first)
                tau += 0.02f;
            first = false;
            // The list is read from its end, so strip 0 swings widest with 0.3 and strip 2 least
            // with 0.2. Each tick adds to the position, and the phases keep the strips from moving
            // as one.
            for (var strip = 0; strip < 3 && strip < Waters.Length; strip++)
                Waters[strip].Node.LocalPosition += Vector3.UnitY * moveDisList[moveDisList.Count - 1 - strip] * MathF.Sin(tau * Speed + phase[strip]);
            // Real time: the water moves on while the lesson is paused.
            yield return Wait.RealSeconds(0.02);
        }
    }

    private IEnumerator DolphinRun()
    {
        if (DolphinSkele == null || DolphinStart == null || DolphinEnd == null)
            yield break;
        DolpinRect = DolphinSkele.Node.Get<UiRect>();
        DolphinSkele.Color = Rgba.White;
        float s = 0, j = 0;
        TrackPlay? jump = null;
        while (true)
        {
            var dt = (float)Clock.Delta;
            s += dt;
            // Only idle time counts towards the next jump, so jumps start 1.5 s after the last one
            // has ended.
            if (_dolphinIdle)
                j += dt;
            DolphinSkele.Node.Position = Vector3.Lerp(DolphinStart.Node.Position, DolphinEnd.Node.Position, Math.Min(1, s / DolphinTime));
            if (_dolphinIdle && j >= 1.5f)
            {
                _dolphinIdle = false;
                j = 0;
                jump = DolphinSkele.Play(0, "jump", false);
            }
            else if (!_dolphinIdle && (jump == null || jump.IsComplete))
            {
                DolphinSkele.Play(0, "idle", true);
                _dolphinIdle = true;
            }
            // The swim starts over from DolphinStart while the idle and jump timing runs on.
            if (s > DolphinTime)
                s = 0;
            yield return null;
        }
    }

    public void SunClick()
    {
        if (SunAndCloud.Length > 0 && SunAndCloud[0].Node.ChildCount > 0)
            VehicleKit.Restart(SunAndCloud[0].Node.Child(0));
        // The routine goes by name, so a second click ends the running smile before starting its
        // own.
        StopRoutine("sun");
        StartRoutine("sun", () => VehicleKit.PlayOnce(sunSkeleton, "smile", "normal"));
    }

    public void LaughterButton()
    {
        // Real time: the 5 s between two laughs run on while the lesson is paused.
        var now = Clock.RealSinceStart;
        if (!canClick || now - recordTime <= 5)
            return;
        // The clip's length times the laugh: the boat loops "touch" that long. A length of 0 makes
        // PointBoatAnim play it once instead.
        var length = AudioManager.Instance.PlayAudioClip("ClickMippoLaughter", 0.5f, false);
        recordTime = now;
        StopRoutine(_boatCorou);
        _boatCorou = StartRoutine(PointBoatAnim("touch", length));
    }
}
