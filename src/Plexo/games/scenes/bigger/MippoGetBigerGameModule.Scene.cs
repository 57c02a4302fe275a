public partial class MippoGetBigerGameModule
{
    public const float EffectEvery = 1.215f;

    /// <summary>
    /// Looks the ease up by name and falls back to the built-in elastic when the name is not known.
    /// </summary>
    private static Ease Elastic => Tweens.TryParseEase("easeOutElastic", out var e) ? e : Ease.OutElastic;

    /// <summary>
    /// Flies one leg. The inward leg picks a word and ends in the countdown; the outward leg ends
    /// by starting the next inward leg or the ending, so the rounds chain themselves through this
    /// routine.
    /// </summary>
    private IEnumerator PlaneFly(bool flyIn)
    {
        if (flyIn)
        {
            // Counted down on arrival, so GameNum is already 0 while the last word is played;
            // OnRequestReturn relies on that.
            GameNum -= 1;
            var at = Rng.Range(0, _indexList.Count);
            CurrentIndex = _indexList[at];
            // Removing the index keeps a word from coming twice. The list cannot run dry, because
            // OnInit caps GameNum at the number of words and each inward leg takes one from both.
            _indexList.RemoveAt(at);
            if (PlaneText != null)
                PlaneText.Text = Current.Word;
            if (first)
                inCorou = StartRoutine(FiguresIn());
            ResetPlaenMes();
        }
        else
        {
            foreach (var dot in DownTimePoint)
                dot.Node.SetActive(false);
        }
        recordFlyTime = 0;
        percent = 0;
        var from = (flyIn ? _flyStartPos : _flyToPos)?.Node.LocalPosition.X ?? 0;
        var to = (flyIn ? _flyToPos : _flyEndPos)?.Node.LocalPosition.X ?? 0;
        var hover = _flyToPos?.Node.LocalPosition.Y ?? 0;
        while (recordFlyTime <= FlyTime)
        {
            recordFlyTime += (float)Clock.Delta;
            percent = recordFlyTime / FlyTime;
            // The plane bobs 20 units about the hover height through 3.75 waves. At percent 1 the
            // sine of 7.5 pi is -1, which leaves it 20 units low.
            if (FlyRect != null)
                FlyRect.Node.LocalPosition = new Vector3(MathX.Lerp(from, to, percent), hover + 20 * MathF.Sin(percent * MathF.PI * 7.5f), 0);
            yield return Wait.EndOfFrame;
        }
        if (!flyIn)
        {
            if (GameNum >= 1)
                StartRoutine(PlaneFly(true));
            else
                StartRoutine(Ending());
            yield break;
        }
        // Puts the plane exactly on its mark, removing the last dip and any overshoot of the final
        // frame.
        if (FlyRect != null && _flyToPos != null)
            FlyRect.Node.LocalPosition = _flyToPos.Node.LocalPosition;
        // The entrance gets no longer than the flight; ending it here keeps it from changing the
        // mascot's clip during the spoken introduction.
        StopRoutine(inCorou);
        if (first)
        {
            MipoFigure?.Play(0, "speak", true);
            var length = AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/MippoBD_tishibianda", 0.5f, false);
            yield return Wait.Seconds(length);
            MipoFigure?.Play(0, "idle", true);
        }
        StartRoutine(TimeCountDown());
        // Cleared only now because both the entrance above and the introduction test it.
        first = false;
    }

    /// <summary>
    /// Prepares a new word: the bar returns to the place OnInit recorded, and the stars and the
    /// text shrink to nothing so that their later tweens have something to grow from.
    /// </summary>
    public void ResetPlaenMes()
    {
        if (_StarRect != null)
            _StarRect.Node.LocalPosition = _starPos;
        StarIndex = 0;
        foreach (var star in StarS)
            star.Node.LocalScale = Vector3.Zero;
        if (PlaneText != null)
            PlaneText.Node.LocalScale = Vector3.Zero;
    }

    /// <summary>
    /// Brings down the star bar and pops up the word, and lets the teacher speak when the word has
    /// reached full size. Without a text to scale it goes straight to the teacher, so the round
    /// still continues.
    /// </summary>
    private IEnumerator TimeCountDown()
    {
        yield return null;
        AudioManager.Instance.PlayAudioClip("AlbumSound/BGM_xiangce_BT", 0.2f, false);
        if (_StarRect != null && StarEndPos != null)
            Tweens.MoveTo(_StarRect.Node, StarEndPos.Node.Position, 0.6).SetEase(Elastic);
        if (PlaneText == null)
        {
            TeacherSpeakWord();
            yield break;
        }
        Tweens.ScaleTo(PlaneText.Node, 1, 0.6).SetEase(Elastic).OnDone(() =>
        {
            // The tween can outlast the module, so the callback checks that the module is still
            // there.
            if (this.IsAlive())
                TeacherSpeakWord();
        });
    }

    /// <summary>
    /// Lights the dots at 0, 1, 2 and 3 seconds while the child answers. OnRequestReturn stops it,
    /// so it cannot paint over the result's colour.
    /// </summary>
    private IEnumerator DownTime()
    {
        // White stands for not recorded yet. The waiting colour is read before the first tint,
        // since in later rounds the dots still carry the last result's colour.
        if (_defaultColor == Rgba.White && DownTimePoint.Length > 0)
            _defaultColor = DownTimePoint[0].Color;
        foreach (var dot in DownTimePoint)
        {
            dot.Color = _defaultColor;
            dot.Node.SetActive(true);
        }
        float t = 0;
        var lit = 0;
        while (lit < 4)
        {
            // A loop and not a single test, so one long frame lights every dot that has come due;
            // lit still reaches 4 when there are fewer dots.
            while (lit < 4 && t >= lit)
            {
                if (lit < DownTimePoint.Length)
                    DownTimePoint[lit].Color = YellowColor;
                lit++;
            }
            yield return null;
            t += (float)Clock.Delta;
        }
        yield return null;
        foreach (var dot in DownTimePoint)
            dot.Color = YellowColor;
    }

    /// <summary>
    /// Rewards one try with as many stars and growth steps as it earned, then returns the mascot to
    /// idle, after a reaction voice if speak is set.
    /// </summary>
    private IEnumerator MipoFigure_Big(int steps, bool speak)
    {
        AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/Big/MippoBD_zhangda", 0.2f, false);
        // Falls back on the mascot's first child, so the template must keep the growth effect in
        // first place.
        if (EffectMipo == null && MipoFigure != null && MipoFigure.Node.ChildCount > 0)
            EffectMipo = MipoFigure.Node.Child(0);
        // This has to stay ahead of the first yield: OnRequestReturn sets StudentSpeakNum back to
        // 3 right after starting this routine.
        if (StudentSpeakNum < 1 && EffectMipo != null)
        {
            AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/Big/MippoBD_daduei", 0.2f, false);
            VehicleKit.Restart(EffectMipo);
        }
        // StarIndex carries over between tries, so one step and then two light star 0 and then
        // stars 1 and 2.
        for (var i = 0; i < steps; i++)
        {
            if (StarIndex < StarS.Length)
                Tweens.ScaleTo(StarS[StarIndex].Node, 1, 0.6).SetEase(Elastic);
            StarIndex += 1;
        }
        StartRoutine(PlaneTurnText(0.5f));
        var grow = MipoFigure?.Play(0, "bigger", false);
        yield return Wait.Seconds(0.2f);
        // Each step adds 0.3 to the present scale, so a word adds 0.9 in all and three words take
        // a mascot of scale 1 to 3.7.
        if (MipoFigure != null)
            Tweens.ScaleTo(MipoFigure.Node, MipoFigure.Node.LocalScale + new Vector3(0.3f * steps), 0.3);
        if (grow != null)
            yield return Wait.Until(() => grow.IsComplete);
        if (speak)
        {
            MipoFigure?.Play(0, "fankui", true);
            var length = AudioManager.Instance.PlayAudioClip("MonsterSound/LittleMonster_" + Rng.Range(1, 4), 0.5f, false);
            yield return Wait.Seconds(length);
        }
        MipoFigure?.Play(0, "idle", true);
    }

    /// <summary>
    /// Swells the word to 1.6 and back; with a duration of 0.5 the peak is at 0.25 s. The last
    /// frame can pass the end, so the scale is set to 1 afterwards.
    /// </summary>
    private IEnumerator PlaneTurnText(float duration)
    {
        if (PlaneText == null)
            yield break;
        float t = 0;
        while (t < duration)
        {
            t += (float)Clock.Delta;
            var half = duration / 2;
            var s = t <= half ? MathX.Lerp(1, 1.6f, t / half) : MathX.Lerp(1.6f, 1, (t - half) / half);
            PlaneText.Node.LocalScale = new Vector3(s);
            yield return Wait.EndOfFrame;
        }
        PlaneText.Node.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Lets the red figure finish its clip, swaps the mascot for the end figure, and then
    /// celebrates until the routine is stopped.
    /// </summary>
    private IEnumerator Ending()
    {
        yield return null;
        if (RedFigure?.Current(0) is { } red)
            yield return Wait.Until(() => red.TrackTime >= red.Duration);
        yield return null;
        MipoFigure?.Node.Parent?.SetActive(false);
        if (EndFigure != null)
            EndFigure.Color = Rgba.White;
        var jump = EndFigure?.Play(0, "jump", false);
        yield return Wait.Seconds(2);
        AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/Big/MippoBD_NO", 0.5f, false);
        if (jump != null)
            yield return Wait.Until(() => jump.IsComplete);
        AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/Big/GameWin", 0.5f, false);
        var excited = EndFigure?.Play(0, "excited_01", false);
        if (excited != null)
            yield return Wait.Until(() => excited.IsComplete);
        EndFigure?.Play(0, "excited_02", true);
        if (effectPoint != null && EndFigure?.Node.Parent != null)
            effectPoint.Node.SetParent(EndFigure.Node.Parent);
        var waits = 0;
        while (true)
        {
            var at = effectPoint?.Node.LocalPosition ?? Vector3.Zero;
            var catcher = _effectBG?.Node ?? Node;
            EffectManager.Instance.PlayEffect(RunnerKit.TapEffect, catcher, at);
            EffectManager.Instance.PlayEffect(RunnerKit.TapEffect, catcher, at);
            yield return Wait.Seconds(EffectEvery);
            // Tested for exactly 3, so the closing step is set once, after 3 x 1.215 = 3.645 s,
            // while the effects go on behind the closing line.
            if (++waits == 3)
                SetStep(4);
        }
    }

    private IEnumerator FiguresIn()
    {
        AudioManager.Instance.PlayAudioClip("AlbumSound/BGM_xiangce_BT", 0.2f, false);
        var mascot = MipoFigure?.Play(0, "in", false);
        var red = RedFigure?.Play(0, "in", false);
        // One frame passes before the figures are shown, so their entrance clips are already under
        // way when they become visible.
        yield return null;
        if (MipoFigure != null) MipoFigure.Color = Rgba.White;
        if (RedFigure != null) RedFigure.Color = Rgba.White;
        if (mascot != null)
            yield return Wait.Until(() => mascot.IsComplete);
        if (red != null)
            yield return Wait.Until(() => red.IsComplete);
        MipoFigure?.Play(0, "idle", true);
        RedFigure?.Play(0, "idle", true);
        StartRoutine(redLoop());
    }

    /// <summary>
    /// Breaks the red figure's idle with another clip after a little over 4 seconds. The clock
    /// stands still while that clip plays, so its length adds to the interval.
    /// </summary>
    private IEnumerator redLoop()
    {
        float clock = 0;
        while (true)
        {
            clock += (float)Clock.Delta;
            if (clock > 4)
            {
                clock = 0;
                var idle = RedFigure?.Play(0, "Idle01", false);
                if (idle != null)
                    yield return Wait.Until(() => idle.IsComplete);
                RedFigure?.Play(0, "idle", true);
            }
            yield return null;
        }
    }
}
