using SV.Proto.Lecture;

/// <summary>
/// One question module of the weekly challenge or the ranked quiz. The scene's runner runs its three routines:
/// <see cref="OnEnter"/> opens the window, <see cref="OnUpdate"/> plays every round, <see cref="OnExit"/> takes the
/// window away. The registry answers a module's session type with the class that carries it, compared exactly.
/// </summary>
public abstract class Challenge
{
    public const string GuidePrefix = "QUIZ_";
    public const float FileWaitSeconds = 2f;
    public const float WrongShotDelay = 0.6f;

    // Only these types have a guide voice; the type's case does not matter here.
    private static readonly string[] GuideTypes = ["ChooseCardLookListen", "FindWord", "ReadWord"];

    private static Dictionary<string, Type>? types;

    public WeeklyQuizBase Scene = null!;
    public WeeklyChallenge.Types.Config.Types.WeeklyChallengeModule ModuleData = null!;

    public string QuizType => ModuleData?.SessionType ?? "";

    public abstract IEnumerator OnEnter();

    public abstract IEnumerator OnExit();

    public abstract IEnumerator OnUpdate();

    /// <summary>The registry, built once from <see cref="ChallengeClasses.All"/>: every type each class carries.</summary>
    public static IReadOnlyDictionary<string, Type> Types => types ??= Build(ChallengeClasses.All);

    public static Dictionary<string, Type> Build(IEnumerable<Type> classes)
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var type in classes)
        {
            foreach (var attribute in type.GetCustomAttributes(typeof(ChallengeAttribute), false).Cast<ChallengeAttribute>())
                map[attribute.ChanllegeType] = type;
        }
        return map;
    }

    /// <summary>The question object for a module, or none when its type is not registered.</summary>
    public static Challenge? Create(WeeklyQuizBase scene, WeeklyChallenge.Types.Config.Types.WeeklyChallengeModule? module)
    {
        if (module == null || !Types.TryGetValue(module.SessionType ?? "", out var type))
            return null;
        var challenge = (Challenge)Activator.CreateInstance(type)!;
        challenge.Scene = scene;
        challenge.ModuleData = module;
        return challenge;
    }

    public static float FeedbackPositive() => AudioManager.Instance.PlayAudioClip("ChallengeSound/feedback_p", 0.5f, false);

    public static float FeedbackNegative() => AudioManager.Instance.PlayAudioClip("ChallengeSound/feedback_n", 0.5f, false);

    public void ResetBG() => Scene.ResetBG();

    /// <summary>
    /// After each answered or timed-out round: feedback sound, the scene's marks, the result list; a wrong answer or
    /// a time-out also leaves a screenshot and the host's quiz report.
    /// </summary>
    public IEnumerator ReportResult(bool right, string word, string selected, bool timeOut)
    {
        var length = right ? FeedbackPositive() : FeedbackNegative();
        Scene.ShowReportResult(right, timeOut);
        Scene.Result.Add(right);
        if (right)
        {
            if (length - 1f > 0)
                yield return Wait.Seconds(length - 1f);
            yield break;
        }
        yield return Wait.Seconds(WrongShotDelay);
        var name = QuizType + "_" + World.Current.Wall.LocalNow.Ticks + ".png";
        var path = Path.Combine(Scene.SaveRoot, name);
        try
        {
            ScreenGrab.SaveToFile(path);
            Extends.Print(path);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
        var waited = 0f;
        while (!File.Exists(path) && waited < FileWaitSeconds)
        {
            waited += (float)Clock.Delta;
            yield return null;
        }
        yield return Wait.EndOfFrame;
        if (!File.Exists(path))
        {
            // A report must not name a picture that is not there.
            Extends.PrintWarnning("Quiz screenshot missing: " + path);
            path = "";
        }
        var index = Scene.Result.Count - 1;
        ApplicationManager.Platform?.SendQuizReport(path, Scene.WeeklyChallenge?.Uuid ?? "", word, index, timeOut ? "" : selected);
    }

    /// <summary>The type's guide voice, once per device; 0 when nothing is played.</summary>
    public float PlayMippoGuide(string sound)
    {
        if (!GuideTypes.Any(t => string.Equals(t, QuizType, StringComparison.OrdinalIgnoreCase)))
            return 0;
        var key = GuidePrefix + QuizType;
        if (StoredPrefs.HasKey(key))
            return 0;
        StoredPrefs.SetString(key, "done");
        return Scene.PlayMippoSound(sound, true);
    }

    // ---- what the question types share ------------------------------------------------------------

    /// <summary>
    /// The options of round <paramref name="index"/>: the others in random order, the first count − 1 of them, the
    /// target added, all shuffled again.
    /// </summary>
    public static List<T> PickOptions<T>(IList<T> pool, int index, int count)
    {
        var target = pool[index];
        var others = pool.Where((_, i) => i != index).ToArray().Shuffle();
        var options = others.Take(Math.Max(0, count - 1)).ToList();
        options.Add(target);
        return options.ToArray().Shuffle().ToList();
    }

    /// <summary>Rounds the pool can hold: asking past its end would index outside it.</summary>
    public int RoundsFor(int poolSize)
    {
        var rounds = ModuleData.ChallengeTimes;
        if (rounds > poolSize)
        {
            Extends.PrintWarnning($"{QuizType}: {rounds} rounds asked of a pool of {poolSize}");
            rounds = poolSize;
        }
        return rounds;
    }

    /// <summary>The tap effect where the pressed control is, at the effect's own size.</summary>
    public static void PlayClickEffect()
    {
        if (UiEvents.CurrentSelected is { } pressed && pressed.IsAlive())
            EffectManager.Instance.PlayEffect("quiz_click_cfx", pressed.Position, 0);
    }

    /// <summary>The answer time: the module's limit, or 10 s when it is at or below the type's floor.</summary>
    public float AnswerTime(float? floor)
    {
        var limit = ModuleData.TimeLimit;
        return floor is { } f && limit <= f ? 10f : limit;
    }
}
