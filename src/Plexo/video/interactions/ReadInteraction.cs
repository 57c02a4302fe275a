/// <summary>
/// "ReadSubject": after the hint the word's audio plays, then the child reads the word; three bars follow the voice
/// level. The first evaluation decides: a pass earns 3 stars, anything else 2.
/// </summary>
public class ReadInteraction : VideoInteractionBase
{
    public Node? MicObject, CountDownBar, WordObject, PerfectImage, GoodImage, BadImage;
    public UiText? WordText, ScoreText;
    public UiSkeleton? CheckAnimation;
    public UiRect? SoundDot1, SoundDot2, SoundDot3;
    public SoundPlayer?[] GoodSound = new SoundPlayer?[2];
    public long _startTime;
    public float soundwaveTime;
    public bool _isDisplaySoundDot;
    /// <summary>
    /// The level the bars show now; each frame StepMeter moves it on from c_volume, the latest
    /// level the listener delivered.
    /// </summary>
    public float _volume;
    public float c_volume;

    private readonly VoiceLevel _level = new();
    /// <summary>
    /// Set by the first score through FirstScore and cleared in Init, so the object can be run
    /// again.
    /// </summary>
    private bool _answered;

    /// <summary>What the child reads.</summary>
    protected virtual string ReadText => Word(0);

    public override void Init(InteractionInfo info)
    {
        base.Init(info);
        _answered = false;
        foreach (var hidden in new[] { MicObject, CheckAnimation?.Node, CountDownBar, WordObject, PerfectImage, GoodImage, BadImage, ScoreText?.Node })
            hidden?.SetActive(false);
        // ReadText is virtual: a derived kind that overrides it changes the shown text, the text
        // sent for evaluation and the report together.
        VideoClassManager.SetText(WordText, ReadText);
        _volume = 0;
        ShowDots(false);
        StopBar(CountDownBar);
    }

    private void ShowDots(bool on)
    {
        _isDisplaySoundDot = on;
        foreach (var dot in new[] { SoundDot1, SoundDot2, SoundDot3 })
        {
            if (!dot.IsAlive())
                continue;
            // Back to the resting size both when shown and when hidden, so no bar starts at the
            // height the last take left it.
            dot.SizeDelta = new Vector2(NewReadInteraction.DotSize, NewReadInteraction.DotSize);
            dot.Node.SetActive(on);
        }
    }

    public override void HintFinish()
    {
        // PlayWordAudio calls WordAudioFinish even when no clip can be loaded, and that call is
        // what opens the recording.
        StartRoutine(PlayWordAudio(Word(0)));
        WordObject?.SetActive(true);
    }

    public override void WordAudioFinish()
    {
        MicObject?.SetActive(true);
        ShowDots(true);
        // The bar runs for the same 6 s that BeginRecord hands to the recorder as its stop time.
        StartBar(CountDownBar, 6);
        _startTime = Now;
        // The stop callback puts away only the microphone and the bar; the sound dots stay until
        // the score arrives in OnRequestReturn. BeginRecord also runs it when no score comes
        // within its 15 s limit.
        BeginRecord(ReadText, OnRequestReturn, null, () =>
        {
            MicObject?.SetActive(false);
            StopBar(CountDownBar);
        });
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Listening lasts only while the component is enabled; OnDisabled must stop it again.
        _level.Listen(level => c_volume = level);
    }

    protected override void OnDisabled()
    {
        _level.Stop();
        base.OnDisabled();
    }

    protected override void OnFrame()
    {
        soundwaveTime += (float)Clock.Delta;
        if (_isDisplaySoundDot)
            _volume = NewReadInteraction.StepMeter(_volume, c_volume, soundwaveTime, SoundDot1, SoundDot2, SoundDot3);
    }

    protected virtual void Report(string read, long start) => Records.SendReadSubject(read, ReadText, start);

    private void OnRequestReturn(float score)
    {
        if (!FirstScore(ref _answered, score, MicObject))
            return;
        StopBar(CountDownBar);
        ShowDots(false);
        CheckAnimation?.Node.SetActive(true);
        // A score equal to RIGHT_SCORE passes. The 0 that BeginRecord supplies when no score comes
        // takes the same path as a real score.
        var right = score >= Const.RIGHT_SCORE;
        Report(right ? ReadText : "", _startTime);
        if (right)
        {
            // Picks one of two praise sounds at even odds. A single entry always gives index 0,
            // and an empty array gives no sound.
            var sound = GoodSound.Length > 0 ? GoodSound[Rng.Range(0, 99) < 50 || GoodSound.Length < 2 ? 0 : 1] : null;
            ShowResult(CheckAnimation, "Yes");
            // Stays 0 when there is no sound to play, so RightEffect then waits for nothing.
            var length = 0f;
            if (sound.IsAlive() && sound.Clip != null)
            {
                sound.Play();
                length = (float)sound.Clip.Length;
            }
            Manager?.StartRoutine(Extends.IEDelayCallScaled(RightEffect, length));
        }
        else
        {
            FinishAfter(2);
            Manager?.FlyStar(2);
            ShowResult(CheckAnimation, "timeup");
        }
    }

    private void RightEffect()
    {
        // The 2 s start only after the praise sound: with a 1.5 s clip the interaction closes 3.5
        // s after the score.
        FinishAfter(2);
        Manager?.FlyStar(3);
        Manager?.PlayEffect();
    }
}
