/*
 * Maps presses on a picture-book page to the nearest marked point and acts on it. InitJsonData
 * reads a page's data and chooses the mode: a position makes it a cover with a blinking finger and
 * a time-out, while a word list fills the cards. OnPress turns a press into fractions of the page
 * and OnPageClick finds the point; on a cover this ends in ActionEnter, which reports through
 * HideAction, and otherwise in ShowCard, which has lesson say the word. LayOver has to come before
 * InitJsonData for the finger to stand on its spot.
 */
using System.Text.Json.Nodes;

/// <summary>
/// The tap target over a picture-book page: a spot of the cover (with a blinking finger and a 3 s time-out), or the
/// page's keyword cards. Taps are matched in the page picture's own 1880 × 1200 frame, origin top left.
/// </summary>
public class PointerCoordinateCover : NodeComponent, IPressHandler
{
    public const string TemplatePath = "UI/PointerDownTrigger";
    public const float ImageWidth = 1880, ImageHeight = 1200;
    public const float NoActionTime = 3.0f;
    /// <summary>
    /// A squared distance, compared without taking a root, so the reach is about 223 units. An
    /// offset of 200 by 90 gives 48100 and counts; 200 by 100 gives exactly 50000 and does not.
    /// </summary>
    public const int ClickDistance = 50000;
    public const float FingerBlink = 0.2f;

    public Action<bool>? HideAction;
    public UiRect? rect;
    public UiCanvas? canvas;
    public float width, height;
    public Vector2 param;
    public UiImage?[] Fingers = [];
    public float _noActionTime;
    public bool _noActionBegin;
    public bool _canShowCard;
    public List<Vector2> _pointList = new();
    public int _wordIndex;
    public WordCardItem? _card;
    public Routine? Corou;
    public List<WordCard> _cardList = new();
    public string[] vect = [];
    public bool IsCover;
    public LessonModule? lesson;

    public static Node BuildTemplate()
    {
        var root = Node.Create("PointerDownTrigger");
        root.Add<UiRect>().SizeDelta = TurnPageUI.BookSize;
        var target = root.Add<PointerCoordinateCover>();
        root.Add<UiImage>().Color = new Rgba(1, 1, 1, 0);
        var fingers = Ui.Rect(root, "Fingers", new Vector2(80, 80)).Node;
        // A pointing hand whose fingertip is on the spot; the second frame presses it a little, so the blink taps.
        var up = Look.Draw(Ui.Image(fingers, "Finger0", new Vector2(140, 140), new Vector2(11, -62)), Look.Symbol.Hand);
        var down = Look.Draw(Ui.Image(fingers, "Finger1", new Vector2(126, 126), new Vector2(10, -58)), Look.Symbol.Hand);
        up.HitTarget = down.HitTarget = false;
        target.Fingers = [up, down];
        fingers.SetActive(false);
        target._card = WordCardItem.Build(root);
        return root;
    }

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        // InitJsonData clears and refills these lists, so a clone that shared them would wipe the
        // points of the other.
        _pointList = new List<Vector2>();
        _cardList = new List<WordCard>();
    }

    protected override void OnCreated()
    {
        rect = Node.Get<UiRect>();
        canvas = Node.GetInParents<UiCanvas>(inactive: true);
        TakeSize();
        param = Vector2.Zero;
    }

    private void TakeSize()
    {
        width = rect?.Width ?? 0;
        height = rect?.Height ?? 0;
    }

    /// <summary>
    /// Lays the target over the page picture, given by its anchors in the book the parent stands over: the points
    /// are in the picture's own frame, so the finger, the cards and the taps are mapped through the picture's size.
    /// </summary>
    public void LayOver(Vector2 anchorMin, Vector2 anchorMax)
    {
        if (rect == null)
            return;
        rect.SetAnchors(anchorMin, anchorMax);
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        // Read after the anchors and offsets are set, since the finger, the cards and the taps are
        // all mapped through this width and height.
        TakeSize();
    }

    private Node? FingerParent => Fingers.Length > 0 && Fingers[0].IsAlive() ? Fingers[0]!.Node.Parent : null;

    public void InitJsonData(int page)
    {
        _pointList.Clear();
        _cardList.Clear();
        var data = LessonAssetsUrlManager.Instance.GetBookPagesJasonData(page);
        // Without page data both lists stay empty and no tap can match, but the time-out still
        // runs, so HideAction is called in the end.
        if (data is not JsonObject obj)
        {
            _noActionBegin = true;
            return;
        }
        if (obj["position"] is { } position)
        {
            IsCover = true;
            _noActionBegin = true;
            _pointList.Add(ParsePoint(Text(position)));
            // Finger loops without end, so one left from an earlier page has to be stopped first;
            // two would switch the same frames against each other.
            StopFinger();
            Corou = StartRoutine(Finger());
        }
        else
        {
            IsCover = false;
            // Documents carry the words as a map by position; a list is read the same way.
            IEnumerable<JsonObject>? words = obj["picture_book_words"] switch
            {
                JsonObject map => map.Select(kv => kv.Value).OfType<JsonObject>(),
                JsonArray list => list.OfType<JsonObject>(),
                _ => null,
            };
            if (words == null)
                return;
            var lessons = LessonAssetsUrlManager.Instance;
            foreach (var item in words)
            {
                var id = Text(item["pronunciation"]);
                _cardList.Add(new WordCard
                {
                    Position = ParsePoint(Text(item["position"])),
                    FaceTracking = lessons.GetAnimojiFaceTrackingUrl(id),
                    Audio = lessons.GetAnimojiAudioUrl(id),
                    Word = Text(item["word"]),
                    Illustration = Text(item["illustration"]),
                });
            }
        }
        _canShowCard = true;
        _noActionTime = 0;
    }

    private static string Text(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue<string>(out var s) ? s : node?.ToJsonString() ?? "";

    /// <summary>"x,y" in whole numbers; anything else is the origin.</summary>
    public Vector2 ParsePoint(string text)
    {
        vect = (text ?? "").Split(',');
        if (vect.Length >= 2 && int.TryParse(vect[0].Trim(), out var x) && int.TryParse(vect[1].Trim(), out var y))
            return new Vector2(x, y);
        return Vector2.Zero;
    }

    private IEnumerator Finger()
    {
        if (_pointList.Count == 0 || FingerParent is not { } parent)
            yield break;
        var point = _pointList[0];
        parent.SetActive(true);
        // Turns the picture's frame, from the top left with y down, into one centred with y up:
        // 470,300 lands a quarter of the width left of the middle and a quarter of the height
        // above it. It is worked out once, so a later LayOver does not move it.
        parent.LocalPosition = new Vector3(width * point.X / ImageWidth - width / 2, height / 2 - height * point.Y / ImageHeight, 0);
        var n = 0;
        // Ends only when StopFinger stops the routine; the frame shown last stays up until
        // ActionEnter hides the parent.
        while (true)
        {
            Fingers[n % 2]?.Node.SetActive(false);
            n++;
            Fingers[n % 2]?.Node.SetActive(true);
            yield return Wait.Seconds(FingerBlink);
        }
    }

    private void StopFinger()
    {
        if (Corou != null)
            StopRoutine(Corou);
        Corou = null;
    }

    public void OnPress(PointerEvent? e)
    {
        Extends.Print("点击触发");
        if (e == null || rect == null)
            return;
        if (!Coords.ScreenToLocalInRect(rect, e.Position, e.PressCamera ?? canvas?.Camera, out var local))
            return;
        // The local point is counted from the middle with y up; the fractions run from 0,0 at the
        // top left to 1,1 at the bottom right, so the middle gives 0.5,0.5.
        var fx = (local.X + width / 2) / width;
        var fy = (height / 2 - local.Y) / height;
        param = new Vector2(fx, fy);
        OnPageClick(fx, fy);
    }

    public void OnPageClick(float x, float y)
    {
        if (!_canShowCard)
            return;
        _wordIndex = -1;
        var px = (int)(x * ImageWidth);
        var py = (int)(y * ImageHeight);
        var points = IsCover ? _pointList : _cardList.Select(c => c.Position).ToList();
        var best = int.MaxValue;
        for (var i = 0; i < points.Count; i++)
        {
            var d = (int)((points[i].X - px) * (points[i].X - px) + (points[i].Y - py) * (points[i].Y - py));
            // The nearest point within reach wins, and of two equally near the earlier one. With
            // none in reach _wordIndex stays -1 and the tap is dropped, while a running time-out
            // goes on.
            if (d < ClickDistance && d < best)
            {
                best = d;
                _wordIndex = i;
            }
        }
        if (_wordIndex < 0)
            return;
        Extends.Print("坐标位置存在" + _wordIndex);
        if (IsCover)
        {
            // Stops the clock before reporting, so that the time-out cannot report the same cover
            // a second time.
            _noActionBegin = false;
            ActionEnter(true);
        }
        else
        {
            // The gate stays open on a word page, so another keyword may be tapped while a card is
            // up; the one card is then moved and refilled.
            ShowCard(_wordIndex);
        }
    }

    protected override void OnFrame()
    {
        if (!_noActionBegin)
            return;
        _noActionTime += (float)Clock.Delta;
        if (_noActionTime <= NoActionTime)
            return;
        // Cleared before the call, so the time-out reports once until InitJsonData starts it
        // again; false tells the listener that nobody tapped.
        _noActionBegin = false;
        ActionEnter(false);
    }

    public void ActionEnter(bool click)
    {
        Extends.Print(click ? "点击进入" : "时间触发进入");
        _canShowCard = false;
        StopFinger();
        FingerParent?.SetActive(false);
        HideAction?.Invoke(click);
    }

    public void ShowCard(int index)
    {
        _noActionTime = 0;
        if (index < 0 || index >= _cardList.Count)
            return;
        var card = _cardList[index];
        if (_card.IsAlive())
        {
            _card.Node.LocalPosition = GetPosInPage(card.Position.X / ImageWidth, card.Position.Y / ImageHeight);
            _card.SetWord(card.Word, card.Illustration);
            _card.Node.SetActive(true);
        }
        // The card opens even when no lesson is set, but then without the teacher's voice.
        lesson?.SetTeacherAnimoji(card.FaceTracking, card.Audio, false, false);
    }

    public Vector3 GetPosInPage(float x, float y) => new((x - 0.5f) * width, (0.5f - y) * height, 0);

    public void HId()
    {
        // Shuts out taps as well as hiding the card; they count again after InitJsonData has
        // filled in a page.
        _canShowCard = false;
        _card?.Node.SetActive(false);
    }
}
