/// <summary>A picture or frame animation stuck to a point of the child's face on the camera view.</summary>
public class Sticker : NodeComponent
{
    public enum STICKER_POS
    {
        HEAD = 0,
        EYES = 1,
        FACE = 2,
        NOSE = 3,
        MOUTH = 4,
    }

    public float MyScale = 1f;
    public Vector3 RotateOffset;
    public string StickerName = "";
    public bool LockRotate;
    public STICKER_POS StickPoint;
    public float _displayTime;
    public bool _isShowing;

    /// <summary>
    /// The sticker starts at the full displayTime again on each call, even when it already shows,
    /// because the rest of the old time is overwritten.
    /// </summary>
    public void ShowMe(float displayTime)
    {
        _isShowing = true;
        _displayTime = displayTime;
        Node.SetActive(true);
    }

    public void HideMe()
    {
        // Cleared before the manager is asked: CheckStickerDisplay reads this flag, and with it
        // still set the last sticker would count as showing and keep the tracking running.
        _isShowing = false;
        Node.SetActive(false);
        StickerManager.Current?.CheckStickerDisplay();
    }

    public bool IsShowing() => _isShowing;

    public Vector2 GetPointPos()
    {
        var faces = FaceDetectManager.TryGet();
        if (faces == null)
            return Vector2.Zero;
        return StickPoint switch
        {
            STICKER_POS.HEAD => faces.GetHeadPos(),
            STICKER_POS.EYES => faces.GetEyesPos(),
            STICKER_POS.FACE => faces.GetFacePos(),
            STICKER_POS.NOSE => faces.GetNosePos(),
            STICKER_POS.MOUTH => faces.GetMouthPos(),
            _ => Vector2.Zero,
        };
    }

    protected override void OnFrame()
    {
        if (!_isShowing)
            return;
        var right = Device.Orientation == ScreenOrientation.LandscapeRight;
        var faces = FaceDetectManager.TryGet();
        // A locked sticker ignores the head's pitch, yaw and roll and only turns over by 180
        // degrees about X in LandscapeRight; RotateOffset is added in both cases.
        var euler = LockRotate
            ? (right ? new Vector3(180, 0, 0) : Vector3.Zero)
            : faces != null ? new Vector3(faces.FacePitch, faces.FaceYaw, faces.FaceRoll) : Vector3.Zero;
        Node.LocalEuler = euler + RotateOffset;
        // The scale follows the face: a width of 1 with MyScale 1 gives w = 5, so about 0.85 by
        // 1.14 and a depth of 1, negative in LandscapeRight. Without a face manager w is 0 and the
        // sticker shrinks to nothing.
        var w = (faces?.GetFaceWidth() ?? 0f) * MyScale * 5f;
        Node.LocalScale = new Vector3(w / 5.87f, w / 4.4f, w / (right ? -5f : 5f));
        var p = GetPointPos();
        Node.LocalPosition = new Vector3(p.X, p.Y, 0);
        // Counted down only while showing and after placing, so a time of 0 still gets one placed
        // frame before HideMe.
        _displayTime -= (float)Clock.Delta;
        if (_displayTime <= 0)
            HideMe();
    }
}
