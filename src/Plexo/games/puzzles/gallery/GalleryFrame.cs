/// <summary>One framed picture slot of a gallery panel; its content can move to another slot as the gallery scrolls.</summary>
public class GalleryFrame : NodeComponent
{
    public UiRect? GouImage;
    /// <summary>
    /// Page number of the content shown, not the slot number; -1 until the first ResectMes.
    /// </summary>
    public int Index = -1;
    public UiText? SelfText;
    public UiPicture? SelfRawImage;
    public SpriteInfo? theSprite;
    public string TextContent = "";
    public Texture2D? textureContent;
    /// <summary>
    /// Word colour kept with the content, so that DealItem can carry a found word's white to the
    /// next slot.
    /// </summary>
    public Rgba TextColor = Rgba.White;
    public float TheScale = 1;
    public GalleryBG? theBg;

    private Node? Holder => SelfText?.Node.Parent;

    /// <summary>
    /// The colour doubles as the state of the word: transparent means not found yet and hides the
    /// tick, any other colour places and shows it.
    /// </summary>
    public void ResectMes(int page, string text, Rgba color, Texture2D? texture, SpriteInfo? sprite, GalleryBG? panel)
    {
        text = text.Replace(".", "");
        // DealItem passes null here, which leaves the frame with the panel it already belongs to.
        if (panel != null)
            theBg = panel;
        if (SelfText != null)
            SelfText.Color = color;
        TextColor = color;
        Index = page;
        theSprite = sprite;
        TextContent = text;
        textureContent = texture;
        if (Node.Get<UiImage>() is { } frame)
            frame.Sprite = sprite;
        if (SelfRawImage != null)
        {
            SelfRawImage.Image = texture;
            SelfRawImage.Node.SetActive(true);
        }
        if (SelfText != null)
            SelfText.Text = text;
        Holder?.SetActive(true);
        if (color != COLOR_CONST.Transparent)
            SetGouPos();
        else
            GouImage?.Node.SetActive(false);
    }

    /// <summary>
    /// Empties the slot. Page and tick stay as they were: the frame image lies inside the hidden picture, so an
    /// emptied slot takes no tap, and the next <see cref="ResectMes"/> sets both again.
    /// </summary>
    public void HidItem(GalleryBG? panel)
    {
        if (panel != null)
            theBg = panel;
        SelfRawImage?.Node.SetActive(false);
        Holder?.SetActive(false);
    }

    public void SetGouPos()
    {
        if (Holder?.Get<UiRect>() is { } holder && GouImage != null)
        {
            var at = holder.Node.LocalPosition;
            // Right of the word: half the scaled holder, half the tick and 10 units. A holder of
            // 240 at scale 1 with a tick of 50 gives 120 + 25 + 10 = 155 from the holder's centre.
            GouImage.Node.LocalPosition = new Vector3(at.X + holder.Width * TheScale * 0.5f + GouImage.Width * 0.5f + 10, at.Y, 0);
            GouImage.Node.SetActive(true);
        }
        // Copies the colour back from the label, so a caller must recolour the word before calling
        // this.
        if (SelfText != null)
            TextColor = SelfText.Color;
    }

    /// <summary>
    /// The index counts across all panels, and index % 3 gives the slot. For a width of 1920 and a
    /// frame of 440, a third is 640, the scale 640 / 1.3 / 440 = 1.12 and the gap 200, so the slots
    /// lie at -640, 0 and 640.
    /// </summary>
    public void SetPos_Scale(int index, float width)
    {
        var frame = Node.GetOrAdd<UiRect>();
        var w = width / 3;
        TheScale = frame.Width > 0 ? w / 1.3f / frame.Width : 1;
        if (SelfRawImage != null)
            SelfRawImage.Node.LocalScale = new Vector3(TheScale);
        if (Holder != null)
            Holder.LocalScale = new Vector3(TheScale);
        if (theBg != null && theBg.ItemSpace == 0)
            theBg.ItemSpace = w - frame.Width;
        if (SelfRawImage != null)
        {
            var p = SelfRawImage.Node.LocalPosition;
            SelfRawImage.Node.LocalPosition = new Vector3((frame.Width + (theBg?.ItemSpace ?? 0)) * (index % 3 - 1), p.Y, p.Z);
        }
        // Has to come last, as the word is placed from the picture's new position and the new
        // scale.
        SetTextPos();
    }

    public void SetTextPos()
    {
        if (Holder?.Get<UiRect>() is not { } holder || SelfText == null)
            return;
        var frame = Node.GetOrAdd<UiRect>();
        var parent = Node.Parent?.LocalPosition ?? Vector3.Zero;
        var gap = UserDataManager.TryGet() is { DeviceId: true } ? 50 : 100;
        // With a frame height of 340, scale 1.12, gap 100 and a label of 60, the word sits about
        // 190 + 100 + 30 = 320 above the picture's centre.
        holder.Node.LocalPosition = parent + new Vector3(0, frame.Height * 0.5f * TheScale + gap + SelfText.Rect.Height * 0.5f, 0);
    }
}
