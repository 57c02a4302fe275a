using SV.Brain;

/// <summary>
/// The read-again question of the read-after-me forms: the dialog placed on the lesson panel and the voice
/// answer routed, tested in the order "EMPTY_AUDIO" (first time only), "yes", "no", "EVAL_Error_ANSWER".
/// </summary>
public static class ReadAgainQuestion
{
    /// <summary>The dialog as the last child of the lesson panel's module root; none without a lesson panel.</summary>
    public static ReadAgainPanel? Open()
    {
        ReadAgainPanel.Define();
        var template = Assets.Load<Node>(ReadAgainPanel.TemplatePath);
        var root = UIManager.TryGetUI<LessonPanel>()?.LessonModuleRoot;
        if (template == null || root == null)
        {
            Extends.PrintError("No " + ReadAgainPanel.TemplatePath + " to ask with");
            return null;
        }
        var made = Node.Clone(template, root.Node);
        made.ToFront();
        made.LocalScale = Vector3.One;
        made.LocalPosition = Vector3.Zero;
        if (made.Get<UiRect>() is { } rect)
            rect.SizeDelta = Vector2.Zero;
        var panel = made.Get<ReadAgainPanel>();
        panel?.Init("");
        return panel;
    }

    /// <summary>The teacher asks ("feedback_asking_again") and the dialog opens.</summary>
    public static ReadAgainPanel? Ask(LessonModule module)
    {
        module.SetTeacherAnimoji("feedback_asking_again", false);
        return Open();
    }

    /// <summary>The open dialog's hint, as the question's line ends.</summary>
    public static void Hint(ReadAgainPanel? panel)
    {
        if (panel.IsAlive())
            panel.ShowHint();
    }

    /// <summary>Listens for "yes" or "no"; a listening the recorder never takes is no answer.</summary>
    public static System.Collections.IEnumerator Listen(Action<string> answer, float forceStop) =>
        ReadAfterMe.AskUntilTaken(() => RecordManager.Instance.StartAsrRecord("yes", answer, ["yes", "no"], forceStop, "temp", null, null),
            () => answer(AskAgainWidget.NoAnswer));

    /// <summary>
    /// After a first empty answer the mascot asks again, then <paramref name="listen"/> runs; also the learn-again
    /// prompt of <see cref="ListenToItModule"/> and <see cref="WatchWordModule"/>.
    /// </summary>
    public static System.Collections.IEnumerator PromptAgain(Action listen)
    {
        var prompt = ReadAfterMe.Mippo("MonsterSound/LearnAgain");
        while (prompt.MoveNext())
            yield return prompt.Current;
        listen();
    }

    /// <summary>Routes one answer; a first empty one runs <paramref name="askAgain"/> and clears <paramref name="firstTimeNoAnswer"/>.</summary>
    public static void Route(string? text, ref bool firstTimeNoAnswer, ReadAgainPanel? panel, Action askAgain, Action yes, Action no)
    {
        text ??= "";
        var lower = text.ToLowerInvariant();
        var open = panel.IsAlive() ? panel : null;
        if (firstTimeNoAnswer && text == nameof(NPLStatus.EMPTY_AUDIO))
        {
            firstTimeNoAnswer = false;
            askAgain();
        }
        else if (lower.Contains("yes", StringComparison.Ordinal))
        {
            Answer(open, "Yes.", yes);
        }
        else if (lower.Contains("no", StringComparison.Ordinal))
        {
            Answer(open, "No.", no);
        }
        else if (text == nameof(NPLStatus.EVAL_Error_ANSWER) && open != null)
        {
            open.ShowButton(yes, no, AskAgainWidget.DefaultDealTime);
        }
        else
        {
            Extends.PrintError("Error ... Get Error Answer  ::  " + text);
            Answer(open, AskAgainWidget.NoAnswer, no);
        }
    }

    private static void Answer(ReadAgainPanel? panel, string answer, Action then)
    {
        if (panel != null)
            panel.ShowAnswer(answer, then);
        else
            then();
    }
}
