/// <summary>
/// The holder of the end-of-module word cards on the lesson panel. It deals no card: the request's callback runs
/// within <see cref="ShowCards"/>, so a module switch never waits on cards.
/// </summary>
public class FlashCardOfModuleEnding : NodeComponent
{
    public const string CardTemplate = "UI/FlashCard";

    // The dealing steps stay for a count above 0; none is dealt now.
    private const int CardCount = 0;

    /// <summary>
    /// The one-element array is a cell: Init writes the holder into it and OnDestroyed empties it,
    /// without replacing the stored array.
    /// </summary>
    private static readonly WorldLocal<FlashCardOfModuleEnding?[]> bound = new(() => [null]);

    /// <summary>
    /// Reads as null for a destroyed holder too, so callers need just a null check.
    /// </summary>
    public static FlashCardOfModuleEnding? instance => bound.Value[0].IsAlive() ? bound.Value[0] : null;

    public readonly List<FlashCard> _cardList = new();
    public Vector3 _initPos;
    public Node[] Points = [];
    public int _pointIndex;
    public Routine? Corou;
    public Action? ShowCardCallBack;

    /// <summary>
    /// Has to run before cards are dealt: LoadCard needs the template defined here and the start
    /// position taken here. The Exists test lets a second holder's Init reuse the template.
    /// </summary>
    public void Init()
    {
        bound.Value[0] = this;
        _initPos = Node.Position;
        if (!Assets.Exists(CardTemplate))
            Assets.Define(CardTemplate, FlashCard.BuildTemplate);
    }

    protected override void OnDestroyed()
    {
        // A newer holder may already have taken the cell in its own Init, so a holder clears it
        // just when it is still the one registered.
        if (bound.Value[0] == this)
            bound.Value[0] = null;
    }

    /// <summary>
    /// With CardCount 0 the loop in Deal is skipped, so the first MoveNext runs the callback and
    /// returns false, and no routine is started. Above 0, the callback would run after the last
    /// card's waits.
    /// </summary>
    public void ShowCards(bool review, Action? callBack)
    {
        _pointIndex = 0;
        ShowCardCallBack = callBack;
        var routine = Deal();
        // The first step runs now, so the callback has run when this returns.
        if (routine.MoveNext())
            Corou = StartRoutine(Rest(routine));
    }

    /// <summary>
    /// Passes on the wait that the first step has already produced before it advances; calling
    /// MoveNext at once would drop that wait.
    /// </summary>
    private static IEnumerator Rest(IEnumerator started)
    {
        yield return started.Current;
        while (started.MoveNext())
            yield return started.Current;
    }

    private IEnumerator Deal()
    {
        for (var i = 0; i < CardCount; i++)
        {
            var card = LoadCard(false, i);
            if (card == null)
                continue;
            SetCardsPos(card);
            var move = Tweens.MoveTo(card.Node, Node.Position, 0.5);
            if (i >= _cardList.Count - 1)
                move.SetEase(Plexo.Engine.Ease.OutBack);
            Tweens.RotateTo(card.Node, Vector3.Zero, 0.4);
            yield return Wait.Seconds(0.1);
            AudioManager.Instance.PlayAudioClip("short_paper_slide", 1f, false);
            yield return Wait.Seconds(0.4);
        }
        // The field is emptied before the call, so a callback that calls ShowCards again does not
        // lose the new callback it sets.
        var call = ShowCardCallBack;
        ShowCardCallBack = null;
        call?.Invoke();
    }

    public void ResetCards()
    {
        foreach (var card in _cardList)
        {
            if (!card.IsAlive())
                continue;
            if (card.CardPic.IsAlive())
                Destruction.Destroy(card.CardPic);
            Destruction.Destroy(card.Node);
        }
        _cardList.Clear();
    }

    public FlashCard? LoadCard(bool review, int i)
    {
        var template = Assets.Load<Node>(CardTemplate);
        if (template == null)
            return null;
        var card = Node.Clone(template, Node).Get<FlashCard>();
        if (card == null)
            return null;
        var words = LessonAssetsUrlManager.Instance;
        if (card.CardPic != null)
            card.CardPic.Image = DownloadManager.Instance.GetDownloadedImage(words.GetLessonWordCartoonPicUrl(i));
        var all = words.GetAllWords();
        if (card.Word != null && i >= 0 && i < all.Length)
            card.Word.Text = all[i];
        // The card starts 10 units to the left of the position stored by Init; SetCardsPos then
        // replaces this when Points has a living entry for it.
        card.Node.Position = _initPos - new Vector3(10, 0, 0);
        card.Node.LocalScale = new Vector3(0.65f);
        _cardList.Add(card);
        return card;
    }

    public void SetCardsPos(FlashCard card)
    {
        if (Points.Length == 0)
            return;
        var point = Points[_pointIndex];
        if (point.IsAlive())
        {
            card.Node.Position = point.Position;
            card.Node.Rotation = point.Rotation;
        }
        // The index wraps round: with three points, index 2 is followed by (2 + 1) % 3 = 0, so a
        // fourth card shares the first point.
        _pointIndex = (_pointIndex + 1) % Points.Length;
    }
}
