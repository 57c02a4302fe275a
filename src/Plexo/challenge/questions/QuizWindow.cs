using SV.Proto.Lecture;

/// <summary>
/// What the question windows share: they open at scale 0 (the first grow-in shows them), a time-out mark that
/// shows for a second of real time, a replay button that ignores taps while its sound still plays, and a grid of
/// option rows whose taps go to <see cref="OnSelected"/>.
/// </summary>
public abstract class QuizWindow : UUIAutoGenWindow
{
    public float next;
    public PlayCallBack? OnPlayed;
    public Routine? cour;
    public UiImage? TimeOut;
    public UiButton? PlaySound;
    public UiButton? PlaySoundCenter;
    public UiGrid? TableWord;
    public UUITableManager<AutoGenTableItem<TableWordTableTemplate, TableWordTableModel>> TableWordTableManager = new();

    /// <summary>Whether the grid holds the plain option rows; a window with rows of its own manages them itself.</summary>
    protected virtual bool UsesWordRows => true;

    /// <summary>The play button's animation, then its idle loop.</summary>
    protected virtual (string Play, string Idle) ButtonAnimation => ("3", "Idle3");

    protected override void InitTemplate()
    {
        base.InitTemplate();
        TimeOut = FindChild<UiImage>("TimeOut");
        PlaySound = FindChild<UiButton>("PlaySound");
        PlaySoundCenter = FindChild<UiButton>("PlaySoundCenter");
        TableWord = FindChild<UiGrid>("TableWord");
        if (TableWord.IsAlive() && UsesWordRows)
            TableWordTableManager.InitFromGrid(TableWord);
    }

    /// <summary>The prompt's picture and text, in the windows that show both (UIChallengeChooseWordBase, UIChallengeSoundLookBase).</summary>
    protected (UiPicture? Picture, UiText? Text) FindPrompt() => (FindChild<UiPicture>("RawImage"), FindChild<UiText>("WordText"));

    protected override void InitModel()
    {
        base.InitModel();
        TimeOut?.Node.SetActive(false);
        PlaySound?.OnMouseClick(_ => OnPlayClick(), null);
        PlaySoundCenter?.OnMouseClick(_ => OnPlayClick(), null);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        Node.LocalScale = Vector3.Zero;
    }

    public void SetTimeOut()
    {
        if (!TimeOut.IsAlive())
            return;
        TimeOut.Node.SetActive(true);
        // Real time: the time-out mark goes away even while the quiz is paused.
        this.DelayCall(() =>
        {
            if (TimeOut.IsAlive() && TimeOut.Node.ActiveSelf)
                TimeOut.Node.SetActive(false);
        }, 1f);
    }

    /// <summary>Replays the sound unless the one the button started still plays.</summary>
    public void OnPlayClick()
    {
        if (Clock.Time < next || OnPlayed == null)
            return;
        var length = OnPlayed();
        next = (float)Clock.Time + length;
        PlaySoundAni();
    }

    public void PlaySoundAni()
    {
        if (cour != null)
            StopRoutine(cour);
        var button = PlaySound.IsAlive() && PlaySound.Node.ActiveInTree ? PlaySound
            : PlaySoundCenter.IsAlive() && PlaySoundCenter.Node.ActiveInTree ? PlaySoundCenter : null;
        var skeleton = button?.Node.GetInChildren<UiSkeleton>();
        if (skeleton == null)
            return;
        var (play, idle) = button == PlaySoundCenter ? ("4", "Idle4") : ButtonAnimation;
        cour = StartRoutine(Animate(skeleton, play, idle));
    }

    private IEnumerator Animate(UiSkeleton skeleton, string play, string idle)
    {
        var track = PlayIfThere(skeleton, play, false);
        if (track != null)
            yield return track;
        if (skeleton.IsAlive())
            PlayIfThere(skeleton, idle, true);
        cour = null;
    }

    /// <summary>Plays a skeleton animation the layout's skeleton has; a button without its animations stays still.</summary>
    public static TrackPlay? PlayIfThere(UiSkeleton? skeleton, string name, bool loop) =>
        skeleton.IsAlive() && skeleton.Data?.FindAnimation(name) != null ? skeleton.Play(0, name, loop) : null;

    /// <summary>Fills the rows one frame apart, each tap going to <see cref="ItemClickCallBack"/>.</summary>
    protected IEnumerator FillRows<T>(IReadOnlyList<T> options, Action<TableWordTableModel, T> set)
    {
        TableWordTableManager.Count = options.Count;
        for (var i = 0; i < options.Count; i++)
        {
            if (TableWordTableManager[i]?.Model is { } row)
            {
                set(row, options[i]);
                row.OnItemClick = ItemClickCallBack;
            }
            yield return null;
        }
    }

    public Action<object>? OnSelectedItem;

    public void ItemClickCallBack(TableWordTableModel row)
    {
        var item = (object?)row.Word ?? row.Page;
        if (item != null)
            OnSelectedItem?.Invoke(item);
    }

    /// <summary>Marks the rows after a round: the chosen one, the target, and every other at half opacity.</summary>
    public void MarkRows(bool success, object selected, object target)
    {
        foreach (var item in TableWordTableManager)
        {
            if (item.Model is not { } row)
                continue;
            var own = (object?)row.Word ?? row.Page;
            if (ReferenceEquals(own, selected))
                row.ShowResult(false, success);
            if (ReferenceEquals(own, target))
                row.ShowResult(true, true);
            row.SetAlpha(ReferenceEquals(own, selected) ? 1f : 0.5f);
        }
    }

    // ---- layout pieces ---------------------------------------------------------------------------

    /// <summary>The option grid; <paramref name="marks"/> gives each row its wrong ("sad") and right ("tick") marks.</summary>
    protected static void BuildRows(Node root, Vector2 pos, Vector2 cell, bool marks = true)
    {
        var grid = Ui.Rect(root, "TableWord", new Vector2(1600, 600), pos).Node.Add<UiGrid>();
        grid.CellSize = cell;
        // Options apart, so each reads as a button of its own.
        grid.Spacing = OptionGap;
        // The grid is wider than its options: they fill from the top middle, not the left.
        grid.ChildAlignment = TextAlign.UpperCenter;
        var row = Ui.Rect(grid.Node, "TableWordTable", cell).Node;
        // The button's own label is the row's "Text".
        var label = Ui.Button(row, "bt_word", cell).Node.FindChild<UiText>("Text")!;
        label.FontSize = 40;
        InkEdge(label);
        if (!marks)
            return;
        Look.AddMark(Ui.Image(row, "sad", new Vector2(80, 80), new Vector2(cell.X / 2 - 40, 0)), Look.Symbol.Cross).HitTarget = false;
        Look.AddMark(Ui.Image(row, "tick", new Vector2(80, 80), new Vector2(cell.X / 2 - 40, 0)), Look.Symbol.Tick).HitTarget = false;
    }

    /// <summary>The gap between option buttons.</summary>
    public static readonly Vector2 OptionGap = new(24, 20);

    // A right row's white word on its green: an ink edge keeps it readable on the bright fill.
    public static void InkEdge(UiText text)
    {
        var edge = text.Node.Add<UiShadow>();
        edge.EffectColor = Look.Ink;
        edge.EffectDistance = new Vector2(2, -2);
    }

    protected static void BuildPlayButton(Node root, string name, Vector2 pos)
    {
        // Hear it again: a speaker, over the button's animation.
        var button = Ui.Button(root, name, new Vector2(160, 160), pos);
        Look.AddSymbol(button.Node, Look.Symbol.Speaker);
        Node.Create("Skeleton", button.Node).Add<UiSkeleton>().Data = ShippedAssets.Skeleton("challenge", ShippedAssets.ChallengeClips);
        FaceBehindLabel(button.Node);
    }

    // The button's face is its animation: drawn behind the label, not across it.
    public static void FaceBehindLabel(Node button) => button.Find("Skeleton")?.ToBack();

    protected static void BuildTimeOut(Node root) => Ui.Image(root, "TimeOut", new Vector2(400, 200), new Vector2(0, 300));

    protected static void BuildPicture(Node root, Vector2 pos, Vector2 size)
    {
        var frame = Ui.Image(root, "PicRoot", size + new Vector2(20, 20), pos).Node;
        Ui.Rect(frame, "RawImage", size).Node.Add<UiPicture>();
    }

    protected static Texture2D Picture(string? url) => DownloadManager.Instance.GetDownloadedImage(url);
}
