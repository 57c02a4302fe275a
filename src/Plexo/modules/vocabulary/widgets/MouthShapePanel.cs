using SV.Proto.Lecture;

/// <summary>
/// Two short videos of a speaker's mouth saying the word, front then side, beside the word's name and picture;
/// then the module's action. Each frame shows its placeholder while its video does not play.
/// </summary>
public class MouthShapePanel : NodeComponent
{
    /// <summary>A player that neither gets ready nor ends in this time counts as failed, and the show goes on.</summary>
    public const float PlayerTimeOut = 15f;

    public UiPicture? _frontVideo, _leftVideo;
    public UiText? _wordText;
    public UiPicture? _wordTexture;
    public Texture2D? _rtFront, _rtLeft;
    public VideoPlayback? _vpFront, _vpLeft;
    public Texture2D? _frontSprite, _leftSprite;
    public Action? _vpLeftEnd;
    public bool _isPlaying;
    public bool _leftPause, _frontPause;

    public static MouthShapePanel Build(Node parent)
    {
        // 1080 wide: scaled to the screen (width × 0.75 / height) it is as wide as the module's share, so word,
        // picture and both videos stand inside the share on any screen.
        var node = Ui.Rect(parent, "MouthShapePanel", new Vector2(1080, 600)).Node;
        var panel = node.Add<MouthShapePanel>();
        panel._wordTexture = Ui.Rect(node, "WordPicture", new Vector2(300, 300), new Vector2(-370, 40)).Node.Add<UiPicture>();
        panel._wordText = Ui.Text(node, "WordText", "", new Vector2(300, 80), 48, new Vector2(-370, -160));
        panel._wordText.Align = TextAlign.MiddleCenter;
        panel._frontVideo = Ui.Rect(node, "FrontVideo", new Vector2(320, 240), new Vector2(0, 20)).Node.Add<UiPicture>();
        panel._leftVideo = Ui.Rect(node, "LeftVideo", new Vector2(320, 240), new Vector2(360, 20)).Node.Add<UiPicture>();
        panel._frontSprite = Placeholder("MouthFront", side: false);
        panel._leftSprite = Placeholder("MouthLeft", side: true);
        panel._vpFront = Node.Create("FrontPlayer", node).Add<VideoPlayback>();
        panel._vpLeft = Node.Create("LeftPlayer", node).Add<VideoPlayback>();
        return panel;
    }

    // The content ships no placeholder art: a screen of the card look with a face's mouth on it, seen from the front
    // or from the side, so a frame waiting for its video shows what will play there rather than an empty box.
    private static Texture2D Placeholder(string name, bool side)
    {
        const int W = 480, H = 360, Edge = 6;
        var pixels = new Rgba32[W * H];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                pixels[y * W + x] = x < Edge || y < Edge || x >= W - Edge || y >= H - Edge ? new Rgba32(120, 144, 170)
                    : Mouth((x + 0.5f) / W, (y + 0.5f) / H, side);
        var texture = new Texture2D(W, H, pixels, name);
        texture.Apply();
        return texture;
    }

    static readonly Rgba32 Skin = new(252, 222, 196), Lip = new(214, 96, 110), Opening = new(110, 40, 50), Screen = new(255, 255, 255);

    // A pale face, the lips on it and the dark of the open mouth. From the side the face ends in its profile right
    // of the middle, the nose above and the two lips standing out of it.
    static Rgba32 Mouth(float u, float v, bool side)
    {
        // Square units: the screen is 4:3.
        float x = (u - 0.5f) * 4 / 3f, y = v - 0.5f;
        static bool In(float x, float y, float rx, float ry) => x * x / (rx * rx) + y * y / (ry * ry) < 1;
        if (!side)
        {
            if (In(x, y, 0.14f, 0.035f))
                return Opening;
            if (In(x, y, 0.2f, 0.11f))
                return Lip;
            return In(x, y, 0.42f, 0.44f) ? Skin : Screen;
        }
        if (In(x - 0.07f, y, 0.045f, 0.016f))
            return Opening;
        if (In(x - 0.1f, y - 0.045f, 0.06f, 0.045f) || In(x - 0.09f, y + 0.05f, 0.055f, 0.045f))
            return Lip;
        var face = (x < 0.08f && In(x + 0.15f, y, 0.42f, 0.44f)) || In(x - 0.1f, y - 0.2f, 0.07f, 0.06f);
        return face ? Skin : Screen;
    }

    public void ScaleContent()
    {
        var f = WordModelPanel.ScreenFactor();
        Node.LocalScale = new Vector3(f, f, f);
    }

    public bool SetMouthShape(Word? word, Lesson? lesson)
    {
        if (word == null)
            return false;
        if (_wordText != null)
            _wordText.Text = word.Name;
        if (_wordTexture != null)
            _wordTexture.Image = ReadAfterMe.Picture(word.PicCartoonSelect);
        Placeholders();
        var front = Video(lesson, word.FrontMouthShapeVideoId);
        var left = Video(lesson, word.LeftMouthShapeVideoId);
        if (front == null || left == null)
            return false;
        _frontDone = _leftDone = false;
        _frontFailed = _leftFailed = false;
        if (_vpLeft != null)
        {
            _vpLeft.EndReached -= LeftEndReached;
            _vpLeft.EndReached += LeftEndReached;
            _vpLeft.Failed -= LeftFailed;
            _vpLeft.Failed += LeftFailed;
        }
        if (_vpFront != null)
        {
            _vpFront.EndReached -= FrontEndReached;
            _vpFront.EndReached += FrontEndReached;
            _vpFront.Failed -= FrontFailed;
            _vpFront.Failed += FrontFailed;
        }
        _rtFront = SetVideo(front, _rtFront, _vpFront, _frontVideo);
        _rtLeft = SetVideo(left, _rtLeft, _vpLeft, _leftVideo);
        return true;
    }

    private void Placeholders()
    {
        if (_frontVideo != null)
            _frontVideo.Image = _frontSprite;
        if (_leftVideo != null)
            _leftVideo.Image = _leftSprite;
    }

    private static string? Video(Lesson? lesson, string id)
    {
        if (lesson == null || id.Length == 0)
            return null;
        var video = LectureDataParser.TryGetVideo(lesson, id);
        return video == null || video.PresignURL.Length == 0 ? null : video.PresignURL;
    }

    /// <summary>Android 10 and later stream the address; older hosts play the downloaded copy.</summary>
    public static string PlayAddress(string url) =>
        ApplicationManager.Platform?.IsAndroid10() == true ? url : ApplicationManager.SaveFilePath + "/" + DownloadManager.GetFileName(url);

    private static Texture2D? SetVideo(string url, Texture2D? target, VideoPlayback? player, UiPicture? frame)
    {
        if (player == null)
            return target;
        if (target == null || target.IsDestroyed)
        {
            var size = frame?.Image is { } placeholder ? (placeholder.Width, placeholder.Height) : (480, 360);
            target = new Texture2D(size.Item1, size.Item2, TextureFormat.RGBA32, false) { Name = "MouthShape" };
        }
        player.Url = PlayAddress(url);
        player.Target = target;
        player.Prepare();
        Extends.Print("VideoURL: " + url);
        return target;
    }

    public void PlayFront(Action? action)
    {
        _vpLeftEnd = action;
        StartRoutine(PlayVideo(_rtFront, _vpFront, _frontVideo));
    }

    private IEnumerator PlayVideo(Texture2D? target, VideoPlayback? player, UiPicture? frame)
    {
        if (_isPlaying)
            yield break;
        _isPlaying = true;
        // Lesson time: a pause holds the limit, so the show never moves on under the pause panel.
        var until = Clock.Time + PlayerTimeOut;
        while (player.IsAlive() && !player.IsPrepared && !Failed(player) && Clock.Time < until)
            yield return Wait.NextFrame;
        _isPlaying = false;
        if (!player.IsAlive() || !player.IsPrepared)
        {
            Extends.PrintError("MouthShapePanel: the video did not get ready: " + player?.Url);
            EndOf(player);
            yield break;
        }
        if (frame != null)
            frame.Image = target;
        _isPlaying = true;
        yield return StartRoutine(VideoReinitManager.Instance.PlayVideo(player));
        _isPlaying = false;
        StartRoutine(EndGuard(player, player.Length + PlayerTimeOut));
    }

    // A player that stalls mid-way still ends the show; lesson time, and time the panel is paused, do not count.
    private IEnumerator EndGuard(VideoPlayback player, double seconds)
    {
        var left = seconds;
        while (player.IsAlive() && !Done(player) && left > 0)
        {
            if (!_frontPause && !_leftPause)
                left -= Clock.Delta;
            yield return Wait.NextFrame;
        }
        if (player.IsAlive() && !Done(player))
        {
            Extends.PrintError("MouthShapePanel: the video did not end: " + player.Url);
            EndOf(player);
        }
    }

    private bool _frontDone, _leftDone;

    // A player that has failed will not get ready: its wait ends there.
    private bool _frontFailed, _leftFailed;

    private bool Done(VideoPlayback player) => player == _vpFront ? _frontDone : _leftDone;

    private bool Failed(VideoPlayback player) => player == _vpFront ? _frontFailed : _leftFailed;

    private void FrontFailed(string error) => _frontFailed = true;

    private void LeftFailed(string error) => _leftFailed = true;

    private void EndOf(VideoPlayback? player)
    {
        if (player == _vpFront)
            FrontEndReached();
        else
            LeftEndReached();
    }

    public void FrontEndReached()
    {
        if (_frontDone)
            return;
        _frontDone = true;
        if (_vpFront != null)
            _vpFront.EndReached -= FrontEndReached;
        if (_frontVideo != null)
            _frontVideo.Image = _frontSprite;
        StartRoutine(PlayVideo(_rtLeft, _vpLeft, _leftVideo));
    }

    public void LeftEndReached()
    {
        if (_leftDone)
            return;
        _leftDone = true;
        if (_vpLeft != null)
            _vpLeft.EndReached -= LeftEndReached;
        if (_leftVideo != null)
            _leftVideo.Image = _leftSprite;
        var action = _vpLeftEnd;
        _vpLeftEnd = null;
        action?.Invoke();
    }

    public void Pause()
    {
        if (_vpLeft != null && _vpLeft.IsPlaying)
        {
            _vpLeft.Pause();
            _leftPause = true;
        }
        if (_vpFront != null && _vpFront.IsPlaying)
        {
            _vpFront.Pause();
            _frontPause = true;
        }
    }

    public void Resume()
    {
        if (_leftPause)
        {
            _leftPause = false;
            _vpLeft?.Play();
        }
        if (_frontPause)
        {
            _frontPause = false;
            _vpFront?.Play();
        }
    }

    /// <summary>The players' pictures are given back: detached and destroyed; the next word takes new ones.</summary>
    public void GC()
    {
        _rtFront = Release(_rtFront, _vpFront);
        _rtLeft = Release(_rtLeft, _vpLeft);
    }

    private static Texture2D? Release(Texture2D? target, VideoPlayback? player)
    {
        if (target == null)
            return null;
        if (player.IsAlive() && player.Target == target)
            player.Target = null;
        target.Destroy();
        return null;
    }
}
