/// <summary>
/// The word mover of the sentence game: gives each flying word a parking spot and a triangle to circle on,
/// starts their fly-in when the balloon calls, judges drops, counts the placed words and calls the module back.
/// On the first sentence a device ever plays, the hint hand shows a drag 3 s after the deal.
/// </summary>
public class WordDeal : NodeComponent
{
    /// <summary>A drop this close to its slot (local units, the bound included) places the word.</summary>
    public const float DropDistance = 80f;
    public const string LeadTemplate = "UI/GameLeadPancel";
    public const string TooBig = "字体出现太大情况";

    static readonly WorldLocal<WordDeal?> instance = new();

    public static WordDeal? Instance => instance.Value;

    // A slot shows no word before the child places its own there: its word only sizes the place, which the line
    // under it marks, so the white word that lands on it is the only word there.
    public Rgba DefaultCol = Rgba.Clear;
    public List<UiImage> ParentText = new();
    public List<UiText> MovingText = new();
    public int LeadIndex = 6;
    public AroundWord? LeadWord;
    public float[] WordScal = [0.8f, 0.9f];
    public float WordScalSpeed = 60f;
    public CreatWord? CreatW;
    public float WordMoveTime = 1f;
    public float wordMoveSpeed = 40f;
    public int CurrentMovingCount;
    public Action? ResectStart;
    public Action? DownRightOneWord;
    public string LeadKey = "WordGame";
    public List<int> IndexList = new();
    public GameLead? Lead;

    protected override void OnCreated() => Register();

    protected virtual void Register() => instance.Value = this;

    protected override void OnDestroyed()
    {
        if (instance.HasValue && instance.Value == this)
            instance.Value = null;
    }

    /// <summary>The divisor of the circling paths: 1 on tablets, else the builder's own x scale.</summary>
    protected virtual float PathScale()
    {
        if (UserDataManager.TryGet() is { DeviceId: true } || !CreatW.IsAlive())
            return 1f;
        var s = CreatW.Node.LocalScale.X;
        return s == 0 ? 1f : s;
    }

    public void SetIndexList()
    {
        IndexList = Enumerable.Range(0, ParentText.Count).ToList();
        MovingText.Clear();
    }

    public void DealAroundWord(UiText[] words)
    {
        LeadIndex = 6;
        LeadWord = null;
        SetIndexList();
        MovingText.AddRange(words);
        float s = PathScale();
        foreach (var text in words)
        {
            if (text.Node.Get<AroundWord>() is not { } word)
                continue;
            word.Scal = WordScal.ToArray();
            word.WordScalSpeed = WordScalSpeed;
            word.Speed = wordMoveSpeed;
            if (IndexList.Count == 0)
                break;
            int pick = Rng.Range(0, IndexList.Count);
            int spot = IndexList[pick];
            IndexList.RemoveAt(pick);
            if (spot < LeadIndex)
            {
                LeadIndex = spot;
                LeadWord = word;
            }
            var rect = ParentText[spot].Rect;
            float w = rect?.Width ?? 0, h = rect?.Height ?? 0;
            float pw = text.PreferredWidth, ph = text.PreferredHeight;
            if (w - pw <= 0 || h - ph <= 0)
                Extends.Print(TooBig);
            float dx = (w - pw) / 2, dy = (h - ph) / 3;
            var at = ParentText[spot].Node.LocalPosition;
            word.PointS = [new Vector3(at.X - dx, at.Y + dy, 0) / s, new Vector3(at.X + dx, at.Y + dy, 0) / s, new Vector3(at.X, at.Y - dy, 0) / s];
            word.PointIndex = 0;
            word.UseTime = WordMoveTime;
        }
        OfferLead();
    }

    /// <summary>The hint hand of the first sentence a device plays, marked by the stored key.</summary>
    protected virtual void OfferLead()
    {
        if (StoredPrefs.HasKey(LeadKey) || LeadWord is not { } lead)
            return;
        StoredPrefs.SetInt(LeadKey, 3);
        if (lead.Node.Get<UiRect>() is not { } from || lead.EndRect is not { } to)
            return;
        InitLead(from, to);
        Lead?.StartTimeing(3f);
    }

    public void InitLead(UiRect start, UiRect end)
    {
        if (!Lead.IsAlive())
        {
            if (Assets.Load<Node>(LeadTemplate) is not { } template)
            {
                Extends.PrintError(LeadTemplate + " is null; the hint hand shows nothing");
                return;
            }
            var made = Node.Clone(template, Node);
            made.LocalPosition = Vector3.Zero;
            made.LocalEuler = Vector3.Zero;
            Lead = made.GetOrAdd<GameLead>();
        }
        Lead.SetHandScale(2);
        Lead.InitPos(start, end, true, false);
    }

    public void WordMoving()
    {
        foreach (var text in MovingText)
            if (text.IsAlive() && text.Node.Get<AroundWord>() is { } word)
                word.MoveToImageF();
        // A sentence without a word to place (an empty line) would wait for a drop that cannot come: it ends
        // when the balloon lets its words go, as if its last word had just been placed.
        if (CurrentMovingCount < 1)
            ResectStart?.Invoke();
    }

    public bool GetResult(Vector3 word, Vector3 slot)
    {
        bool right = Vector3.Distance(word, slot) <= DropDistance;
        if (!right)
            return false;
        CurrentMovingCount -= 1;
        DownRightOneWord?.Invoke();
        AudioManager.TryGet()?.PlaySoundEffect("puzzle_1_1", 1f, false);
        if (CurrentMovingCount < 1)
            ResectStart?.Invoke();
        return true;
    }

    /// <summary>The drop test as the flying word asks it.</summary>
    public virtual bool Judge(Vector3 word, Vector3 slot) => GetResult(word, slot);
}
