using System.Globalization;
using System.Text.Json.Nodes;

/// <summary>
/// Voice acting: a music video cut into parts by "input_timeline"; each part plays with its sound, then is
/// dubbed over the muted video, by the teacher and the child in turn. A good take flies 3, 2 or 1 stars by its
/// attempt; after three failed takes the next part follows without a star.
/// </summary>
public class VoiceActingModule : LessonModule
{
    public enum ModuleStep { None = 0, StartSentence = 1, Play = 2, TeacherRepeat = 3, StudentRepeat = 4, TryAgain = 5, EndSentence = 6 }

    public UISubtitle? Subtitle;
    public UiPicture? MTVvideoImage;
    public VideoPlayback? MTVvideoPlayer;
    public UiRect? ProgressFillBar;
    public int _currentPart;
    public int _totalPartNum;
    public ulong _totalFrame;
    public float _frameRate;
    public long _startFrame, _endFrame;
    public bool _isPlaying;
    public bool _teachFirst;
    public float voiceTime, currentTime;
    public int _repeatCount;
    public int _starNum;
    /// <summary>Real seconds a part waits for the video's frame data before the module ends.</summary>
    public float VideoReadyTimeOut = 15f;

    List<float> _times = new();
    Routine? _waitVideo;

    ModuleStep Step => (ModuleStep)CurrentStep;

    static string Line(int page) => QuestionWords.Read(w => w.GetStoryPageLineUrl(page), "page " + page + " line");

    public override void OnInit()
    {
        _times.Clear();
        if (CurrentJsonData?["input_timeline"] is JsonArray timeline)
        {
            foreach (var entry in timeline)
            {
                var text = entry is JsonValue v ? (v.TryGetValue<string>(out var s) ? s : v.ToJsonString()) : "";
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var t))
                    _times.Add(t);
                else
                    Extends.PrintWarnning("VoiceActing: \"" + text + "\" of input_timeline is no time");
            }
        }
        _totalPartNum = _times.Count;
        // The lesson schema types a module's "video" as a video entry, so its "id" names the video as the
        // first entry of a list would.
        var video = CurrentJsonData?["video"];
        var id = video switch
        {
            JsonArray { Count: > 0 } list when list[0] is JsonValue first => first.ToString(),
            JsonObject entry when entry["id"] is JsonValue v => v.ToString(),
            _ => "",
        };
        var url = id.Length > 0 ? QuestionWords.Read(w => w.GetMtvUrl(id), "video " + id) : "";
        if (url.Length == 0 && video is JsonObject { } direct && direct["url"] is JsonValue u)
            url = u.ToString();
        if (MTVvideoPlayer.IsAlive() && url.Length > 0)
        {
            MTVvideoPlayer.Url = ApplicationManager.SaveFilePath + "/" + DownloadManager.GetFileName(url);
            MTVvideoPlayer.Play();
            ReadVideo();
        }
        if (MTVvideoImage?.Node.Get<UiRect>() is { } rect)
        {
            var (size, at) = MTVWordModule.VideoFrame(Device.ScreenWidth, Device.ScreenHeight);
            rect.SizeDelta = size;
            rect.Node.LocalPosition = at;
        }
    }

    private void ReadVideo()
    {
        if (!MTVvideoPlayer.IsAlive())
            return;
        _totalFrame = MTVvideoPlayer.FrameCount;
        _frameRate = (float)MTVvideoPlayer.FrameRate;
    }

    public override void OnStartSentenceFinish()
    {
        base.OnStartSentenceFinish();
        MTVvideoImage?.Node.SetActive(true);
    }

    public void PlayVideo()
    {
        if (_currentPart < _totalPartNum && MTVvideoPlayer.IsAlive() && (_frameRate <= 0 || _totalFrame == 0))
        {
            _waitVideo ??= StartRoutine(WaitForVideo());
            return;
        }
        if (_currentPart >= _totalPartNum || !MTVvideoPlayer.IsAlive())
        {
            EndParts();
            return;
        }
        _isPlaying = true;
        _startFrame = (long)(_times[_currentPart] * _frameRate);
        _endFrame = _currentPart + 1 < _totalPartNum ? (long)(_times[_currentPart + 1] * _frameRate) : (long)_totalFrame;
        MTVvideoPlayer.Frame = _startFrame;
        MTVvideoPlayer.MuteTrack(0, Step != ModuleStep.Play);
        // A part asked for while a pause holds time still waits for the resume.
        AudioManager.Instance.PlayVideo(MTVvideoPlayer);
        if (Subtitle.IsAlive())
        {
            Subtitle.Reset();
            Subtitle.SetText(Line(_currentPart), E_Sub_CDMode.None);
        }
        currentTime = 0;
        voiceTime = (_endFrame - _startFrame) / _frameRate;
    }

    private void EndParts()
    {
        CurrentStep = (int)ModuleStep.None;
        MTVvideoImage?.Node.SetActive(false);
        Subtitle?.SetText("", E_Sub_CDMode.None);
        SetStep((int)ModuleStep.EndSentence);
    }

    // The per-frame update reads the frame data again until the video is prepared; a video that never is ends the
    // module. Lesson time: a pause holds the limit, so the module never ends under the pause panel.
    private IEnumerator WaitForVideo()
    {
        double waited = 0;
        while (_frameRate <= 0 || _totalFrame == 0)
        {
            if (waited > VideoReadyTimeOut)
            {
                _waitVideo = null;
                Extends.PrintWarnning("VoiceActing: the video gave no frames in " + VideoReadyTimeOut + " s; the module ends");
                EndParts();
                yield break;
            }
            yield return null;
            waited += Clock.Delta;
        }
        _waitVideo = null;
        PlayVideo();
    }

    public override void UpdateStep()
    {
        switch (Step)
        {
            case ModuleStep.StartSentence:
                Sentence("start_sentence");
                break;
            case ModuleStep.Play:
                PlayVideo();
                break;
            case ModuleStep.TeacherRepeat:
                _teachFirst = true;
                SetTeacherAnimoji(QuestionWords.Read(w => w.GetStoryPageAnimojiUrl(_currentPart), "page face"),
                    QuestionWords.Read(w => w.GetStoryPageSoundUrl(_currentPart), "page voice"), false, false);
                PlayVideo();
                break;
            case ModuleStep.StudentRepeat:
                RecordManager.Instance.StartEvalRecord(OnRequestReturn, Line(_currentPart), "VoiceActing_" + _currentPart, 0.0f, 3.5f, null, null, null, 1, null);
                PlayVideo();
                break;
            case ModuleStep.TryAgain:
                SetTeacherAnimoji("feedback_command", false);
                break;
            case ModuleStep.EndSentence:
                Sentence("end_sentence");
                break;
        }
    }

    protected override void OnFrame()
    {
        if (!MTVvideoPlayer.IsAlive())
            return;
        if (_totalFrame == 0 || _frameRate == 0)
        {
            ReadVideo();
            return;
        }
        if (!_isPlaying)
        {
            if (MTVvideoPlayer.IsPlaying)
                MTVvideoPlayer.Stop();
            return;
        }
        long frame = MTVvideoPlayer.Frame;
        if (MTVvideoImage.IsAlive())
            MTVvideoImage.Image = MTVvideoPlayer.Current;
        Extends.Print("MTVvideoPlayer.frame" + frame);
        if (ProgressFillBar.IsAlive())
            ProgressFillBar.SizeDelta = new Vector2(frame * 1000f / _totalFrame, 43);
        // The last part ends on the last frame: the frame number never reaches the frame count.
        bool ended = frame >= _endFrame || (_endFrame >= (long)_totalFrame && frame >= (long)_totalFrame - 1);
        if (ended)
        {
            _isPlaying = false;
            MTVvideoPlayer.Stop();
            switch (Step)
            {
                case ModuleStep.TeacherRepeat:
                    _currentPart++;
                    SetStep((int)ModuleStep.Play);
                    break;
                case ModuleStep.Play:
                    if (_teachFirst)
                        SetTeacherAnimoji("command_sentence", false);
                    else
                        SetStep((int)ModuleStep.TeacherRepeat);
                    break;
                default:
                    // A part shorter than the take's notice ends before the microphone opens: stopping then would
                    // drop the take and leave the child's turn waiting for a result; it records to its own limit.
                    if (RecordManager.TryGet() is { IsStarting: false } recorder)
                        recorder.StopRecord();
                    break;
            }
        }
        if (currentTime < voiceTime && Subtitle.IsAlive())
        {
            Subtitle.UpdateSubtitle(currentTime / voiceTime, true);
            currentTime += (float)Clock.Delta;
        }
    }

    public override void OnRequestReturn(float score)
    {
        if (Step != ModuleStep.StudentRepeat)
            return;
        if (score >= Const.RIGHT_SCORE)
        {
            _starNum = 3 - _repeatCount;
            _repeatCount = 0;
            SetTeacherAnimoji("feedback_positive", false);
            LessonManager.TryGet()?.FlyStar(_starNum, 0);
        }
        else
        {
            _repeatCount++;
            if (_repeatCount > 2)
                _repeatCount = 0;
            SetTeacherAnimoji("feedback_negative", false);
        }
    }

    public override void AnimojiFinish()
    {
        switch (Step)
        {
            case ModuleStep.TryAgain:
                SetStep((int)ModuleStep.StudentRepeat);
                break;
            case ModuleStep.StudentRepeat:
                if (_repeatCount == 0)
                {
                    _teachFirst = false;
                    _currentPart++;
                    SetStep((int)ModuleStep.Play);
                }
                else
                {
                    SetStep((int)ModuleStep.TryAgain);
                }
                break;
            case ModuleStep.Play:
                if (_teachFirst && !_isPlaying)
                    SetStep((int)ModuleStep.StudentRepeat);
                break;
        }
    }

    public override void PauseApp()
    {
        if (_isPlaying && MTVvideoPlayer.IsAlive())
            MTVvideoPlayer.Pause();
    }

    public override void ResumeApp()
    {
        if (_isPlaying && MTVvideoPlayer.IsAlive())
            MTVvideoPlayer.Play();
    }

    public void SpeedUpMTV()
    {
        if (MTVvideoPlayer.IsAlive())
            MTVvideoPlayer.Speed = 10;
        SetTeacherSpeed(10);
    }

    public void FlyStar() => LessonManager.TryGet()?.FlyStar(0, 0);

    // ---- template ------------------------------------------------------------------------------------

    /// <summary>Units the subtitle keeps from the content's left edge (the pause button's column) and its right edge (the video's strip).</summary>
    public const float SubtitleLeft = 200, SubtitleRight = 310;

    public static Node BuildTemplate()
    {
        var m = QuestionModules.Root<VoiceActingModule>("VoiceActingModule");
        var root = m.Node;
        var content = Ui.Fill(root, "Content").Node;
        m.ContentGO = content;
        // The video stands left of a 310-unit strip at the screen's right edge, as the music video does: the module's
        // rect ends where the teacher's column begins, so that edge lies the column's width right of the content's.
        var edge = Ui.Rect(content, "RightEdge", Vector2.Zero);
        edge.SetAnchors(new Vector2(1 / LessonPanel.ModuleShare, 0.5f), new Vector2(1 / LessonPanel.ModuleShare, 0.5f));
        edge.AnchoredPosition = Vector2.Zero;
        m.MTVvideoImage = Ui.Rect(edge.Node, "MTVvideoImage", new Vector2(2100, 1180)).Node.Add<UiPicture>();
        m.MTVvideoImage.HitTarget = false;
        m.MTVvideoImage.Node.SetActive(false);
        m.MTVvideoPlayer = Node.Create("MTVvideoPlayer", content).Add<VideoPlayback>();
        m.ProgressFillBar = Ui.Rect(content, "ProgressFill", new Vector2(0, 43), new Vector2(0, -500));
        // The line spans the screen between the lesson panel's corner buttons and the strip the video leaves.
        var subtitle = Ui.Rect(content, "Subtitle", new Vector2(0, 120), new Vector2(0, -420));
        subtitle.SetAnchors(Axis.Horizontal, 0, 1);
        subtitle.OffsetMin = new Vector2(SubtitleLeft, subtitle.OffsetMin.Y);
        subtitle.OffsetMax = new Vector2(-SubtitleRight, subtitle.OffsetMax.Y);
        m.Subtitle = subtitle.Node.Add<UISubtitle>();
        m.Subtitle.LineText = Ui.Fill(subtitle.Node, "Line").Node.Add<UiText>();
        m.Subtitle.LineText.FontSize = 48;
        m.Subtitle.LineText.Align = TextAlign.MiddleCenter;
        m.Subtitle.LineText.HorizontalOverflow = HorizontalOverflow.Wrap;
        return root;
    }
}
