using System.Text.Json.Nodes;

/// <summary>
/// The lesson's song video about its words: the teacher introduces it, it plays full-width with a progress bar,
/// and the teacher closes. The child only watches.
/// </summary>
public class MTVWordModule : LessonModule
{
    /// <summary>A video that gives no frames within this time (or stops short of its end) counts as failed.</summary>
    public const float PlayerTimeOut = 15f;
    public const float BarHeight = 43f;

    public UiPicture? MTVvideoImage;
    public VideoPlayback? MTVvideoPlayer;
    public UiRect? ProgressFillBar;

    private bool _wasPlaying;
    private double _waited;
    private bool _failed;

    public static Node BuildTemplate()
    {
        var m = QuestionModules.Root<MTVWordModule>("MTVWordModule");
        var root = m.Node;
        var content = Ui.Fill(root, "Content").Node;
        m.ContentGO = content;
        // The video stands left of a 310-unit strip at the screen's right edge, as it played full-width: the module's
        // rect ends where the teacher's column begins, so that edge lies the column's width right of the content's.
        var edge = Ui.Rect(content, "RightEdge", Vector2.Zero);
        edge.SetAnchors(new Vector2(1 / LessonPanel.ModuleShare, 0.5f), new Vector2(1 / LessonPanel.ModuleShare, 0.5f));
        edge.AnchoredPosition = Vector2.Zero;
        m.MTVvideoImage = Ui.Rect(edge.Node, "MTVvideoImage", new Vector2(2100, 1180)).Node.Add<UiPicture>();
        m.MTVvideoImage.Node.SetActive(false);
        m.MTVvideoPlayer = Node.Create("MTVvideoPlayer", content).Add<VideoPlayback>();
        m.ProgressFillBar = Ui.Rect(content, "ProgressFill", new Vector2(0, BarHeight), new Vector2(0, -560));
        return root;
    }

    /// <summary>The video image's size and place for the screen: width min(w × 1180 / h, 2100), its right edge 310 left of the screen's.</summary>
    public static (Vector2 Size, Vector3 Position) VideoFrame(float width, float height)
    {
        var w = Math.Min(width * 1180f / Math.Max(1, height), 2100f);
        return (new Vector2(w, 1180), new Vector3(-w / 2 - 310, 0, 0));
    }

    public override void OnInit()
    {
        SetMTV(CurrentJsonData?["mtv"] is JsonValue v ? v.ToString() : "");
        if (MTVvideoImage?.Node.Get<UiRect>() is { } rect)
        {
            var (size, at) = VideoFrame(Device.ScreenWidth, Device.ScreenHeight);
            rect.SizeDelta = size;
            rect.Node.LocalPosition = at;
        }
        if (SelectLessonsManager.TryGet()?.CourseType == E_COURSE_TYPE.Talk && IconObject.IsAlive())
            IconObject.SetActive(false);
    }

    public void SetMTV(string id)
    {
        if (!MTVvideoPlayer.IsAlive())
            return;
        var url = id.Length > 0 ? ReadAfterMe.WordData((w, _) => w.GetMtvUrl(id), 0) : "";
        if (url.Length == 0)
        {
            Extends.PrintError("MTVWordModule: no video \"" + id + "\"");
            _failed = true;
            return;
        }
        // The song plays from its downloaded copy; without one there is nothing to wait for.
        var file = ApplicationManager.SaveFilePath + "/" + DownloadManager.GetFileName(url);
        if (!File.Exists(file))
        {
            Extends.PrintError("MTVWordModule: no downloaded copy of " + url);
            _failed = true;
            return;
        }
        MTVvideoPlayer.Url = file;
        MTVvideoPlayer.Failed += OnFailed;
    }

    private void OnFailed(string error)
    {
        Extends.PrintError("MTVWordModule: the video cannot play: " + error);
        _failed = true;
    }

    public override void UpdateStep()
    {
        switch (CurrentStep)
        {
            case 1:
                Sentence("start_sentence", null, LessonSentenceType.START);
                break;
            case 2:
                if (IconObject.IsAlive())
                    IconObject.SetActive(false);
                MTVvideoImage?.Node.SetActive(true);
                _waited = 0;
                PlayMTV();
                break;
            case 3:
                PauseMTV();
                Sentence("end_sentence", null, LessonSentenceType.END);
                break;
        }
    }

    public void PlayMTV()
    {
        // Through the audio manager: a song asked for while a pause holds time still waits for the resume.
        if (MTVvideoPlayer.IsAlive() && !_failed)
            AudioManager.Instance.PlayVideo(MTVvideoPlayer);
    }

    public void PauseMTV()
    {
        if (MTVvideoPlayer.IsAlive())
            MTVvideoPlayer.Pause();
    }

    public void SpeedUpMTV()
    {
        if (MTVvideoPlayer.IsAlive())
            MTVvideoPlayer.Speed = 10;
        SetTeacherSpeed(10);
    }

    protected override void OnFrame()
    {
        if (CurrentStep != 2)
            return;
        var player = MTVvideoPlayer;
        if (_failed || !player.IsAlive())
        {
            NextStep();
            return;
        }
        if (player.FrameCount == 0 || !player.IsPlaying)
        {
            // Waiting for frames, or a player stopped short of its end: bounded, then the module goes on. Lesson
            // time, so a pause holds the limit and the module never moves on under the pause panel.
            if (!_wasPlaying)
                _waited += Clock.Delta;
            if (_waited > PlayerTimeOut)
            {
                Extends.PrintError("MTVWordModule: the video gave no frames in " + PlayerTimeOut + " s");
                NextStep();
                return;
            }
        }
        if (player.FrameCount == 0)
            return;
        if (MTVvideoImage != null)
            MTVvideoImage.Image = player.Current;
        var frame = player.Frame;
        var count = (long)player.FrameCount;
        var ended = !player.IsPlaying && !_wasPlaying && player.Time >= player.Length;
        if (ended)
            frame = count;
        if (ProgressFillBar != null)
            ProgressFillBar.SizeDelta = new Vector2(frame * 1000f / count, BarHeight);
        if (frame >= count)
            NextStep();
    }

    public override void AnimojiFinish()
    {
        base.AnimojiFinish();
        if (CurrentStep == 2)
            NextStep();
    }

    public override void PauseApp()
    {
        _wasPlaying = MTVvideoPlayer.IsAlive() && MTVvideoPlayer.IsPlaying;
        PauseMTV();
    }

    public override void ResumeApp()
    {
        if (_wasPlaying)
            PlayMTV();
        _wasPlaying = false;
    }
}
