/*
 * Runs a short like-or-dislike step at the end of a book, driven by CurrentStep. BuildTemplate
 * lays out the node tree, and OnInit resets it with the thumbs hidden and taps locked. The start
 * sentence brings in the thumbs one after the other, and the second one unlocks the taps. A tap
 * goes through Tap to Feedback, which reports the choice and plays the teacher's answer.
 * AnimojiFinish then moves on to the end sentence, or Feedback does so itself when there is no
 * answer to play.
 */
using System.Text.Json.Nodes;

/// <summary>Asks whether the book was liked: one tap on a thumb, reported to the host, and the teacher's answer.</summary>
public class BookFeedbackModule : LessonModule
{
    public enum ModuleStep
    {
        None = 0,
        StartSentence = 1,
        Feedback = 2,
        EndSentence = 3,
    }

    /// <summary>
    /// Seconds from the start of the first sentence until each thumb appears.
    /// </summary>
    public const float ThumbUpAt = 0.6f, ThumbDownAt = 1.6f;

    public Node? LikeBG;
    public UiPicture? LessonIcon;
    public UiText? LessonName;
    public UISequenceFrame? ThumbUp, ThumbDown;
    /// <summary>
    /// True means taps are ignored. It starts locked, opens in ShowThumbDown and locks again with
    /// the first tap.
    /// </summary>
    public bool _clicked = true;

    public static Node BuildTemplate()
    {
        var node = Node.Create(nameof(BookFeedbackModule));
        var rect = node.Add<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        var module = node.Add<BookFeedbackModule>();
        // The book's cover: a card's back until its picture has come, which then lies over it.
        Look.Draw(Ui.Image(node, "CoverBack", new Vector2(600, 400), new Vector2(0, 200)), Look.Scenery.CardBack).HitTarget = false;
        module.LessonIcon = Ui.Rect(node, "LessonIcon", new Vector2(600, 400), new Vector2(0, 200)).Node.Add<UiPicture>();
        // Transparent until the download succeeds, so that the card's back shows through in the
        // meantime.
        module.LessonIcon.Color = Rgba.White.WithAlpha(0);
        module.LessonIcon.HitTarget = false;
        module.LessonName = Ui.Text(node, "LessonName", "", new Vector2(800, 80), 44, new Vector2(0, -60));
        module.LessonName.Align = TextAlign.MiddleCenter;
        module.LikeBG = Ui.Rect(node, "LikeBG", new Vector2(700, 240), new Vector2(0, -300)).Node;
        var up = Ui.Button(node, "ThumbUp", new Vector2(200, 200), new Vector2(-180, -300));
        up.Clicked.Bind(module, m => m.OnThumbUpClick());
        module.ThumbUp = up.Node.Add<UISequenceFrame>();
        Look.AddSymbol(up.Node, Look.Symbol.ThumbUp);
        var down = Ui.Button(node, "ThumbDown", new Vector2(200, 200), new Vector2(180, -300));
        down.Clicked.Bind(module, m => m.OnThumbDownClick());
        module.ThumbDown = down.Node.Add<UISequenceFrame>();
        Look.AddSymbol(down.Node, Look.Symbol.ThumbDown);
        return node;
    }

    public override void OnInit()
    {
        base.OnInit();
        _clicked = true;
        CurrentStep = 0;
        foreach (var thumb in new[] { ThumbUp, ThumbDown })
        {
            if (thumb == null)
                continue;
            thumb.IsStartPlay = false;
            thumb.Node.SetActive(false);
        }
        LikeBG?.SetActive(false);
        if (LessonName != null)
            LessonName.Text = LessonData?.CourseName ?? "";
        if (LessonIcon != null && !string.IsNullOrEmpty(LessonData?.CourseThumbnail))
            DownloadManager.Instance.DownloadImageAsync(LessonData.CourseThumbnail, LessonIcon, t =>
            {
                // A failed download gives null: the icon then stays transparent and the card's
                // back stays in view.
                LessonIcon.Image = t;
                if (t == null)
                    return;
                LessonIcon.Color = Rgba.White;
                Node.Find("CoverBack")?.SetActive(false);
            });
        // The node's present scale is the target and zero the start, so the module grows in to the
        // size it was laid out with.
        Tweens.ScaleTo(Node, Node.LocalScale, 0.5).From(Vector3.Zero);
    }

    public override void UpdateStep()
    {
        // Feedback has no case here because its work is done in the method of that name, at the
        // moment of the tap.
        switch ((ModuleStep)CurrentStep)
        {
            case ModuleStep.StartSentence:
                Sentence("start_sentence");
                this.DelayCallScaled(ShowThumbUp, ThumbUpAt);
                this.DelayCallScaled(ShowThumbDown, ThumbDownAt);
                break;
            case ModuleStep.EndSentence:
                Sentence("end_sentence");
                break;
        }
    }

    public override void OnStartSentenceFinish() => base.OnStartSentenceFinish();

    public override void OnEndSentenceFinish() => base.OnEndSentenceFinish();

    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        // The teacher's clip for the start sentence can end here too. Only a clip that ends in
        // step Feedback after a tap leads on, so the module does not skip the child's choice.
        if ((ModuleStep)CurrentStep == ModuleStep.Feedback && _answered)
            SetStep((int)ModuleStep.EndSentence);
    }

    // Step Feedback waits for the tap; only the end of the teacher's answer moves it on.
    private bool _answered;

    public void ShowThumbUp() => ThumbUp?.Node.SetActive(true);

    /// <summary>
    /// Taps open only here, with both thumbs in view. A tap on the first thumb between 0.6 s and
    /// 1.6 s is therefore dropped by Tap, and the child can tap it again later.
    /// </summary>
    public void ShowThumbDown()
    {
        ThumbDown?.Node.SetActive(true);
        if (LikeBG.IsAlive())
        {
            LikeBG.SetActive(true);
            Tweens.ScaleTo(LikeBG, LikeBG.LocalScale, 0.5).From(Vector3.Zero);
        }
        _clicked = false;
    }

    public void OnThumbUpClick() => Tap(ThumbUp, "thumb_up");

    public void OnThumbDownClick() => Tap(ThumbDown, "thumb_down");

    private void Tap(UISequenceFrame? thumb, string key)
    {
        if (_clicked)
            return;
        // Locked before anything else happens, so one showing sends one report even if both thumbs
        // are tapped quickly.
        _clicked = true;
        if (thumb != null)
            thumb.IsStartPlay = true;
        Feedback(key);
    }

    private void Feedback(string key)
    {
        UserDataManager.TryGet()?.SendBookFeedback(key == "thumb_up");
        // The flag and the step are set before the clip starts, since AnimojiFinish checks both
        // when it ends.
        _answered = true;
        CurrentStep = (int)ModuleStep.Feedback;
        // The answers are an array of objects keyed by thumb. From
        // [{"thumb_up":"a"},{"thumb_down":"b"}] a tap on the lower choice, "thumb_down", takes
        // "b". A missing array, a missing key or a value that is not a string falls through to the
        // warning below.
        var answer = (CurrentJsonData?["answer"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(o => o.ContainsKey(key));
        if (answer?[key] is JsonValue v && v.TryGetValue<string>(out var id))
        {
            var lessons = LessonAssetsUrlManager.Instance;
            SetTeacherAnimoji(lessons.GetAnimojiFaceTrackingUrl(id), lessons.GetAnimojiAudioUrl(id), false, false);
            return;
        }
        // Without an answer line for the tap nothing would end the step: the module goes on to its end.
        Extends.PrintWarnning("BookFeedbackModule: no answer for " + key);
        SetStep((int)ModuleStep.EndSentence);
    }
}
