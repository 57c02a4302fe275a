public partial class CatchingThiefGameModule
{
    private static float Dt => (float)Clock.Delta;

    private void SetVolume(SoundPlayer? player, float volume)
    {
        if (player.IsAlive())
            player.Volume = volume;
    }

    /// <summary>
    /// Ten degrees a call, so 36 calls make a full turn. Called once a frame, the spin follows the
    /// frame rate, not the clock.
    /// </summary>
    private void TurnPieces()
    {
        foreach (var piece in Drags)
            piece.Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 10 * MathF.PI / 180);
    }

    /// <summary>
    /// Moves the obstacle to the world position of the thief's first child; showing it is left to
    /// the caller.
    /// </summary>
    private void DropObstacle()
    {
        if (ObstacleObj != null && ThiefPart != null && ThiefPart.Node.ChildCount > 0)
            ObstacleObj.Position = ThiefPart.Node.Child(0).Position;
    }

    /// <summary>
    /// Returns at once when no clip plays or the clip loops, as waiting for a loop to complete
    /// could hang the chase.
    /// </summary>
    private IEnumerator WaitClip(UiSkeleton? skeleton)
    {
        var play = skeleton?.Current(0);
        if (play != null && !play.Loop)
            yield return Wait.Until(() => play.IsComplete);
    }

    /// <summary>
    /// Opens the first round: the thief runs in, stops, leaves the obstacle and runs out, then
    /// MippoMove takes over. PlayAgin does this part in the second round.
    /// </summary>
    private IEnumerator ThiefMove()
    {
        jingCheSource = AudioManager.Instance.PlayAudioClip(Siren, true, 0.05f);
        paoBuSource = AudioManager.Instance.PlayAudioClip(Footsteps, true, 0.1f);
        _bgSpeed = _bgSpeed02;
        _thiefFigure?.Play(0, "run", true);
        float t = 0;
        while (t < 2)
        {
            t += Dt;
            ThiefPart?.SetProgress(t * 0.5f);
            yield return Wait.EndOfFrame;
        }
        _bgSpeed = 0;
        SetVolume(paoBuSource, 0);
        _thiefFigure?.Play(0, "stop", false);
        // Placed now, while the thief stands still, but shown only 3.7 seconds later, after the
        // laugh.
        DropObstacle();
        yield return Wait.Seconds(3);
        AudioManager.Instance.PlayAudioClip("AlphabetSound/BGN_zxt_heihei", 0.1f, false);
        yield return Wait.Seconds(0.7f);
        ObstacleObj?.SetActive(true);
        yield return WaitClip(_thiefFigure);
        SetVolume(paoBuSource, 0.1f);
        _thiefFigure?.Play(0, "run", true);
        t = 0;
        while (t < 2)
        {
            t += Dt;
            ThiefPart?.SetOutProgress(t * 0.5f);
            yield return Wait.EndOfFrame;
        }
        if (paoBuSource.IsAlive())
            paoBuSource.Stop();
        StartRoutine(MippoMove());
    }

    /// <summary>
    /// The crash, shared by both rounds: the car drives in, hits the obstacle, slides to X 0 and
    /// sheds its wheels. Dragging opens at the very end.
    /// </summary>
    private IEnumerator MippoMove()
    {
        BookScreens.SendPageStart(this, eventIndex);
        // Raised after the page start is sent, so the prompt further down sees 1 in the first
        // round and more in the second.
        eventIndex += 1;
        MippoFigure?.Play(0, "run", true);
        float t = 0;
        while (t < 2)
        {
            // The clock runs 1.2 times as fast, so the drive takes about 1.7 seconds, not 2.
            t += Dt * 1.2f;
            // Lifts the siren from 0.05 to 0.1 during the first stretch: at t = 0.25 the sum is
            // 0.05 + 0.05.
            if (t <= 0.25f)
                SetVolume(jingCheSource, t * 2 * 0.1f + 0.05f);
            MippoPart?.SetProgress(t * 0.5f);
            // In the first round the wheels are still hidden and have not been fitted yet, so
            // there is nothing to turn.
            if (notFirst)
                TurnPieces();
            yield return Wait.EndOfFrame;
        }
        // Silenced but not stopped, because the next chase raises the volume of the same player
        // again.
        SetVolume(jingCheSource, 0);
        MippoFigure?.Play(0, "boom", false);
        AudioManager.Instance.PlayAudioClip("AlphabetSound/BGN_zxt_zhuangche", 0.2f, false);
        ObstacleObj?.SetActive(false);
        var car = MippoPart?.Rect?.Node;
        var from = car?.LocalPosition ?? Vector3.Zero;
        var to = new Vector3(0, from.Y, from.Z);
        t = 0;
        while (t < 1)
        {
            t += Dt;
            if (car != null)
                car.LocalPosition = MathX.Lerp(from, to, MathF.Sin(Math.Clamp(t, 0f, 1f) * MathF.PI / 2));
            if (notFirst)
                TurnPieces();
            yield return Wait.EndOfFrame;
        }
        yield return WaitClip(MippoFigure);
        foreach (var piece in Drags)
            piece.Node.SetActive(true);
        foreach (var slot in Targets)
            slot.Node.SetActive(true);
        foreach (var piece in Drags)
            piece.MoveDown();
        MippoFigure?.Play(0, "boom1", true);
        var length = AudioManager.Instance.PlayAudioClip(eventIndex == 1 ? "AlphabetSound/Fix_wheel" : "AlphabetSound/BGM_zxt_2", 0.5f, false);
        // The wheels land while the prompt is spoken, yet ItemCanDrag keeps them locked until its
        // length has passed.
        yield return Wait.Seconds(length);
        ItemCanDrag = true;
        MippoFigure?.Play(0, "Idle", true);
    }

    /// <summary>
    /// The second round: the car falls back to its start in 1.5 seconds with its wheels turning,
    /// then the thief comes back into view and drops a new obstacle.
    /// </summary>
    private IEnumerator PlayAgin()
    {
        ItemCanDrag = false;
        notFirst = true;
        SetVolume(jingCheSource, 0.1f);
        _thiefFigure?.Play(0, "run", true);
        _bgSpeed = _bgSpeed01;
        var car = MippoPart?.Rect?.Node;
        var from = car?.LocalPosition ?? Vector3.Zero;
        var home = MippoPart?.StartPos?.Node.LocalPosition ?? from;
        float r = 1.5f;
        while (r >= 0)
        {
            r -= Dt;
            // r counts down, so the weight goes from 1 to 0 and the car moves from where it stood
            // to home.
            if (car != null)
                car.LocalPosition = MathX.Lerp(home, from, r / 1.5f);
            TurnPieces();
            yield return Wait.EndOfFrame;
        }
        AgainDeal();
        paoBuSource = AudioManager.Instance.PlayAudioClip(Footsteps, true, 0.1f);
        r = 1.5f;
        while (r >= 0)
        {
            r -= Dt;
            // As r falls from 1.5 to 0, the target speed drops from 600 to 400; at r = 0.75 it is
            // 500.
            _bgSpeed = MathX.Lerp(_bgSpeed03, _bgSpeed01, r / 1.5f);
            // The exit path played backwards, from 1 to 0, brings the thief in again.
            ThiefPart?.SetOutProgress(r / 1.5f);
            yield return Wait.EndOfFrame;
        }
        DropObstacle();
        _thiefFigure?.Play(0, "run2", false);
        yield return Wait.Seconds(1.27f);
        ObstacleObj?.SetActive(true);
        // Runs beside the rest of this routine: the thief is moved out of view while the wait
        // below lets its run2 clip finish.
        StartRoutine(ContemporaryDeal());
        yield return WaitClip(_thiefFigure);
        _thiefFigure?.Play(0, "run", true);
    }

    private IEnumerator ContemporaryDeal()
    {
        // With smoothing off, the strip takes speed 0 at its next update and does not glide to a
        // halt. It is switched on again before the car's drive begins.
        _bgLerp = false;
        _bgSpeed = 0;
        float t = 0;
        while (t <= 2)
        {
            t += Dt;
            ThiefPart?.SetOutProgress(t * 0.5f);
            yield return Wait.EndOfFrame;
        }
        _bgLerp = true;
        if (paoBuSource.IsAlive())
            paoBuSource.Stop();
        StartRoutine(MippoMove());
    }

    /// <summary>New slot angles and new waiting places; the letters stay.</summary>
    public void AgainDeal()
    {
        // Places are drawn without putting them back, so no two wheels share one.
        var places = Enumerable.Range(0, EndRects.Length).ToList();
        for (var i = 0; i < Drags.Length && places.Count > 0; i++)
        {
            Targets[i].Turn(Rng.Range(-30, 30));
            var at = Rng.Range(0, places.Count);
            Drags[i].SetEndRect(EndRects[places[at]]);
            places.RemoveAt(at);
        }
    }

    /// <summary>
    /// The finale after the last round: the thief glides to its end place in 2 seconds, then arrest
    /// and fear play together, and the closing sentence follows once the arrest sound's length has
    /// passed.
    /// </summary>
    private IEnumerator EndPlay()
    {
        SetVolume(jingCheSource, 0.1f);
        _thiefFigure?.Play(0, "run", true);
        _bgSpeed = _bgSpeed01;
        var thief = ThiefPart?.Rect?.Node ?? ThiefPart?.Node;
        var goal = ThiefEndPlayPos?.Node.LocalPosition ?? Vector3.Zero;
        var from = Vector3.Zero;
        if (thief != null)
        {
            // The height is set at once, so the glide that follows does not change it.
            thief.LocalPosition = thief.LocalPosition with { Y = goal.Y };
            from = thief.LocalPosition;
        }
        float t = 0;
        while (t <= 2)
        {
            t += Dt;
            if (thief != null)
                thief.LocalPosition = MathX.Lerp(from, goal, t / 2);
            TurnPieces();
            yield return Wait.EndOfFrame;
        }
        _bgSpeed = 0;
        StartRoutine(MippoAnim("Arrest", "Idle2", 0));
        StartRoutine(ThiefAnim("Fear", "Idle"));
        var length = AudioManager.Instance.PlayAudioClip("AlphabetSound/Arrest", 0.5f, false);
        yield return Wait.Seconds(length);
        Sentence("end_sentence");
    }
}
