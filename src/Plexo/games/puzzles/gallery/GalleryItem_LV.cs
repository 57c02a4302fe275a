/// <summary>One framed page picture on the gallery strip; its frame's button is the tap target.</summary>
public class GalleryItem_LV : NodeComponent
{
    public static readonly Rgba RIGHT_COLOR = new Rgba32(169, 255, 134, 255);

    public UiPicture? RawTexture;
    public UiText? WordText;
    public UiImage? Frame;

    /// <summary>The frame's rim each side, as a share of the picture's width.</summary>
    public const float FrameRim = 0.05f;
    public UiRect? RightImage_Rect;
    /// <summary>
    /// The page shown, which ClickItem compares with the lesson's CurrentIndex.
    /// </summary>
    public int SelfIndex;
    /// <summary>
    /// A tap counts only when both this and the lesson's own CanClick are true.
    /// </summary>
    public bool CanClick;
    public float wordScale = 1;
    public float scaleTime = 0.25f;
    public GalleryGame_LV? lesson;

    public void SetMessage(Texture2D? texture, SpriteInfo? frame, string word, float width, int index, GalleryGame_LV module)
    {
        lesson = module;
        SelfIndex = index;
        wordScale = UserDataManager.TryGet() is { DeviceId: true } ? 1 : 1.5f;
        Node.GetOrAdd<UiRect>().SetSize(Axis.Horizontal, width);
        if (RawTexture != null)
        {
            var rect = RawTexture.Rect;
            // The old size is read before it is changed, to keep the picture's proportions: 400 by
            // 300 set to a width of 492 becomes 369 high. A width of zero keeps the old height and
            // avoids dividing by zero.
            var (w0, h0) = (rect.Width, rect.Height);
            rect.SetSize(Axis.Horizontal, width);
            rect.SetSize(Axis.Vertical, w0 > 0 ? width / w0 * h0 : h0);
            RawTexture.Image = texture;
            // The frame rims the picture it is sized to: a frame of the design's size would reach over the
            // neighbours' on a narrow share.
            if (Frame != null)
                Frame.Rect.SizeDelta = new Vector2(rect.Width, rect.Height) + new Vector2(2 * FrameRim * width);
        }
        if (Frame != null)
        {
            var button = Frame.Node.GetOrAdd<UiButton>();
            // Cleared first so that calling SetMessage again leaves one handler, not two
            // judgements per tap.
            button.Clicked.Clear();
            button.Clicked.Add(ClickItem);
            Frame.Sprite = frame;
        }
        if (WordText != null)
            WordText.Text = word;
        CanClick = true;
        // Comes last because the word's place depends on the frame height set above.
        SetItemS_Pos();
    }

    private void SetItemS_Pos()
    {
        if (RawTexture != null)
            RawTexture.Node.LocalPosition = Vector3.Zero;
        if (WordText?.Node.Parent is not { } holder)
            return;
        var frameHeight = Frame?.Rect.Height ?? 0;
        var holderHeight = holder.GetOrAdd<UiRect>().Height;
        holder.LocalScale = new Vector3(wordScale);
        // Puts the word above the frame: half the frame's height enlarged by 1.3, half the scaled
        // holder, and 50 units of gap. A frame 400 high with a holder of 60 at scale 1.5 gives 260
        // + 45 + 50 = 355.
        holder.LocalPosition = new Vector3(0, frameHeight * 1.3f * 0.5f + holderHeight * 0.5f * wordScale + 50, 0);
    }

    public void ClickItem()
    {
        if (!CanClick || lesson == null || !lesson.CanClick)
            return;
        AudioManager.Instance.PlayAudioClip("MipoRun_GameSound/BT01", 0.2f, false);
        if (SelfIndex == lesson.CurrentIndex)
            MarkRight();
        lesson.UpDeal(SelfIndex);
        // Grows over 0.25 seconds, then ScaleEnd shrinks it back in half that time.
        Tweens.ScaleTo(Node, GalleryGame_LV.ClickScale, scaleTime).SetEase(Ease.OutExpo).OnDone(ScaleEnd);
    }

    private void MarkRight()
    {
        if (WordText != null)
            WordText.Color = RIGHT_COLOR;
        if (RightImage_Rect == null || WordText?.Node.Parent is not { } holder)
            return;
        var holderWidth = holder.GetOrAdd<UiRect>().Width;
        // Sets the mark 10 units right of the scaled word holder, at the same height. A holder 240
        // wide at scale 1.5 and a mark 50 wide give 180 + 25 + 10 = 215.
        RightImage_Rect.Node.LocalPosition = new Vector3(holderWidth * 0.5f * wordScale + RightImage_Rect.Width * 0.5f + 10, holder.LocalPosition.Y, 0);
        RightImage_Rect.Node.SetActive(true);
    }

    private void ScaleEnd()
    {
        // The tween may finish after the picture is gone, hence the test.
        if (this.IsAlive())
            Tweens.ScaleTo(Node, 1f, scaleTime * 0.5f).SetEase(Ease.OutExpo);
    }
}
