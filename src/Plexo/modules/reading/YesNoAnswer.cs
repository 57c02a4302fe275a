/// <summary>
/// The spoken yes/no answer of the reading modules' questions: a first empty answer is forgiven once (the mascot
/// asks again), "yes" is tested before "no", a recognition error offers the buttons, anything else answers no.
/// </summary>
public static class YesNoAnswer
{
    public const float StopTime = 4.0f;

    /// <summary>The question's panel from its template under the lesson panel's module root, filling it; none (logged) without either.</summary>
    public static T? OpenPanel<T>(string templatePath) where T : AskAgainWidget
    {
        var template = Assets.Load<Node>(templatePath);
        var root = UIManager.TryGetUI<LessonPanel>()?.LessonModuleRoot;
        if (template == null || root == null)
        {
            Extends.PrintError("No " + templatePath + " to ask with");
            return null;
        }
        var made = Node.Clone(template, root.Node);
        made.LocalScale = Vector3.One;
        made.LocalPosition = Vector3.Zero;
        if (made.Get<UiRect>() is { } rect)
            rect.SizeDelta = Vector2.Zero;
        made.ToFront();
        return made.Get<T>();
    }

    /// <summary>Starts listening for the answer.</summary>
    public static void Listen(Action<string> onAnswer) =>
        RecordManager.Instance.StartAsrRecord("yes", onAnswer, ["yes", "no"], StopTime, "temp", null, null);

    /// <summary>
    /// Acts on the recognised <paramref name="text"/>. <paramref name="firstEmpty"/> is the forgiven first empty
    /// answer (cleared when used); <paramref name="buttons"/> offers the Yes and No buttons, when the panel has them.
    /// </summary>
    public static void Handle(NodeComponent owner, string? text, ref bool firstEmpty, AskAgainWidget? panel, Action yes, Action no,
        Action listenAgain, Action? buttons, string errorLog)
    {
        var lower = (text ?? "").ToLowerInvariant();
        if (firstEmpty && text == "EMPTY_AUDIO")
        {
            firstEmpty = false;
            owner.StartRoutine(AfterMascot(listenAgain));
        }
        else if (lower.Contains("yes", StringComparison.Ordinal))
        {
            Show(panel, "Yes.", yes);
        }
        else if (lower.Contains("no", StringComparison.Ordinal))
        {
            Show(panel, "No.", no);
        }
        else if (text == "EVAL_Error_ANSWER" && buttons != null && panel.IsAlive())
        {
            buttons();
        }
        else
        {
            Extends.Print(errorLog + text, Rgba.Red);
            Show(panel, AskAgainWidget.NoAnswer, no);
        }
    }

    private static IEnumerator AfterMascot(Action listenAgain)
    {
        var t = AudioManager.Instance.PlayMippoAudio("MonsterSound/LearnAgain", 0.5f);
        yield return Wait.Seconds(t);
        listenAgain();
    }

    private static void Show(AskAgainWidget? panel, string answer, Action then)
    {
        if (panel.IsAlive())
            panel.ShowAnswer(answer, then);
        else
            then();
    }
}
