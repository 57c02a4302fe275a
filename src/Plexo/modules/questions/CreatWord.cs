/// <summary>
/// The sentence builder of the sentence game: lays a page's sentence out as slot words with a flying twin
/// each, in centred lines within its own width, recycles the labels of the last sentence from two pools,
/// deals up to six random flying words to the word mover and starts the balloon.
/// </summary>
public class CreatWord : NodeComponent
{
    public const int MaxFlying = 6;
    public const string TooMany = "输出的个数超过了对象列表";

    public UiRect? StartPo;
    public Vector3 StartPos, StartLintP, ResectPos;
    public float MaxLength;
    public UiText? WordTemplate;
    public int space = 60;
    public float NowLength;
    public float LineHeight = 110;
    public List<UiText> AllListS = new(), SelectList = new(), MovingList = new(), MovingText = new();
    public AnimalDeeal? houzi;
    public Node? EffectOk;
    public float MinWordSize = 100;
    public Vector3 LocalPos;
    public UiRect? RectPos;
    public bool Next;
    public List<UiText> MoveToMiddle = new();
    public float LastLength;
    public int LineNum = 1;
    public List<string> useList = new();
    public List<UiText> GetMovingList = new();
    bool _started;

    /// <summary>The word mover this builder serves.</summary>
    protected virtual WordDeal? Dealer => WordDeal.Instance;

    /// <summary>A label's extent in the line: its rect width times this (the labels are drawn at 0.8).</summary>
    protected virtual float LayoutScale => 0.8f;

    protected override IEnumerator? OnFirstFrame()
    {
        Begin();
        return null;
    }

    /// <summary>The start of the component; a sentence asked for before its first frame starts it first.</summary>
    public void Begin()
    {
        if (_started)
            return;
        _started = true;
        RectPos = Node.Get<UiRect>();
        LocalPos = Node.LocalPosition;
        MaxLength = Node.Get<UiImage>()?.Rect?.Width ?? RectPos?.Width ?? 0;
        StartPos = ResectPos = FirstLineStart();
        if (Dealer is { } dealer)
            dealer.CreatW = this;
        if (Assets.Load<Node>("Particles/Puzzle_1") is { } effect)
        {
            EffectOk = Node.Clone(effect, Node);
            EffectOk.SetActive(false);
        }
        WordTemplate?.Node.SetActive(false);
    }

    protected virtual Vector3 FirstLineStart() => StartPo.IsAlive() ? StartPo.Node.LocalPosition : Vector3.Zero;

    /// <summary>The words of a sentence: everything before its first full stop, split at blanks.</summary>
    public virtual List<string> SplitWords(string sentence) =>
        Cut(sentence).Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();

    protected static string Cut(string sentence)
    {
        int stop = sentence.IndexOf('.');
        return stop >= 0 ? sentence[..stop] : sentence;
    }

    public void ShowSentence(string sentence)
    {
        Begin();
        BeforeLayout();
        MoveToMiddle.Clear();
        Node.LocalPosition = LocalPos;
        NowLength = 0;
        StartLintP = StartPos = ResectPos;
        BackWordTextToPool(SelectList, AllListS);
        BackWordTextToPool(MovingText, MovingList);
        useList = SplitWords(sentence ?? "");
        Next = false;
        LineNum = 1;
        foreach (var word in useList)
        {
            var slot = DealWordText(SelectList, word, false);
            var flying = DealWordText(MovingText, word, true);
            if (flying.Node.Get<AroundWord>() is { } a && !IsTestWord)
                a.EndRect = slot.Node.Get<UiRect>();
        }
        for (int i = 0; i < MovingText.Count && i < SelectList.Count; i++)
            if (MovingText[i].Node.Get<AroundWord>() is { } a)
                a.ResoultTarget = SelectList[i].Node.Get<UiRect>();
        float down = LineNum switch { 1 => LineHeight, 2 => LineHeight * 0.5f, _ => 0 };
        if (down != 0)
            foreach (var t in SelectList.Concat(MovingText))
                t.Node.LocalPosition -= new Vector3(0, down, 0);
        if (MoveToMiddle.Count > 0)
            MoveWordToMiddle(MoveToMiddle, (MaxLength - NowLength) * 0.5f);
        var dealer = Dealer;
        int n = Math.Clamp(MovingText.Count, 0, Math.Min(MaxFlying, dealer?.ParentText.Count ?? MaxFlying));
        if (dealer != null)
            dealer.CurrentMovingCount = n;
        GetMovingList = MovingText.ToList();
        GetList(GetMovingList, n);
        if (houzi.IsAlive())
            houzi.StartRoutine(houzi.Move());
        else
            dealer?.WordMoving();
    }

    /// <summary>Set-up before each layout (the test variant hides its mover's background).</summary>
    protected virtual void BeforeLayout()
    {
    }

    protected virtual bool IsTestWord => false;

    public void GetList(List<UiText> list, int count) => Dealer?.DealAroundWord(BackAList(list, count));

    protected virtual AroundWord AddMovingRole(Node n) => n.Add<AroundWord>();

    protected virtual StandWord AddSlotRole(Node n) => n.Add<StandWord>();

    /// <summary>The empty place's mark: a line just below the slot's foot, as wide as its word, under the word's letters.</summary>
    static void AddSlotLine(Node slot)
    {
        var line = Ui.Fill(slot, "Line");
        line.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        line.Pivot = new Vector2(0.5f, 0);
        line.OffsetMin = new Vector2(4, -SlotGap - SlotLine);
        line.OffsetMax = new Vector2(-4, -SlotGap);
        var image = line.Node.Add<UiImage>();
        image.Sprite = Shapes.Panel("sentence-slot-line", new Rgba32(255, 255, 255), new Rgba32(255, 255, 255), radius: 4, border: 0, size: 16);
        image.Kind = ImageKind.Sliced;
        image.HitTarget = false;
    }

    const float SlotLine = 8, SlotGap = 16;

    public UiText GetOneText(UiText template, bool move)
    {
        UiText text;
        var pool = move ? MovingList : AllListS;
        if (pool.Count > 0)
        {
            text = pool[0];
            pool.RemoveAt(0);
        }
        else
        {
            var n = Node.Clone(template.Node, Node);
            text = n.Get<UiText>()!;
            if (move)
            {
                if (n.Get<StandWord>() is { } stand)
                    Destruction.DestroyNow(stand);
                n.Name = "AroundWord";
                AddMovingRole(n);
                if (n.GetOrAdd<UiShadow>() is { } shadow)
                    shadow.Enabled = true;
            }
            else
            {
                n.Name = "StandWord";
                AddSlotRole(n);
                text.Color = Dealer?.DefaultCol ?? Rgba.White;
                text.HitTarget = false;
                AddSlotLine(n);
            }
        }
        if (move && text.Node.Get<AroundWord>() is { } word)
        {
            word.GetEffectOk(EffectOk);
            word.Hold();
            text.Color = Rgba.White;
        }
        text.Node.SetActive(true);
        text.Node.LocalEuler = Vector3.Zero;
        text.Node.LocalScale = new Vector3(0.8f);
        return text;
    }

    /// <summary>Lays one label of the sentence out after the last and adds it to <paramref name="list"/>.</summary>
    public UiText DealWordText(List<UiText> list, string content, bool move)
    {
        var text = GetOneText(WordTemplate!, move);
        list.Add(text);
        text.Text = content;
        Iword? role = (Iword?)text.Node.Get<AroundWord>() ?? text.Node.Get<StandWord>();
        if (role != null)
            role.SelfString = text;
        float width = Math.Max(MinWordSize, text.PreferredWidth);
        text.Rect?.SetSize(Axis.Horizontal, width);
        float w = width * LayoutScale;
        if (move)
        {
            text.Node.ToFront();
        }
        else
        {
            NowLength += w + space;
            if (NowLength >= MaxLength)
            {
                Next = true;
                LineNum += 1;
                StartLintP = StartLintP with { Y = StartLintP.Y - LineHeight };
                StartPos = StartLintP;
                NowLength = w + space;
            }
        }
        if (Next)
        {
            MoveWordToMiddle(MoveToMiddle, (MaxLength - LastLength) * 0.5f);
            MoveToMiddle.Add(text);
            Next = false;
        }
        else
        {
            MoveToMiddle.Add(text);
            LastLength = NowLength;
        }
        text.Node.LocalPosition = StartPos + new Vector3(w * 0.5f, 0, 0);
        if (move)
            StartPos = StartPos with { X = StartPos.X + w + space };
        return text;
    }

    /// <summary>Shifts a finished line right by <paramref name="distance"/> so it stands centred, and empties the list.</summary>
    public void MoveWordToMiddle(List<UiText> list, float distance)
    {
        foreach (var t in list)
            t.Node.LocalPosition += new Vector3(distance, 0, 0);
        list.Clear();
    }

    /// <summary>Returns a sentence's labels to their pool, last first, emptied and hidden.</summary>
    public static void BackWordTextToPool(List<UiText> outList, List<UiText> inList)
    {
        for (int i = outList.Count - 1; i >= 0; i--)
        {
            var t = outList[i];
            t.Text = "";
            t.Node.SetActive(false);
            inList.Add(t);
            outList.RemoveAt(i);
        }
    }

    /// <summary><paramref name="count"/> distinct elements of the list in random order.</summary>
    public static T[] BackAList<T>(List<T> outList, int count)
    {
        if (outList.Count < count)
            throw new InvalidOperationException(TooMany);
        int n = outList.Count;
        var table = Enumerable.Range(0, n).ToArray();
        var result = new T[count];
        for (int i = 0; i < count; i++)
        {
            int r = Rng.Range(0, n - i);
            result[i] = outList[table[r]];
            table[r] = table[n - i - 1];
        }
        return result;
    }
}
