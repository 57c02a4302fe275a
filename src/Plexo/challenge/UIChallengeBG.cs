/*
 * Builds the window's nodes in code, finds them again by name, and animates them from values the
 * scene sets. InitTemplate has to run before InitModel and OnOpen, because both use the fields it
 * fills. A scene then runs ShowBegin or ShowRank as a routine; each stores the scene and plays a
 * greeting that the start button can cut short. During play, calls such as SetCD, ShowNext,
 * ShowMippoVoice and StarGetReach mainly store end times and targets, and OnUpdate compares them
 * with the game clock each frame to show, hide or move the parts.
 */
using System.Globalization;
using static ImageColor;

/// <summary>
/// The full-screen window behind every question: the background colour of right and wrong answers, the opening
/// with the mascot's greeting, the progress bar coloured by the streak, the question's countdown, the ranked
/// quiz's time, score and star bar, the mascot's speaking mark, the pause button and the music switch.
/// All its times are game times, so they stand still while the pause menu holds the time scale at 0.
/// </summary>
public class UIChallengeBG : UUIAutoGenWindow
{
    /// <summary>
    /// Chooses which parts go with a mode: Rank shows the top bar with time, score and stars, Quiz
    /// shows the progress bar after the opening, and NONE shows neither.
    /// </summary>
    public enum ShowType
    {
        NONE = 0,
        Quiz = 1,
        Rank = 2,
    }

    /// <summary>
    /// The state names serve both as keys in the animator definition and as the names WaitState
    /// compares, so a name used in only one place would end its wait at once.
    /// </summary>
    public const string IconDisplay = "Icondisplay";
    public const string IconHide = "Iconhide";
    public const string ShowRankState = "showrank";
    public const string ShowBar = "showbar";

    public CDFill? fill;
    /// <summary>
    /// Seconds still written in the TIME text. It only drives that text; the countdown bar runs
    /// separately on endTime and total.
    /// </summary>
    public float left_time;
    public ShowType type = ShowType.Quiz;
    public bool skip;
    public WeeklyQuizBase? Scene;
    public int quizTotal;
    public int quizCompleted;
    /// <summary>
    /// Full length in seconds of the running countdown, taken when SetCD is called; OnUpdate
    /// divides by it.
    /// </summary>
    public float total = -1;
    /// <summary>
    /// Game time at which the countdown bar disappears. The start value of -1 lies before any clock
    /// reading, so the bar stays hidden until SetCD is called.
    /// </summary>
    public float endTime = -1;
    /// <summary>
    /// The value the star bar is easing towards, while the slider itself holds what is shown now.
    /// </summary>
    public float sl_progress;
    /// <summary>
    /// The target before the current one; OnUpdate uses it to recognise a full bar that is being
    /// emptied.
    /// </summary>
    public float old;
    /// <summary>
    /// Game time until which the speaking mark shows; -1 hides it.
    /// </summary>
    public float hideMippo = -1;
    /// <summary>
    /// Game time after which the next button is taken away; -1 means no hiding is pending.
    /// </summary>
    public float hideTime = -1;
    /// <summary>
    /// Right answers in a row; a wrong one sets it back to 0.
    /// </summary>
    public int right_count;

    /// <summary>
    /// Bar colours by streak. ShowResult clamps the streak to 1 to 5 before the lookup, so those
    /// five keys must all exist.
    /// </summary>
    public readonly Dictionary<int, string> Colors = new()
    {
        [1] = "#87E335",
        [2] = "#C6E335",
        [3] = "#FFDD00",
        [4] = "#FFC300",
        [5] = "#FFA300",
    };

    public UiImage? Image;
    public UiImage? Weekly_rank_top_root;
    public UiText? lb_limit_time;
    public UiText? lb_scord;
    public UiSlider? sl_Socord;
    public UiImage? StartGet;
    public UiText? lb_text;
    public UiButton? bt_pause;
    public UiSlider? FilldProgress;
    public UiImage? FillResult;
    public UiRect? FilldAuto;
    public UiRect? Icon;
    public UiImage? quiz_start_icon;
    public UiImage? quiz_weekly_start_icon;
    public UiButton? bt_start;
    public UiRect? MippoVoice;
    public UiButton? bt_next;
    public UiButton? BgOff;
    public StateAnimator? animator;

    /// <summary>
    /// Action of the latest ShowNext call. The button's listener is bound once and reads this field
    /// at each click, so a new action needs no new binding.
    /// </summary>
    private Action? _nextClicked;
    /// <summary>
    /// The running MoveProgress routine, kept so that the next completed round can stop it.
    /// </summary>
    private Routine? _progress;

    /// <summary>
    /// The node names given here are the ones InitTemplate searches for, so a rename has to be made
    /// in both places.
    /// </summary>
    public static Node BuildTemplate()
    {
        var window = UITemplates.PanelRoot<UIChallengeBG>();
        var root = window.Node;
        root.Add<StateAnimator>().Definition = new AnimatorDefinition { Name = "UIChallengeBG" }
            .AddState(IconDisplay, 0.5f).AddState(IconHide, 0.4f).AddState(ShowRankState, 0.5f).AddState(ShowBar, 0.3f);
        // Later tinted by ShowColor for right and wrong answers; the anchors from zero to one
        // stretch it over the whole window.
        var image = Ui.Image(root, "Image", new Vector2(1920, 1080));
        image.Node.Get<UiRect>()!.SetAnchors(Vector2.Zero, Vector2.One);
        Html.TryParseColor("#FFE284", out var neutral);
        image.Color = neutral;
        var topBar = Look.Apply(Ui.Image(root, "Weekly_rank_top_root", new Vector2(1400, 120)), Look.Kind.Board);
        LessonPanel.Hang(topBar.Rect, new Vector2(0.5f, 1), new Vector2(0, 470));
        var top = topBar.Node;
        // The time and the score stand centred on their places in the bar.
        Ui.Text(top, "lb_limit_time", "TIME:0", new Vector2(300, 80), 40, new Vector2(-500, 0)).Align = TextAlign.MiddleCenter;
        Ui.Text(top, "lb_scord", "0", new Vector2(300, 80), 40, new Vector2(-100, 0)).Align = TextAlign.MiddleCenter;
        StarBar(Slider(top, "sl_Socord", new Vector2(400, 40), new Vector2(300, 0)));
        var star = Ui.Image(top, "StartGet", new Vector2(90, 90), new Vector2(540, 0));
        star.Sprite = Look.SymbolSprite(Look.Symbol.Star);
        star.PreserveAspect = true;
        var earned = Ui.Text(top, "lb_text", "+1", new Vector2(200, 60), 36, new Vector2(540, -80));
        earned.Align = TextAlign.MiddleCenter;
        // Hidden until StarGetReach shows it for one second.
        earned.Node.SetActive(false);
        var pause = Ui.Button(root, "bt_pause", new Vector2(120, 120));
        Look.AddSymbol(pause.Node, Look.Symbol.Pause);
        // Measured from the middle of the 1920 by 1080 layout, -860 and 460 lie 100 units from the
        // left edge and 80 below the top.
        Hang(pause, new Vector2(0, 1), new Vector2(-860, 460));
        var slider = Slider(root, "FilldProgress", new Vector2(1000, 40), default);
        Hang(slider, new Vector2(0.5f, 1), new Vector2(0, 470));
        // The fill carries this name because ShowResult recolours it with the streak.
        Bar(slider, "FillResult");
        var countdown = Ui.Rect(root, "FilldAuto", new Vector2(1200, 20));
        LessonPanel.Hang(countdown, new Vector2(0.5f, 1), new Vector2(0, 420));
        var cd = countdown.Node.Add<CDFill>();
        cd.fill = Ui.Rect(countdown.Node, "Fill", new Vector2(1200, 20));
        // Parent of both opening pictures, so the openings can move them away together by moving
        // this one rect.
        var icon = Ui.Rect(root, "Icon", new Vector2(800, 800)).Node;
        // The opening's badge: a gold star on a card, the challenge's reward.
        foreach (var name in new[] { "quiz_start_icon", "quiz_weekly_start_icon" })
            Look.AddSymbol(Look.Apply(Ui.Image(icon, name, new Vector2(600, 600)), Look.Kind.Card).Node, Look.Symbol.Star, 0.75f);
        // Skipping the opening's voice and the way on are pictures a child who cannot read yet takes at once.
        Look.AddSymbol(Ui.Button(root, "bt_start", new Vector2(360, 140), new Vector2(0, -400)).Node, Look.Symbol.Play);
        LessonPanel.Hang(Ui.Rect(root, "MippoVoice", new Vector2(120, 120)), new Vector2(1, 0), new Vector2(760, -400));
        var next = Ui.Button(root, "bt_next", new Vector2(240, 120));
        Look.AddSymbol(next.Node, Look.Symbol.Next);
        Hang(next, new Vector2(1, 0), new Vector2(820, -440));
        // The music switch shows a note, crossed while the music is off.
        var music = Ui.Button(root, "BgOff", new Vector2(120, 120));
        Look.AddSymbol(music.Node, Look.Symbol.Note);
        Hang(music, new Vector2(1, 1), new Vector2(860, 460));
        return root;
    }

    // The bar, the buttons and the voice mark belong to the screen's edges and corners, where a 16:9 screen has them.
    private static void Hang(NodeComponent part, Vector2 anchor, Vector2 at16x9) =>
        LessonPanel.Hang(part.Node.Get<UiRect>()!, anchor, at16x9);

    // The star bar's fill, growing from the left with the bar's value.
    private static void StarBar(UiSlider bar) => Bar(bar, "Fill").Color = new Rgba(214 / 255f, 140 / 255f, 0);

    // A bar's fill grows from the left with its value over a faint track, so what is still to come reads as empty.
    private static UiImage Bar(UiSlider bar, string fillName)
    {
        // The track is made before the fill, so the fill lies over it.
        var track = Ui.Fill(bar.Node, "Track").Node.Add<UiImage>();
        track.Color = new Rgba(0, 0, 0, 0.15f);
        track.HitTarget = false;
        var fill = Ui.Fill(bar.Node, fillName);
        // The fill's right edge is the bar's value as a share of its width: 0.4 ends it at 40
        // percent. It is set once here because the binding below acts only on later changes.
        fill.AnchorMax = new Vector2(bar.Value, 1);
        var image = fill.Node.Add<UiImage>();
        image.HitTarget = false;
        // The fill arrives as an argument, so the static lambda captures nothing.
        bar.Changed.Bind(fill, static (f, v) => f.AnchorMax = new Vector2(v, 1));
        return image;
    }

    private static UiSlider Slider(Node parent, string name, Vector2 size, Vector2 pos)
    {
        var node = Ui.Rect(parent, name, size, pos).Node;
        return node.Add<UiSlider>();
    }

    protected override void InitTemplate()
    {
        // A node that is not found leaves its field empty, which is why the rest of the class
        // tests the fields before use.
        base.InitTemplate();
        Image = FindChild<UiImage>("Image");
        Weekly_rank_top_root = FindChild<UiImage>("Weekly_rank_top_root");
        lb_limit_time = FindChild<UiText>("lb_limit_time");
        lb_scord = FindChild<UiText>("lb_scord");
        sl_Socord = FindChild<UiSlider>("sl_Socord");
        StartGet = FindChild<UiImage>("StartGet");
        lb_text = FindChild<UiText>("lb_text");
        bt_pause = FindChild<UiButton>("bt_pause");
        FilldProgress = FindChild<UiSlider>("FilldProgress");
        FillResult = FindChild<UiImage>("FillResult");
        FilldAuto = FindChild<UiRect>("FilldAuto");
        Icon = FindChild<UiRect>("Icon");
        quiz_start_icon = FindChild<UiImage>("quiz_start_icon");
        quiz_weekly_start_icon = FindChild<UiImage>("quiz_weekly_start_icon");
        bt_start = FindChild<UiButton>("bt_start");
        MippoVoice = FindChild<UiRect>("MippoVoice");
        bt_next = FindChild<UiButton>("bt_next");
        BgOff = FindChild<UiButton>("BgOff");
        animator = Node.Get<StateAnimator>();
    }

    protected override void InitModel()
    {
        base.InitModel();
        fill = FilldAuto?.Node.Get<CDFill>();
        FilldAuto?.Node.SetActive(false);
        MippoVoice?.Node.SetActive(false);
        bt_start?.OnMouseClick(_ => skip = true, null);
        // Scene is read at the click, not at binding, so the button does nothing until ShowBegin
        // or ShowRank has stored one.
        bt_pause?.OnMouseClick(_ => Scene?.Pause(), null);
        BgOff?.OnMouseClick(_ => SwitchMusic(), null);
        // The action runs before the button is hidden, so an action that calls ShowNext directly
        // would have its button hidden again straight away.
        bt_next?.OnMouseClick(_ =>
        {
            _nextClicked?.Invoke();
            bt_next?.Node.SetActive(false);
        }, null);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        if (FilldProgress.IsAlive())
        {
            FilldProgress.Value = 0;
            FilldProgress.Node.SetActive(false);
        }
        bt_next?.Node.SetActive(false);
        right_count = 0;
        // Passing false brings the streak to 0 and gives the bar the first colour, so a reopened
        // window keeps nothing from the last run.
        ShowResult(false);
        PlayShowType(ShowType.NONE);
        if (ApplicationManager.TryGet()?.CurrenScence is WeeklyQuizBase scene && BgOff.IsAlive())
        {
            BgOff.Interactable = !scene.OffBg;
            SetAlpha(BgOff, 0.5f);
            ShowMusic(!scene.OffBg);
        }
    }

    // The switch's symbol follows the music: a note while it plays, a crossed note while it is off.
    private void ShowMusic(bool on)
    {
        if (BgOff?.Node.Find("Symbol")?.Get<UiImage>() is { } symbol)
            symbol.Sprite = Look.SymbolSprite(on ? Look.Symbol.Note : Look.Symbol.NoteOff);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        var dt = (float)Clock.Delta;
        var now = (float)Clock.Time;
        if (sl_Socord.IsAlive())
        {
            // Closes a share of the gap each frame: at 0.02 s a frame it is 10 percent. The cap of
            // 1 keeps a long frame from overshooting the target.
            var value = sl_Socord.Value + (sl_progress - sl_Socord.Value) * Math.Min(1f, 5 * dt);
            // Easing only creeps towards 0, so when a full bar is being emptied the last hundredth
            // is dropped to leave it truly empty.
            if (old > 0.99f && sl_progress < 0.1f && value < 0.01f)
                value = 0;
            sl_Socord.Value = value;
        }
        // Stops at 0 so the text never shows a negative time. Rounding means TIME:0 already
        // appears with half a second left.
        left_time = Math.Max(0, left_time - dt);
        if (lb_limit_time.IsAlive())
            lb_limit_time.Text = "TIME:" + Math.Round(left_time).ToString(CultureInfo.InvariantCulture);
        if (hideTime > 0 && now > hideTime)
        {
            bt_next?.Node.SetActive(false);
            hideTime = -1;
        }
        MippoVoice?.Node.SetActive(now < hideMippo);
        if (now < endTime)
        {
            FilldAuto?.Node.SetActive(true);
            // Grows from 0 to 1 as time runs out: with a total of 10 and 4 seconds left it is 0.6.
            // The test on total avoids dividing by zero.
            if (fill.IsAlive())
                fill.Value = total > 0 ? 1 - (endTime - now) / total : 1;
        }
        else
        {
            FilldAuto?.Node.SetActive(false);
        }
    }

    // ---- operations of the scenes -----------------------------------------------------------------

    public void PlayShowType(ShowType look)
    {
        type = look;
        Weekly_rank_top_root?.Node.SetActive(look == ShowType.Rank);
    }

    public void ShowColor(ColorResult result)
    {
        if (Image.IsAlive())
            BeginColor(Image, result);
        if (result == ColorResult.SUCCESS)
            PlayEffect();
    }

    /// <summary>Five celebration bursts across the top of the window.</summary>
    public void PlayEffect()
    {
        // The bursts sit at 70 percent of the way from the middle to the top: 378 for a height of
        // 1080, which also stands in when the window has no rect.
        var height = Node.Get<UiRect>()?.Size.Y ?? 1080f;
        foreach (var x in new[] { -700f, -350f, 0f, 350f, 700f })
            EffectManager.Instance.PlayEffect("FX_sahua", Node, new Vector3(x, height / 2 * 0.7f, 0));
    }

    public void ShowResult(bool right)
    {
        // Six right answers in a row still use colour 5, and a streak of 0 is clamped to 1, so a
        // wrong answer shows the same colour as a first right one.
        right_count = right ? right_count + 1 : 0;
        if (FillResult.IsAlive() && Html.TryParseColor(Colors[Math.Clamp(right_count, 1, 5)], out var color))
            FillResult.Color = color;
    }

    public void CompletedOne()
    {
        quizCompleted += 1;
        // 3 of 12 rounds give 0.25. A total of 0, as when the scene has no module list, fills the
        // bar instead of dividing by zero.
        var target = quizTotal > 0 ? Math.Clamp(quizCompleted / (float)quizTotal, 0, 1) : 1;
        // Two routines at once would pull the bar towards different targets; the new one carries
        // on from wherever the bar stands.
        if (_progress != null)
            StopRoutine(_progress);
        _progress = StartRoutine(MoveProgress(target));
    }

    private IEnumerator MoveProgress(float target)
    {
        if (!FilldProgress.IsAlive())
            yield break;
        var t = 0f;
        // The bar can be destroyed between frames, so it is tested again after each wait.
        while (t < 0.5f && FilldProgress.IsAlive())
        {
            var dt = (float)Clock.Delta;
            FilldProgress.Value += (target - FilldProgress.Value) * Math.Min(1f, 15 * dt);
            t += dt;
            yield return null;
        }
        // The easing only comes near the target, so the exact value is set at the end.
        if (FilldProgress.IsAlive())
            FilldProgress.Value = target;
    }

    public void HideProgress() => FilldProgress?.Node.SetActive(false);

    public void SetCD(float timeEnd)
    {
        // The parameter is a point in game time, not a length: at time 100, SetCD(110) gives a
        // total of 10. Calling it again starts the fill over from empty.
        total = timeEnd - (float)Clock.Time;
        endTime = timeEnd;
    }

    /// <summary>
    /// Takes a length in seconds, unlike SetCD, and changes only the displayed time.
    /// </summary>
    public void ShowTimeLimit(float seconds) => left_time = seconds;

    public void ShowScord(int score)
    {
        if (lb_scord.IsAlive())
            lb_scord.Text = score.ToString(CultureInfo.InvariantCulture);
    }

    public void StarGetReach(float progress, bool full)
    {
        // Up to 0.99 the bar just eases to the new value; above that the star is celebrated and
        // the bar emptied afterwards.
        old = sl_progress;
        sl_progress = progress;
        if (progress <= 0.99f)
            return;
        if (StartGet.IsAlive())
        {
            var star = StartGet.Node;
            Tweens.ScaleTo(star, 1.25f, 0.3).SetEase(Ease.OutBack);
            // The star grows during the first 0.3 s, holds, and shrinks back from 0.8 s to 1.1 s,
            // before the bar starts to empty.
            Tweens.ScaleTo(star, 1f, 0.3).SetEase(Ease.OutBack).Delay(0.8);
            star.SetActive(true);
        }
        // With full set, the star still pops but the +1 text stays away.
        if (!full && lb_text.IsAlive())
        {
            lb_text.Node.SetActive(true);
            this.DelayCallScaled(() => lb_text?.Node.SetActive(false), 1f);
        }
        // The delay lets the bar be seen full. Copying the full value into old first is what lets
        // OnUpdate snap the emptied bar to 0.
        this.DelayCallScaled(() =>
        {
            old = sl_progress;
            sl_progress = 0;
        }, 1.5f);
    }

    public void ShowMippoVoice(float end) => hideMippo = end;

    public void ShowNext(Action? clicked, float seconds)
    {
        _nextClicked = clicked;
        bt_next?.Node.SetActive(true);
        // When the time runs out the button only disappears; the stored action is not run.
        hideTime = (float)Clock.Time + seconds;
    }

    // ---- openings ----------------------------------------------------------------------------------

    public IEnumerator ShowBegin(WeeklyQuizBase scene, ShowType look)
    {
        quiz_weekly_start_icon?.Node.SetActive(look == ShowType.Rank);
        quiz_start_icon?.Node.SetActive(look == ShowType.Quiz);
        Scene = scene;
        // Adds up the rounds of all modules, so the progress bar spans the whole quiz and not one
        // module.
        quizTotal = scene.WeeklyChallenge?.Config?.Module.Sum(m => m.ChallengeTimes) ?? 0;
        quizCompleted = 0;
        yield return PlayState(IconDisplay);
        yield return Greeting("start_challenge");
        yield return PlayState(IconHide);
        // Far below the screen: the 800-unit icon then has its top edge at -1600, while a 1080
        // layout ends at -540. Greeting brings it back to the centre.
        if (Icon.IsAlive())
            Icon.AnchoredPosition = new Vector2(0, -2000);
        FilldProgress?.Node.SetActive(look == ShowType.Quiz);
    }

    public IEnumerator ShowRank(WeeklyQuizBase scene)
    {
        Scene = scene;
        HideProgress();
        // Greeting switches this button off when it ends, so it is switched on again for this
        // opening.
        bt_start?.Node.SetActive(true);
        quiz_weekly_start_icon?.Node.SetActive(true);
        quiz_start_icon?.Node.SetActive(false);
        yield return null;
        yield return PlayState(ShowRankState);
        yield return Greeting("quiz_weekend_begin");
        Weekly_rank_top_root?.Node.SetActive(true);
        animator?.Play(ShowBar);
        // WaitState ends at once if it sees another state's name, so this frame gives the animator
        // time to enter the new state.
        yield return null;
        yield return WaitState(ShowBar);
        animator?.Play(IconHide);
        yield return null;
        yield return WaitState(IconHide);
        quiz_weekly_start_icon?.Node.SetActive(false);
        quiz_start_icon?.Node.SetActive(false);
        if (Icon.IsAlive())
            Icon.AnchoredPosition = new Vector2(0, -2000);
    }

    // The greeting plays to its end, or until the start button skips it.
    private IEnumerator Greeting(string sound)
    {
        if (Icon.IsAlive())
            Icon.AnchoredPosition = Vector2.Zero;
        // Set to null first because the call below is skipped when there is no scene, and its out
        // value would then be unassigned.
        SoundPlayer? source = null;
        // The sound's length plus a 0.2 s pause; without a scene only the pause remains.
        var wait = (Scene?.PlayMippoSound(sound, out source, true) ?? 0) + 0.2f;
        while (wait > 0 && !skip)
        {
            wait -= (float)Clock.Delta;
            yield return null;
        }
        if (skip)
            AudioManager.Instance.StopSoundEffect(source);
        // Takes the speaking mark away at the next update, also when the voice was cut short.
        hideMippo = -1;
        bt_start?.Node.SetActive(false);
    }

    private IEnumerator PlayState(string state)
    {
        animator?.Play(state);
        yield return WaitState(state);
    }

    // Ends once the state is 0.99 through; a state the animator lacks, or no animator, does not hold the opening.
    private IEnumerator WaitState(string state)
    {
        // Counts game time, so a state that never reaches its end holds the opening for 10 seconds
        // at most.
        var waited = 0f;
        while (animator.IsAlive() && waited < 10f)
        {
            var info = animator.Current();
            if (!info.IsName(state) || info.NormalizedTime >= 0.99f)
                yield break;
            waited += (float)Clock.Delta;
            yield return null;
        }
    }

    private void SwitchMusic()
    {
        if (BgOff.IsAlive())
        {
            // The switch lights up fully for a second as an answer to the tap, then returns to its
            // resting half transparency; the window may be gone by then, hence the second test.
            SetAlpha(BgOff, 1f);
            this.DelayCallScaled(() =>
            {
                if (BgOff.IsAlive())
                    SetAlpha(BgOff, 0.5f);
            }, 1f);
        }
        if (ApplicationManager.TryGet()?.CurrenScence is WeeklyQuizBase scene)
        {
            scene.OffBg = !scene.OffBg;
            if (BgOff.IsAlive())
                BgOff.Interactable = !scene.OffBg;
            ShowMusic(!scene.OffBg);
        }
    }

    private static void SetAlpha(UiButton button, float alpha)
    {
        // Replaces only the alpha, so the button keeps its own colour.
        if (button.Node.Get<UiImage>() is { } image)
            image.Color = image.Color with { A = alpha };
    }
}
