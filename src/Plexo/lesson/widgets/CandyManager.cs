/// <summary>Draws a random candy kind, shows it on the candy panel or hands back its icon, and counts candies per kind.</summary>
public class CandyManager : XSingleton<CandyManager>
{
    public const string MismatchError = "Texture numbers of the candy and icon are not same.";
    public const float FadeOutSeconds = 1f;
    public const float FadeOutDistance = 10f;

    public Texture2D?[] _bgList = [];
    public SpriteInfo?[] _iconList = [];
    public Texture2D?[] _candyImageList = [];
    public List<int> _candyCountList = new();
    public CandyPanel? _candyPanel;
    public int _typeCount;
    public bool CandyShowing;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_iconList.Length != _candyImageList.Length || _iconList.Length != _bgList.Length)
            Extends.PrintError(MismatchError);
        // Takes the shortest of the three lists so that one index fits them all: with 5 icons, 4
        // pictures and 5 backgrounds the error is logged and 4 kinds are used.
        _typeCount = Math.Min(_iconList.Length, Math.Min(_candyImageList.Length, _bgList.Length));
    }

    public void Init()
    {
        // Puts a new list of zeros in place, so a list handed out earlier by GetCandyCount no
        // longer follows the counts.
        _candyCountList = Enumerable.Repeat(0, _typeCount).ToList();
    }

    public void ShowCandy()
    {
        CandyShowing = true;
        _candyPanel = UIManager.Instance.OpenUIPanel<CandyPanel>(RenderType.Nomarl);
        if (!TryDraw(out var k))
            return;
        // The same index picks background, picture and icon, so the three arrays have to list the
        // kinds in the same order.
        _candyPanel?.ShowCandy(_bgList[k], _candyImageList[k], _iconList[k]);
        _candyCountList[k]++;
    }

    /// <summary>
    /// Draws and counts like ShowCandy but opens no panel; null comes back when there are no kinds,
    /// or when the drawn kind has no icon.
    /// </summary>
    public SpriteInfo? GetCandy()
    {
        if (!TryDraw(out var k))
            return null;
        _candyCountList[k]++;
        return _iconList[k];
    }

    // Without kinds, or before Init, there is nothing to draw or count; that is logged, not thrown.
    private bool TryDraw(out int kind)
    {
        kind = -1;
        if (_typeCount <= 0)
        {
            Extends.PrintError("CandyManager has no candy kinds");
            return false;
        }
        // The count list starts empty, so the first draw sets it up if Init was not called;
        // without this the increment after the draw would be out of range.
        if (_candyCountList.Count < _typeCount)
            Init();
        kind = Rng.Range(0, _typeCount);
        return true;
    }

    /// <summary>
    /// Slides the content 10 units to the left of the panel's position within one second and
    /// returns the tween, or null without a live panel. The panel stays open until CloseCandyPanel.
    /// </summary>
    public TweenHandle? CandyPanelFadeOut()
    {
        if (!_candyPanel.IsAlive() || !_candyPanel._contentGO.IsAlive())
            return null;
        var at = _candyPanel.Node.Position;
        return Tweens.MoveTo(_candyPanel._contentGO, new System.Numerics.Vector3(at.X - FadeOutDistance, at.Y, 0), FadeOutSeconds);
    }

    public void CloseCandyPanel()
    {
        UIManager.TryGet()?.CloseUIPanelEntity(_candyPanel);
    }

    public SpriteInfo?[] GetIconList() => _iconList;

    public List<int> GetCandyCount() => _candyCountList;
}
