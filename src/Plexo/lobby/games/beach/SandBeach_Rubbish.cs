/// <summary>
/// The litter on the beach: one piece per word, never closer than <see cref="itemDis"/> to another. A crowded
/// field gives up looking for a free place after a bounded number of draws and places the piece anyway.
/// </summary>
public class SandBeach_Rubbish : NodeComponent
{
    public const int MaxDraws = 200;

    public SpriteInfo?[] RubbishSprite = [];
    public float width, height;
    public UiRect? selfRect;
    public Node? item;
    public float itemDis;
    public List<Vector3> pointList = new();
    public List<RubbishItem> imageGoList = new();
    public List<RubbishItem> imageGoUseList = new();
    public int rubbishIndex;

    public void Init()
    {
        selfRect = Node.Get<UiRect>();
        item = Node.Children.FirstOrDefault();
        var itemHeight = item?.Get<UiRect>()?.SizeDelta.Y ?? 0;
        itemDis = itemHeight * 0.5f * 1.5f;
        width = (selfRect?.SizeDelta.X ?? 0) / 2 - itemDis;
        height = (selfRect?.SizeDelta.Y ?? 0) / 2 - itemDis;
    }

    /// <summary>A free place, drawn until no used place is closer than the minimum distance, or the last draw when none is found.</summary>
    public Vector3 FreePlace()
    {
        var at = Vector3.Zero;
        for (var draw = 0; draw < MaxDraws; draw++)
        {
            at = new Vector3(width * (2 * Rng.Value - 1), height * (2 * Rng.Value - 1), 0);
            if (pointList.All(p => Vector3.Distance(p, at) >= itemDis))
                return at;
        }
        Extends.PrintWarnning("SandBeach_Rubbish found no free place, a piece lies close to another");
        return at;
    }

    public void CreatRubbish(int count)
    {
        pointList.Clear();
        if (item == null)
            return;
        for (var i = 0; i < count; i++)
        {
            var at = FreePlace();
            pointList.Add(at);
            RubbishItem piece;
            if (imageGoList.Count > 0)
            {
                piece = imageGoList[0];
                imageGoList.RemoveAt(0);
            }
            else
            {
                var copy = Node.Clone(item, Node);
                copy.LocalScale = Vector3.One;
                piece = copy.Get<RubbishItem>() ?? copy.Add<RubbishItem>();
            }
            piece.Node.SetActive(true);
            piece.theImage ??= piece.Node.Get<UiImage>();
            if (piece.theImage != null)
            {
                if (RubbishSprite.Length > 0)
                    piece.theImage.Sprite = RubbishSprite[rubbishIndex % RubbishSprite.Length];
                piece.theImage.Color = Rgba.White;
            }
            rubbishIndex++;
            piece.Node.LocalPosition = at;
            piece.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (360 * Rng.Value - 180) * MathF.PI / 180);
            imageGoUseList.Add(piece);
        }
    }

    public void HidOneRubbish()
    {
        if (imageGoUseList.Count == 0)
            return;
        var piece = imageGoUseList[Rng.Range(0, imageGoUseList.Count)];
        imageGoUseList.Remove(piece);
        EffectManager.Instance.PlayEffect("blink_cfx", piece.Node.Position, 1.2f);
        piece.HideImage(_ =>
        {
            piece.Node.SetActive(false);
            imageGoList.Add(piece);
        });
    }
}
