/*
 * Runs one spoken exchange, or several in a row, between teacher and child. The Animation step
 * shows a scene, loads the JSON block into the lists and waits out the scene's length, after which
 * the Question step speaks the questions and opens the recording. The recognised reply comes back
 * through OnRequestReturn, where GetSpeakList either fills the feedback lines for the Answer step
 * or loads a nested exchange and steps back so that its questions are asked next. InitData must
 * have run before questions are spoken or a reply is matched, as both read the lists it fills.
 */
using System.Text.Json.Nodes;

/// <summary>
/// Small talk at the opening of a lesson: a day or night scene, the teacher's questions, the child's reply
/// recognised against the answers' key words, and the matching answer's feedback (or a further exchange).
/// </summary>
public class ClassOpeningModule : LessonModule
{
    public enum ModuleStep { None = 0, Animation = 1, Question = 2, Answer = 3 }

    public Node? DayTimeObject, NightTimeObject;
    public UiSkeleton? DayTimeSkeleton, NightTimeSkeleton;
    public UiText? SpeechText;
    public List<string> QuestionList = new();
    public List<string> AnswerList = new();
    /// <summary>
    /// Number of answers with a key, which is also the index of the fallback answer: with keys
    /// "yes", "no" and then a keyless entry it is 2, and answers[2] is the fallback.
    /// </summary>
    public int AnswerCount;
    public List<string> FeedBackList = new();

    // The exchange being asked: the module's block, or a further exchange of a feedback.
    JsonNode? _exchange;

    ModuleStep Step => (ModuleStep)CurrentStep;

    /// <summary>
    /// Day covers the hours 6 to 17 inclusive: 17:59 is still day, while 18:00 and 5:59 are night.
    /// </summary>
    public static bool IsNight(int hour) => hour < 6 || hour > 17;

    public override void UpdateStep()
    {
        switch (Step)
        {
            case ModuleStep.Animation:
                Animation();
                break;
            case ModuleStep.Question:
                StartRoutine(TeacherSpeak(QuestionList));
                break;
            case ModuleStep.Answer:
                StartRoutine(TeacherSpeak(FeedBackList));
                break;
        }
    }

    public void Animation()
    {
        // No start line plays, so the base's fade-in never shows what it hid at set-up.
        if (ContentGO.IsAlive())
            ContentGO.SetActive(true);
        bool night = IsNight(World.Current.Wall.LocalNow.Hour);
        DayTimeObject?.SetActive(!night);
        NightTimeObject?.SetActive(night);
        var skeleton = night ? NightTimeSkeleton : DayTimeSkeleton;
        // Without a skeleton or a running clip the length is 0, so the question isn't held back
        // for a scene.
        float length = skeleton.IsAlive() ? skeleton.Current(0)?.Duration ?? 0f : 0f;
        this.DelayCallScaled(SetSpeechText, length);
        // None keeps replies ignored while the scene plays, until SetSpeechText enters the
        // Question step.
        CurrentStep = (int)ModuleStep.None;
        InitData(CurrentJsonData);
    }

    public void SetSpeechText()
    {
        SetStep((int)ModuleStep.Question);
        if (SpeechText.IsAlive())
            SpeechText.Text = QuestionWords.Read(_ => GetAnimojiLine("question"), "the last question's subtitle");
    }

    public void InitData(JsonNode? block)
    {
        // Kept because the reply is matched later and its feedback must come from the block that
        // filled AnswerList.
        _exchange = block;
        AnswerList.Clear();
        QuestionList.Clear();
        if (block?["question"] is JsonArray questions)
        {
            for (int i = 0; i < questions.Count; i++)
            {
                var entry = Text(questions[i]).Replace(" ", "");
                if (entry.Length == 0)
                    continue;
                QuestionList.Add(entry);
                // Tested against the JSON array, not QuestionList: for "101", "102" only 102 is
                // sent, and a blank last entry sends nothing.
                if (i == questions.Count - 1)
                {
                    if (int.TryParse(entry, out var talk))
                        UserDataManager.TryGet()?.SendSmallTalk(talk);
                    else
                        Extends.PrintWarnning("ClassOpening: the last question \"" + entry + "\" is no small-talk number; no SmallTalk is sent");
                }
            }
        }
        AnswerCount = 0;
        if (block?["answer"] is JsonArray answers)
        {
            foreach (var answer in answers)
            {
                var key = Text(answer?["key"]).Replace(" ", "");
                if (key.Length == 0)
                    continue;
                AnswerCount++;
                AnswerList.Add(key.ToLowerInvariant());
            }
        }
    }

    /// <summary>
    /// Numbers and booleans come back as their JSON text, so 12 and "12" read alike; null, objects
    /// and arrays give an empty string.
    /// </summary>
    static string Text(JsonNode? node) => node is JsonValue v
        ? (v.TryGetValue<string>(out var s) ? s : v.ToJsonString())
        : "";

    private IEnumerator TeacherSpeak(List<string> lines)
    {
        // Loops over a copy, since the lists can be cleared and refilled while this routine waits
        // between lines.
        foreach (var line in lines.ToArray())
        {
            if (line.Length == 0)
                continue;
            if (line.Contains("Pause"))
            {
                InterruptManager.TryGet()?.PauseLesson(true);
                // Drops the remaining lines, but the step check after the loop still runs.
                break;
            }
            SetTeacherAnimojiByID(line, false);
            float length = LessonManager.TryGet()?.LessonTeacher is { } t && t.IsAlive() ? t.GetAnimojiTime() : 0f;
            // A line of 2 s holds the next one back for 2.5 s; with no teacher the wait is 0.5 s.
            yield return Wait.Seconds(length + 0.5f);
        }
        if (Step == ModuleStep.Question)
            BeginRecord();
        else if (Step == ModuleStep.Answer)
            OnEndSentenceFinish();
    }

    public void BeginRecord() => RecordManager.Instance.StartAsrRecord("", OnRequestReturn, AnswerList.ToList(), 6.0f, "temp");

    public override void OnRequestReturn(string text)
    {
        // A reply that arrives outside the Question step is dropped, so it can't advance the
        // lesson.
        if (Step != ModuleStep.Question)
            return;
        FeedBackList.Clear();
        GetSpeakList(text, _exchange);
        NextStep();
    }

    /// <summary>
    /// The first key part found in the reply wins, in list order. Indexes into AnswerList are used
    /// on the JSON array too, so keyed answers must stand first, with the keyless fallback right
    /// after them.
    /// </summary>
    public void GetSpeakList(string text, JsonNode? block)
    {
        var answers = block?["answer"] as JsonArray;
        JsonNode? feedback = null;
        bool found = false;
        for (int i = 0; i < AnswerList.Count && !found; i++)
        {
            // An empty part ("yes,") would match every reply.
            foreach (var part in AnswerList[i].Split(','))
            {
                if (part.Length == 0 || !text.Contains(part, StringComparison.Ordinal))
                    continue;
                feedback = answers?.ElementAtOrDefault(i)?["Feedback"];
                found = true;
                break;
            }
        }
        if (!found)
        {
            // With no keyed answers the feedback stays empty, and the Answer step goes straight to
            // the end line.
            if (AnswerCount == 0)
                return;
            if (answers == null || AnswerCount >= answers.Count)
            {
                Extends.PrintWarnning("ClassOpening: no answer matched \"" + text + "\" and there is no fallback answer");
                return;
            }
            feedback = answers[AnswerCount]?["Feedback"];
        }
        // Missing feedback matches no case and leaves the list empty, which also ends the exchange
        // without a spoken line.
        switch (feedback)
        {
            case JsonObject further:
                InitData(further);
                // Set to the step before Question so that NextStep in OnRequestReturn asks the new
                // questions; Animation() and its wait are not run again.
                CurrentStep = (int)ModuleStep.Animation;
                break;
            case JsonArray list:
                FeedBackList.AddRange(list.Select(Text).Where(s => s.Length > 0));
                break;
            case JsonValue one:
                FeedBackList.Add(Text(one));
                break;
        }
    }

    // ---- template ------------------------------------------------------------------------------------

    public static Node BuildTemplate()
    {
        var m = QuestionModules.Root<ClassOpeningModule>("ClassOpeningModule");
        var root = m.Node;
        var content = Ui.Fill(root, "Content").Node;
        m.ContentGO = content;
        m.DayTimeObject = Ui.Fill(content, "Day").Node;
        m.DayTimeSkeleton = Scene(m.DayTimeObject, "DaySkeleton");
        m.NightTimeObject = Ui.Fill(content, "Night").Node;
        m.NightTimeSkeleton = Scene(m.NightTimeObject, "NightSkeleton");
        // Both scenes start hidden; Animation() shows the one that fits the hour.
        m.DayTimeObject.SetActive(false);
        m.NightTimeObject.SetActive(false);
        m.SpeechText = Ui.Text(content, "SpeechText", "", new Vector2(1400, 120), 44, new Vector2(0, -300));
        m.SpeechText.Align = TextAlign.MiddleCenter;
        // Across the module's own share with a margin, so the subtitle stays on the scene at every screen's width.
        var speech = m.SpeechText.Node.Get<UiRect>()!;
        speech.SetAnchors(new Vector2(SpeechMargin, 0.5f), new Vector2(1 - SpeechMargin, 0.5f));
        // With stretched anchors a width of 0 means exactly their span, 0.9 of the parent: 1296
        // units out of 1440, replacing the 1400 given above.
        speech.SizeDelta = new Vector2(0, 120);
        speech.AnchoredPosition = new Vector2(0, -300);
        return root;
    }

    private const float SpeechMargin = 0.05f;

    // A scene starts its animation by itself; the question waits for its length.
    private static UiSkeleton Scene(Node parent, string name)
    {
        var skeleton = Ui.Fill(parent, name).Node.Add<UiSkeleton>();
        skeleton.StartingAnimation = ShippedAssets.OpeningSceneClips[0].Name;
        skeleton.Data = ShippedAssets.Skeleton("opening_scene", ShippedAssets.OpeningSceneClips);
        return skeleton;
    }
}
