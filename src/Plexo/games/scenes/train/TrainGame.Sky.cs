/// <summary>The skies, the clouds, the suns, the car's laugh and the per-frame slot highlight and re-read.</summary>
public partial class TrainGame
{
    /// <summary>
    /// The clamp matters because SkyFade's last step runs past the ends of the 0 to 1 range.
    /// </summary>
    private static Rgba Fade(float p) => Rgba.Lerp(COLOR_CONST.Transparent, Rgba.White, Math.Clamp(p, 0f, 1f));

    /// <summary>A sky fade: one frame, then p each frame until the elapsed time passes the fade time.</summary>
    private IEnumerator SkyFade(bool isIn, Action<float> apply)
    {
        // Time is added before apply runs, so the last call overshoots: with a 0.5 s fade and 0.2
        // s frames, p goes 0.4, 0.8, 1.2 on the way in and 0.6, 0.2, -0.2 on the way out.
        yield return null;
        float t = 0;
        while (t <= BGLerpTime)
        {
            t += (float)Clock.Delta;
            apply(isIn ? t / BGLerpTime : 1 - t / BGLerpTime);
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>
    /// Fading in opens the first trip: the car starts only once the sky has finished. Fading out
    /// runs beside NoonBGLerp(true), so the two skies cross, and it is the noon routine that brings
    /// the car back.
    /// </summary>
    public IEnumerator DayBgLerp(bool isIn)
    {
        if (DaySun == null)
        {
            EndGame();
            yield break;
        }
        if (isIn)
        {
            Current_BG = CurrentBG.Day;
            sunClick = true;
            yield return SkyFade(true, p =>
            {
                foreach (var part in LerpBG_Day)
                {
                    part.SetProgress(p);
                    DownBGLerp?.SetProgress(p);
                }
                foreach (var part in OnlyShowBG_Day)
                {
                    part.SetProgress(p);
                    if (BlackBall != null) BlackBall.Color = Fade(p);
                }
                DaySun.Color = Fade(p);
            });
            CarMove(true);
            CloudCanMove = true;
            cloudMove = DayClouds;
            yield break;
        }
        // Set before the fade, so that NextGame, at the end of the coming trip, already sees noon
        // as the sky to leave.
        Current_BG = CurrentBG.Noon;
        StartRoutine(NoonBGLerp(true));
        if (DaySun.Node.Get<UiButton>() is { } day) day.Interactable = false;
        if (NoonSun?.Node.Get<UiButton>() is { } noon) noon.Interactable = true;
        yield return SkyFade(false, p =>
        {
            foreach (var part in LerpBG_Day)
                part.SetProgress(p);
            DaySun.Color = Fade(p);
        });
        yield return null;
    }

    public IEnumerator NoonBGLerp(bool isIn)
    {
        if (NoonSun == null)
        {
            EndGame();
            yield break;
        }
        if (isIn)
        {
            yield return SkyFade(true, p =>
            {
                foreach (var part in LerpBG_Noon)
                    part.SetProgress(p);
                foreach (var part in OnlyShowBG_Noon)
                    part.SetProgress(p);
                NoonSun.Color = Fade(p);
            });
            CarMove(true);
            sunClick = true;
            // Forgets the day sun's effect, so that the next SunClick looks up the noon sun's own
            // first child.
            _daySunEffect = null;
            cloudMove = NoonClouds;
            yield break;
        }
        Current_BG = CurrentBG.Night;
        StartRoutine(NightBGLerp());
        yield return SkyFade(false, p =>
        {
            foreach (var part in LerpBG_Noon)
                part.SetProgress(p);
            NoonSun.Color = Fade(p);
        });
    }

    /// <summary>
    /// Night has no way out: NextGame ends the game once this sky's trip is over.
    /// </summary>
    public IEnumerator NightBGLerp()
    {
        NightEffect?.SetActive(true);
        yield return SkyFade(true, p => LerpBG_Night?.SetProgress(p));
        CarMove(true);
    }

    protected override void OnFrame()
    {
        var dt = (float)Clock.Delta;
        if (CurrentTargetRect != null)
        {
            // The slot pulses on |sin| of the seconds counted: clear at 0, full white at about
            // 1.57 s, clear again at about 3.14 s. The count runs on from slot to slot and
            // restarts only after PlayNext has cleared the target.
            record += dt;
            if (CurrentTargetRect.Node.Get<UiImage>() is { } slot)
                slot.Color = Fade(MathF.Abs(MathF.Sin(record)));
        }
        else
            record = 0;
        if (CloudCanMove && CloudLeft != null && CloudRight != null)
        {
            for (var i = 0; i < cloudMove.Length; i++)
            {
                var speed = i == 0 ? CloudSpeed01 : i == 1 ? CloudSpeed02 : CloudSpeed03;
                var cloud = cloudMove[i].Node;
                cloud.LocalPosition -= new Vector3(speed * dt, 0, 0);
                // A cloud that reaches the left marker jumps to the right one. The test and the
                // jump use world positions, since the clouds and the markers need not share a
                // parent.
                if (cloud.Position.X <= CloudLeft.Node.Position.X)
                    cloud.Position = new Vector3(CloudRight.Node.Position.X, cloud.Position.Y, cloud.Position.Z);
            }
        }
        if (_startRecord)
        {
            recordTime += dt;
            if (recordTime >= theSpeakTime)
            {
                // _startRecord stays on, so the word keeps coming back until it is answered. The
                // step must be PlayGame for PlayAnimojiFinish to restart the clock when this line
                // ends.
                recordTime = 0;
                CurrentStep = (int)GameStep.PlayGame;
                SayAsked();
            }
        }
    }

    protected void SayAsked() => RunnerKit.SayWord(this, MyWords[CurrentIndex], AnimUrl[CurrentIndex], SoundUrl[CurrentIndex]);

    public virtual void DaySunClick() => SunClick(DaySun);

    public virtual void NoonSunClick() => SunClick(NoonSun);

    private void SunClick(UiSkeleton? sun)
    {
        if (!sunClick || sun == null)
            return;
        // Shut until SunSmile has played through, so taps during a smile start no second one.
        sunClick = false;
        _daySunEffect ??= sun.Node.Children.FirstOrDefault();
        StartRoutine(SunSmile(sun));
    }

    private IEnumerator SunSmile(UiSkeleton sun)
    {
        VehicleKit.Restart(_daySunEffect);
        yield return VehicleKit.PlayOnce(sun, "smile", "normal");
        sunClick = true;
    }

    public void LaughtClick()
    {
        // Real time: the 5 s between two laughs run on while the lesson is paused.
        var now = Clock.RealSinceStart;
        // laughtTime starts at negative infinity, so the first tap passes the 5 s test.
        // canClickCar also holds taps back until CarAnim has finished.
        if (!canClickCar || now - laughtTime <= 5)
            return;
        laughtTime = now;
        AudioManager.Instance.PlayAudioClip("ClickMippoLaughter", 0.5f, false);
        canClickCar = false;
        trainSpin = StartRoutine(CarAnim("touch"));
    }

    private IEnumerator CarAnim(string clip)
    {
        yield return VehicleKit.PlayOnce(Car, clip, "idle");
        canClickCar = true;
    }
}
