/// <summary>
/// The lesson-end card: candy icons with their counts on a table, the mascot picture, flowers and an experience bar
/// over a star background that slides back into place when the candies are set.
/// </summary>
public partial class LessonEndPanel : UIPanel
{
    public Node? _starBG;
    public UiRect? _starBGFrom;
    public UiPicture? _flowers;
    public UiPicture? _mippo;
    public UiRect? _mippoFrom;
    public UiImage?[] _candyIconList = [];
    public UiImage? _table;
    public UiRect? _tableStart;
    public UiText?[] _candyCountList = [];
    public UiSlider? _expSlider;
    public Vector3 _mippoPos;
    public Vector3 _tablePos;
    public Vector3 _startPos;
    public UiRect? BGRect;
    public float _starBGTime = 0.5f;
    public float _mippoTime = 0.5f;
    public float _expSliderSpeed = 0.02f;
    public float _flowerTime = 0.5f;
    public Rgba color = Rgba.White;

    public override void OnOpen()
    {
        base.OnOpen();
        if (BGRect.IsAlive())
            LessonManager.TryGet()?.SetRectScale(BGRect, 0.85f, 0.91f, false);
    }

    public override void OnClose() => base.OnClose();

    public void SetCandy(SpriteInfo?[] sprites, int[] counts)
    {
        sprites ??= [];
        counts ??= [];
        for (var i = 0; i < _candyIconList.Length; i++)
        {
            var icon = _candyIconList[i];
            if (!icon.IsAlive())
                continue;
            var shown = i < sprites.Length;
            icon!.Node.SetActive(shown);
            if (!shown)
                continue;
            icon.Sprite = sprites[i];
            if (i < _candyCountList.Length && _candyCountList[i].IsAlive())
                _candyCountList[i]!.Text = "x " + (i < counts.Length ? counts[i] : 0);
        }
        StartRoutine(Opening());
    }

    private IEnumerator Opening()
    {
        _mippoPos = Place(_mippo?.Node, _mippoFrom);
        _tablePos = Place(_table?.Node, _tableStart);
        _startPos = Place(_starBG, _starBGFrom);
        color = Rgba.White.WithAlpha(0);
        if (_flowers.IsAlive())
            _flowers.Color = color;
        yield return Wait.EndOfFrame;
        if (_starBG.IsAlive())
            yield return Tweens.MoveTo(_starBG, _startPos, _starBGTime).SetEase(Ease.Linear);
    }

    // Keeps where the object stands as its end position and puts it at its start.
    private static Vector3 Place(Node? node, UiRect? from)
    {
        if (!node.IsAlive())
            return Vector3.Zero;
        var end = node.Position;
        if (from.IsAlive())
            node.Position = from.Node.Position;
        return end;
    }
}
