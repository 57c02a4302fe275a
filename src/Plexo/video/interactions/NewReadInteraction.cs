using System.Globalization;

/// <summary>
/// "VideoReadSubject": the child reads the record's sentence aloud while a three-dot meter follows the voice level
/// the host reports. It waits 5 s past its end time for a score; a pass earns 3 stars, anything else 2.
/// </summary>
public class NewReadInteraction : NewVideoInteractionBase
{
    public const float DotSize = 200;

    public Node? MicObject, WordObject, RightImage;
    public UiRect? SoundDot1, SoundDot2, SoundDot3;
    public float soundwaveTime;
    public bool isDisplaySoundDot;
    public float volume;
    public float c_volume;

    private readonly VoiceLevel _level = new();

    public override void Init(NewInteractionInfo info)
    {
        base.Init(info);
        volume = 0;
        RightImage?.SetActive(false);
        WordObject?.SetActive(true);
        if (WordObject?.GetInChildren<UiText>(inactive: true) is { } word)
            word.Text = info.InteractionReadText;
        MicObject?.SetActive(true);
        ShowDots(true);
        BeginRecord(info.InteractionReadText, OnScore, info.InteractionEndTime - info.InteractionTime, null, () =>
        {
            MicObject?.SetActive(false);
            if (CountDownBar.IsAlive())
            {
                Tweens.KillAll(CountDownBar);
                CountDownBar.SetActive(false);
            }
        });
    }

    private void ShowDots(bool on)
    {
        isDisplaySoundDot = on;
        foreach (var dot in new[] { SoundDot1, SoundDot2, SoundDot3 })
        {
            if (!dot.IsAlive())
                continue;
            dot.SizeDelta = new System.Numerics.Vector2(DotSize, DotSize);
            dot.Node.SetActive(on);
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _level.Listen(level => c_volume = level);
    }

    protected override void OnDisabled()
    {
        _level.Stop();
        base.OnDisabled();
    }

    /// <summary>The host's voice level less 15, never below 0; 0 for a text that is not a number.</summary>
    public static float LevelOf(string? message)
    {
        if (!float.TryParse(message, NumberStyles.Float, CultureInfo.InvariantCulture, out var level))
            level = 0;
        return Math.Max(0, level - 15);
    }

    /// <summary>One frame of the meter: the shown level eases halfway to the reported one, and the dots take their heights.</summary>
    public static float StepMeter(float volume, float reported, float t, UiRect? dot1, UiRect? dot2, UiRect? dot3)
    {
        if (MathF.Abs(volume - reported) > 0.01f)
            volume += (reported - volume) * 0.5f;
        var (first, others) = DotHeights(volume, t);
        SetDot(dot1, first);
        SetDot(dot2, others);
        SetDot(dot3, others);
        return volume;
    }

    /// <summary>The three dots' heights for a shown level at a meter time.</summary>
    public static (float First, float Others) DotHeights(float volume, float t)
    {
        if (volume <= 1)
            return (DotSize, DotSize);
        return (volume / 35f * 400f + 200f + 10f * MathF.Sin(10f * t) + 10f, volume / 35f * 200f + 200f + 10f * MathF.Cos(10f * t) + 10f);
    }

    protected override void OnFrame()
    {
        soundwaveTime += (float)Clock.Delta;
        if (isDisplaySoundDot)
            volume = StepMeter(volume, c_volume, soundwaveTime, SoundDot1, SoundDot2, SoundDot3);
        TimedOut();
    }

    // The read waits 5 s past its end time for a score.
    protected override float TimeOutDelay => 5;

    protected override void TimeOut()
    {
        Manager?.FlyStar(2);
        EndRead(false);
        Track(Kind, 1);
    }

    private static void SetDot(UiRect? dot, float height)
    {
        if (dot.IsAlive())
            dot.SizeDelta = new System.Numerics.Vector2(DotSize, height);
    }

    private void OnScore(float score)
    {
        Extends.Print("score : " + score.ToString(CultureInfo.InvariantCulture));
        if (score >= Const.RIGHT_SCORE)
        {
            Manager?.FlyStar(3);
            Manager?.RightAudioSource?.Play();
            RightImage?.SetActive(true);
            EndRead(true);
            Track(Kind, 2);
        }
        else
        {
            Manager?.FlyStar(2);
            EndRead(false);
            Track(Kind, 1);
        }
        JumpToEndTime();
    }

    private void EndRead(bool passed)
    {
        InteractionTimeIsUp();
        MicObject?.SetActive(false);
        ShowDots(false);
        Hide(passed ? 2 : 0);
    }
}
