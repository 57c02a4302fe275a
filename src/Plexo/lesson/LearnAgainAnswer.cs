/// <summary>
/// The yes/no question of the modules that offer to go again by voice: its panel under the lesson panel's module
/// root, and the answer decided in the fixed order (nothing heard the first time asks once more; "yes" before
/// "no", each anywhere in the lower-cased text; "EVAL_Error_ANSWER" shows the buttons; anything else is " ... " and no).
/// </summary>
public static class LearnAgainAnswer
{
    /// <summary>A new panel, set up with the question; none (logged) when there is no lesson panel to hold it.</summary>
    public static LearnAgainPanel? Open(LessonModule module, string question, Action<LearnAgainPanel>? prepare = null)
    {
        LearnAgainPanel.Define();
        var template = Assets.Load<Node>(LearnAgainPanel.TemplatePath);
        var root = UIManager.TryGetUI<LessonPanel>()?.LessonModuleRoot;
        if (template == null || root == null)
        {
            Extends.PrintError("No " + LearnAgainPanel.TemplatePath + " to ask with");
            return null;
        }
        var made = Node.Clone(template, root.Node);
        var panel = made.Get<LearnAgainPanel>();
        if (panel != null)
            prepare?.Invoke(panel);
        made.LocalScale = Vector3.One;
        made.LocalPosition = Vector3.Zero;
        if (made.Get<UiRect>() is { } rect)
            rect.SizeDelta = Vector2.Zero;
        made.ToFront();
        panel?.Init(module, question);
        return panel;
    }

    /// <summary>The red log line of an answer that is none of the others, for the modules that write it so.</summary>
    public const string ErrorAnswerLine = "Error .... Get Error Answer";

    /// <summary>
    /// Acts on one recognition result; <paramref name="firstTimeNoAnswer"/> is cleared when it asks again. An
    /// unrecognised answer logs <paramref name="errorLine"/> (in red unless <paramref name="plain"/>).
    /// </summary>
    public static void Take(string? text, ref bool firstTimeNoAnswer, LearnAgainPanel? panel, Action askAgain, Action yes, Action no,
        string errorLine = ErrorAnswerLine, bool plain = false)
    {
        var lower = (text ?? "").ToLowerInvariant();
        if (firstTimeNoAnswer && text == "EMPTY_AUDIO")
        {
            firstTimeNoAnswer = false;
            askAgain();
        }
        else if (lower.Contains("yes", StringComparison.Ordinal))
        {
            Answer(panel, "Yes.", yes);
        }
        else if (lower.Contains("no", StringComparison.Ordinal))
        {
            Answer(panel, "No.", no);
        }
        else if (text == "EVAL_Error_ANSWER" && panel.IsAlive())
        {
            panel.ClickPanelShow(no, yes);
        }
        else
        {
            Extends.Print(errorLine, plain ? null : Rgba.Red);
            Answer(panel, AskAgainWidget.NoAnswer, no);
        }
    }

    private static void Answer(LearnAgainPanel? panel, string answer, Action then)
    {
        if (panel.IsAlive())
            panel.ShowAnswer(answer, then);
        else
            then();
    }
}
