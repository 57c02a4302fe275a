/// <summary>
/// The four-tile frame: four slots and four tiles in matching order, each showing its quarter of the page
/// (the layout gives each picture its texture rectangle). It scatters the tiles so none starts home.
/// </summary>
public class PuzzleRect_LV : NodeComponent
{
    public UiPicture[] BG_RawImage = [];
    public UiPicture[] Show_RawImage = [];
    public PuzzleIcon_LV[] AllTarget = [];
    public PuzzleDrag_LV[] AllDrag = [];
    public Node? BG_RawParent;
    public List<int> theUseList = new();
    public PuzzleGame? _game;

    protected override void OnCloned(NodeComponent original, CloneMap map) => theUseList = new List<int>();

    public void ShowMessage(Texture2D? page, PuzzleGame game)
    {
        _game = game;
        theUseList.Clear();
        BG_RawParent?.SetActive(false);
        for (var i = 0; i < BG_RawImage.Length; i++)
        {
            AllTarget[i].SelfIndex = i;
            AllDrag[i].SelfIndex = i;
            theUseList.Add(i);
            BG_RawImage[i].Image = page;
            Show_RawImage[i].Image = page;
        }
    }

    public void ShowBG_Rawimage() => BG_RawParent?.SetActive(true);

    public void DisruptOrder(bool hasLead)
    {
        if (hasLead)
            LeadDisrupt();
        else
            JustDisrupt();
        for (var i = 0; i < AllDrag.Length; i++)
        {
            AllDrag[i].ResectMessage(_game!);
            AllDrag[i].SetParent(AllDrag[i], AllTarget[theUseList[i]], false);
        }
    }

    public void LeadDisrupt()
    {
        (theUseList[0], theUseList[1]) = (theUseList[1], theUseList[0]);
        (theUseList[2], theUseList[3]) = (theUseList[3], theUseList[2]);
    }

    public void JustDisrupt()
    {
        var copy = new List<int>(theUseList);
        theUseList.Clear();
        for (var i = 0; i < AllDrag.Length; i++)
            theUseList.Add(BackIndex(i, copy));
    }

    /// <summary>A slot for tile i other than its own, taken from the free ones.</summary>
    public int BackIndex(int i, List<int> free)
    {
        while (free.Count > 1)
        {
            var at = Rng.Range(0, free.Count);
            if (free[at] != i)
            {
                var v = free[at];
                free.RemoveAt(at);
                return v;
            }
        }
        var last = free[0];
        free.RemoveAt(0);
        if (last != i)
            return last;
        var p = Rng.Range(0, theUseList.Count);
        var swapped = theUseList[p];
        theUseList[p] = i;
        return swapped;
    }

    /// <summary>Only the pair in slots 2 and 3 (isUp) or the pair in slots 0 and 1 can move.</summary>
    public void LeadDraging(bool isUp)
    {
        for (var i = 0; i < AllDrag.Length; i++)
        {
            var open = i < 2 ? !isUp : isUp;
            AllDrag[i].CanDrag = open;
            if (AllDrag[i].OldParent != null)
                AllDrag[i].OldParent!.CanEnter = open;
        }
    }
}
