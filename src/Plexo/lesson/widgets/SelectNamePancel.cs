/// <summary>The page that offers English names to pick from.</summary>
public class SelectNamePancel : MyPancel
{
    public SelectItem?[] AllItem = [];
    public SpriteInfo? SelectOk;
    public SpriteInfo? SelectNo;
    public int SelectIndex = 100;

    public override void Start()
    {
        base.Start();
        for (var i = 0; i < AllItem.Length; i++)
        {
            // An empty entry is skipped without closing the gap, so each item's index stays its
            // place in AllItem.
            if (AllItem[i].IsAlive())
                AllItem[i]!.Init(this, i);
        }
    }

    /// <summary>
    /// The answer appears in the record once an item's ShowImageClick has stored it.
    /// </summary>
    public override void SureButtonClick() => NextWhenAnswered(d => d.ChildEnglishName);
}
