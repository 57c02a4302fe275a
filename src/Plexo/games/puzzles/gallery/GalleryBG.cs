/// <summary>One full-width gallery panel of three framed pictures; a press on a frame is the tap.</summary>
public class GalleryBG : NodeComponent
{
    public SpriteInfo?[] _sprites = [];
    public UiImage[] _frames = [];
    public UiPicture[] _pictures = [];
    public UiImage? _bg;
    /// <summary>
    /// Page numbers by slot as handed to Init; a press does not read them but takes the page from
    /// the frame itself.
    /// </summary>
    public int[] _indexes = [];
    public Action<int, GalleryFrame>? _action;
    /// <summary>
    /// Page number of the last pressed frame, not its slot; -1 until the first press.
    /// </summary>
    public int _clickedIndex = -1;
    /// <summary>
    /// Gap between neighbouring frames. Zero means not yet measured: the first frame of the panel
    /// to run SetPos_Scale fills it in.
    /// </summary>
    public float ItemSpace;
    public GalleryGameModule? Lesson;
    public float waitTime = 0.25f;
    public bool clicking;

    public void Init(List<Texture2D> textures, List<string> texts, List<int> indexes, Action<int, GalleryFrame> action, GalleryGameModule module)
    {
        Lesson = module;
        _action = action;
        _indexes = indexes.ToArray();
        if (textures.Count != texts.Count)
            Extends.PrintError("The number of textures is not the same as the texts in Gallery Game!");
        for (var i = 0; i < _pictures.Length && i < _frames.Length; i++)
        {
            var frame = _frames[i].Node.Get<GalleryFrame>()!;
            // AllItem takes every slot, filled or not, while UseItem takes only the filled ones.
            // Five pages over two panels give 6 and 5, and DealItem finds the empty slot from that
            // difference.
            module.AllItem.Add(frame);
            if (i < textures.Count && i < texts.Count && i < indexes.Count)
            {
                var sprite = _sprites.Length > 0 ? _sprites[Rng.Range(0, _sprites.Length)] : null;
                frame.ResectMes(indexes[i], texts[i], COLOR_CONST.Transparent, textures[i], sprite, this);
                module.UseItem.Add(frame);
            }
            else
            {
                frame.HidItem(this);
            }
            // The handler holds the frame, not its page, so a press after DealItem has moved
            // content reports the page the frame shows by then.
            var pressed = frame;
            _frames[i].Node.GetOrAdd<PointerTrigger>().Add(PointerKind.Press, e => OnClick(pressed));
        }
        if (_bg != null)
            _bg.Node.GetOrAdd<PointerTrigger>().Add(PointerKind.Press, Sparkle);
    }

    private void Sparkle(PointerEvent? e)
    {
        if (e == null || _bg == null)
            return;
        var camera = UIManager.TryGet()?.GetCanvas()?.EventCamera;
        if (Coords.ScreenToLocalInRect(_bg.Rect, e.Position, camera, out var local))
            EffectManager.Instance.PlayEffect("FX_sahua", _bg.Node, new Vector3(local, 0));
    }

    public void OnClick(GalleryFrame? frame)
    {
        Extends.Print("pointerPress - " + frame?.Node.Name);
        if (frame == null)
        {
            Extends.PrintError("C# Lost");
            return;
        }
        _clickedIndex = frame.Index;
        // Pulse reads the current scale as the one to return to, so a second pulse started halfway
        // would leave the picture enlarged. The callback below runs even when the pulse is
        // skipped.
        if (!clicking && frame.SelfRawImage != null)
            StartRoutine(Pulse(frame.SelfRawImage.Node));
        _action?.Invoke(frame.Index, frame);
    }

    private IEnumerator Pulse(Node picture)
    {
        clicking = true;
        // Last among its siblings, picture first and then the whole panel, so the enlarged picture
        // is drawn over its neighbours. Without a parent the index falls back to 0.
        picture.SiblingIndex = picture.Parent?.ChildCount - 1 ?? 0;
        Node.SiblingIndex = Node.Parent?.ChildCount - 1 ?? 0;
        var scale = picture.LocalScale;
        yield return Tweens.ScaleTo(picture, scale * 1.3f, waitTime).SetEase(Ease.Linear);
        // At waitTime 0.25 the steps are 0.25 s of growth, this 0.3 s wait, 0.125 s of shrinking
        // and a 0.15 s wait.
        yield return Wait.Seconds(waitTime * 1.2f);
        yield return Tweens.ScaleTo(picture, scale, waitTime * 0.5f).SetEase(Ease.Linear);
        yield return Wait.Seconds(waitTime * 0.6f);
        clicking = false;
    }

    /// <summary>The picture rect of a slot (slot 0 when out of range).</summary>
    public UiRect? GetPicturePostion(int slot) =>
        _pictures.Length == 0 ? null : _pictures[slot >= 0 && slot < _pictures.Length ? slot : 0].Rect;
}
