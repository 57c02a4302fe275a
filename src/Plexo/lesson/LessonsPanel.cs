/*
 * Turns a JSON list of courses into a strip of cards with one centre card and, from three cards
 * up, a row of points. Init fills the strip either by level and week or straight from the list,
 * then SetImagePos lays the cards out and decides whether they can be dragged. DealData takes the
 * strip's offset and works out the centre card, its neighbour, their scales and the highlighted
 * point. OnSelectBtnClick refilters the courses and refills the strip from the spare cards and
 * points. LessonsPerPage is the modulus of the wrap-around, so it has to be set to the new count
 * before DealData runs again.
 */
using System.Text.Json.Nodes;

/// <summary>
/// The course carousel of the development list. From the test content source the courses are grouped by level and
/// week, chosen with two drop-downs; otherwise every course is shown. Cards sit <see cref="MoveDis"/> apart, the
/// centre card large and clear, and a row of points tells which card is in the centre.
/// </summary>
public partial class LessonsPanel : UIPanel
{
    /// <summary>
    /// Distance between the centres of neighbouring cards, measured from the first card's width.
    /// While it is 0, DealData does nothing.
    /// </summary>
    public float MoveDis;
    public int LessonsPerPage;
    public UiText? CourceType;
    public LessonIcon? IconTemplate;
    public Node? PointTemplate;
    public Node? PointParent;
    /// <summary>
    /// Index of the point now painted in SelectColor, so DealData knows which one to paint back
    /// when the centre changes.
    /// </summary>
    public int LastObjIndex;
    public Rgba DefauleColor = new(1, 1, 1, 0.4f);
    public Rgba SelectColor = Rgba.White;
    public float PointDis = 60;
    /// <summary>
    /// Spare points waiting for reuse; those in use are in SelectPointS, where index i belongs to
    /// card i. AllIconS and IconList split the cards the same way.
    /// </summary>
    public List<Node> AllPointS = new();
    public List<Node> SelectPointS = new();
    public List<LessonIcon> AllIconS = new();
    public List<LessonIcon> IconList = new();
    public Node? LessonsGrid;
    public SelectLessonDragMessage? DragMes;
    public List<string> content = new();
    public List<string> content_Week = new();
    public Dictionary<string, List<JsonNode?>> _allDic = new();
    public List<JsonNode?> _showDataList = new();
    public UiButton? SelectBtn;
    public UiDropdown? lessonIndex;
    public UiDropdown? LessonWeek;
    public string _currentLV = "";
    public string _currentWeek = "";
    /// <summary>
    /// Index of the centre card, with other the neighbour sharing the size change. DealData works
    /// both out afresh from the offset, so nothing carries over between calls.
    /// </summary>
    public int max;
    public int other;
    public bool Turn;

    // Positions are sums of float spacings; a hair over the spacing is still the neighbour's place.
    private const float Slack = 0.01f;

    protected override void OnCloned(NodeComponent original, CloneMap map)
    {
        // The clone gets collections of its own, so clearing or regrouping in one panel leaves the
        // other's courses alone.
        content = new List<string>();
        content_Week = new List<string>();
        _allDic = new Dictionary<string, List<JsonNode?>>();
        _showDataList = new List<JsonNode?>();
    }

    public void Init(E_COURSE_TYPE type, JsonNode data)
    {
        // The drag handler sits on the grid's parent and needs a reference back to this panel.
        // Without a handler, SetDrag has no effect.
        DragMes = LessonsGrid?.Parent?.Get<SelectLessonDragMessage>();
        if (DragMes != null)
            DragMes.pancel = this;
        var title = type switch
        {
            E_COURSE_TYPE.Music => "Music",
            E_COURSE_TYPE.Vocabulary => "Vocabulary",
            E_COURSE_TYPE.Reading => "Reading",
            E_COURSE_TYPE.Talk => "Talk",
            _ => null,
        };
        if (title != null && CourceType.IsAlive())
            CourceType.Text = title;
        // Anything but a JSON array counts as an empty course list.
        var courses = data as JsonArray ?? new JsonArray();
        if (ApplicationManager.CurrentJsonType == JSON_TYPE.TypeTessel)
            InitGrouped(courses);
        else
            InitPlain(courses);
        // Comes last because the layout depends on the final card count and on MoveDis, which is
        // measured while the cards are made.
        SetImagePos(IconList);
    }

    private void InitGrouped(JsonArray courses)
    {
        _allDic.Clear();
        content.Clear();
        foreach (var course in courses)
        {
            var level = LevelOf(course);
            if (!_allDic.TryGetValue(level, out var list))
            {
                _allDic[level] = list = new List<JsonNode?>();
                content.Add(level);
            }
            list.Add(course);
        }
        content.Sort(StringComparer.Ordinal);
        foreach (var level in content)
            _allDic[level] = ByOrder(_allDic[level]);
        // Past this check content[0] exists and its list holds at least one course, so SetWeekList
        // yields at least one week and content_Week[0] below is valid.
        if (content.Count == 0)
        {
            Extends.PrintWarnning("The course list is empty");
            LessonsPerPage = 0;
            return;
        }
        SetWeekList(_allDic[content[0]]);
        if (lessonIndex.IsAlive())
        {
            lessonIndex.ClearOptions();
            lessonIndex.AddOptions(content);
        }
        _currentLV = content[0];
        _currentWeek = content_Week[0];
        // Must follow both assignments above, which it filters by, and precede CreatIconS, which
        // reads _showDataList by index.
        ShowWeek_JsonDataList();
        LessonsPerPage = _showDataList.Count;
        // One or two cards stand still and need no points; the limit matches the default case of
        // SetImagePos, which turns dragging on.
        if (LessonsPerPage > 2)
            CreatPointS(LessonsPerPage);
        CreatIconS(LessonsPerPage);
    }

    private void InitPlain(JsonArray courses)
    {
        SelectBtn?.Node.SetActive(false);
        lessonIndex?.Node.SetActive(false);
        LessonWeek?.Node.SetActive(false);
        LessonsPerPage = courses.Count;
        foreach (var point in AllPointS)
            point.SetActive(false);
        if (LessonsPerPage > 2)
            CreatPointS(LessonsPerPage);
        for (int i = 0; i < courses.Count; i++)
        {
            // Stopping here leaves IconList shorter than LessonsPerPage, a state DealData checks
            // for before indexing.
            if (NewCard() is not { } card)
                return;
            IconList.Add(card);
            if (i == 0)
            {
                // The factor 1.15 fits the centre scale of 1.3: the enlarged card reaches 0.65
                // widths to each side, and a neighbour's near edge lies at 1.15 - 0.5 = 0.65
                // widths, so the two meet without overlapping.
                MoveDis = Width(card) * 1.15f;
                card.Node.LocalScale = Scale(1.3f);
            }
            card.Init(courses[i], i);
        }
    }

    /// <summary>The level a course is filed under: book_meta "book_level" when present, else its "level".</summary>
    public static string LevelOf(JsonNode? course)
    {
        var meta = Meta(course);
        if (meta == null)
            return "";
        // The test is for the key, not its value, so a "book_level" that is present but null still
        // wins over "level".
        return JsonLookup.TextOr(meta.ContainsKey("book_level") ? meta["book_level"] : meta["level"], "");
    }

    /// <summary>The week text of a course: "0" without a week, "null" for a null week, else its text without blanks.</summary>
    public static string WeekOf(JsonNode? course)
    {
        var meta = Meta(course);
        // TryGetPropertyValue tells a missing week from a null one; the indexer would return null
        // for both.
        if (meta == null || !meta.TryGetPropertyValue("week", out var week))
            return "0";
        if (week == null)
            return "null";
        return string.Concat(JsonLookup.Text(week).Where(c => !char.IsWhiteSpace(c)));
    }

    private static JsonObject? Meta(JsonNode? course) => course is JsonObject o ? o["book_meta"] as JsonObject : null;

    private static bool HasWeek(JsonNode? course) => Meta(course)?.ContainsKey("week") ?? false;

    // Courses without an order come first, in list order; the rest by their order, ties in list order.
    private static List<JsonNode?> ByOrder(List<JsonNode?> courses) =>
        courses.Select((c, i) => (Course: c, Index: i, Order: OrderOf(c)))
            .OrderBy(e => e.Order.HasValue ? 1 : 0).ThenBy(e => e.Order ?? 0).ThenBy(e => e.Index)
            .Select(e => e.Course).ToList();

    /// <summary>
    /// Accepts a number or a text holding one, read with the invariant culture so "2.5" means the
    /// same on every device. Null stands for no usable order, which ByOrder puts first.
    /// </summary>
    private static double? OrderOf(JsonNode? course)
    {
        if (course is not JsonObject o || o["order"] is not JsonValue v)
            return null;
        if (v.TryGetValue<double>(out var d))
            return d;
        return double.TryParse(JsonLookup.Text(v), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out d) ? d : null;
    }

    /// <summary>
    /// Rebuilds the week choices for one level but leaves _currentWeek alone; the caller sets it to
    /// the first entry, which is the one selected here.
    /// </summary>
    public void SetWeekList(List<JsonNode?> courses)
    {
        LessonWeek?.ClearOptions();
        content_Week.Clear();
        // Ordinal order compares text, not numbers: "0", "10", "2", "null".
        content_Week.AddRange(courses.Select(WeekOf).Distinct().OrderBy(w => w, StringComparer.Ordinal));
        if (LessonWeek.IsAlive())
        {
            LessonWeek.AddOptions(content_Week);
            LessonWeek.SetWithoutNotify(0);
        }
    }

    /// <summary>
    /// Filters the current level's courses by the current week, keeping their order. With one
    /// course of week 1, one of a null week and one without a week, "1" shows the first and third,
    /// "null" the second and third, and "0" only the third.
    /// </summary>
    public void ShowWeek_JsonDataList()
    {
        _showDataList.Clear();
        if (!_allDic.TryGetValue(_currentLV, out var courses))
            return;
        foreach (var course in courses)
        {
            if (!HasWeek(course))
                _showDataList.Add(course);
            else if (_currentWeek != "null")
            {
                if (WeekOf(course) != "null" && WeekOf(course) == _currentWeek)
                    _showDataList.Add(course);
            }
            else if (WeekOf(course) == "null")
                _showDataList.Add(course);
        }
    }

    public void OnSelectBtnClick()
    {
        var level = lessonIndex?.SelectedText ?? _currentLV;
        var week = LessonWeek?.SelectedText ?? _currentWeek;
        if (level == _currentLV && week == _currentWeek)
            return;
        // A new level discards the week picked in the drop-down, since that came from the old
        // level's list, and starts at the new level's first week.
        if (level != _currentLV && _allDic.TryGetValue(level, out var courses))
        {
            _currentLV = level;
            SetWeekList(courses);
            _currentWeek = content_Week.Count > 0 ? content_Week[0] : "";
        }
        else
        {
            _currentWeek = week;
        }
        ShowWeek_JsonDataList();
        // The points go back to the spares before CreatPointS draws from them. They are hidden
        // here because with two cards or fewer none is taken out again.
        foreach (var point in SelectPointS)
        {
            point.SetActive(false);
            AllPointS.Add(point);
        }
        SelectPointS.Clear();
        // The carousel's wrap-around counts the cards now shown.
        LessonsPerPage = _showDataList.Count;
        if (LessonsPerPage > 2)
            CreatPointS(LessonsPerPage);
        CreatIconS(LessonsPerPage);
        SetImagePos(IconList);
    }

    public void OnBackBtnClick()
    {
        // Spare cards are included because they were moved out of the grid and are held only in
        // AllIconS.
        foreach (var card in IconList.Concat(AllIconS))
            if (card.IsAlive())
                Destruction.Destroy(card.Node);
        // InitPlain appends to IconList, so destroyed cards left in it would shift the indexes of
        // new ones.
        IconList.Clear();
        AllIconS.Clear();
        Close();
    }

    /// <summary>
    /// Appends n points to SelectPointS, taking spares before cloning. The list must be empty
    /// beforehand for point i to match card i.
    /// </summary>
    public void CreatPointS(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Node point;
            if (AllPointS.Count > 0)
            {
                point = AllPointS[^1];
                AllPointS.RemoveAt(AllPointS.Count - 1);
                point.SetActive(true);
            }
            else if (PointTemplate.IsAlive())
            {
                point = Node.Clone(PointTemplate, PointParent ?? Node, Placement.AtZero);
                point.LocalScale = Vector3.One;
                point.SetActive(true);
            }
            else
            {
                return;
            }
            // Centres the row on zero: with a spacing of 60, three points stand at -60, 0 and 60,
            // four at -90, -30, 30 and 90.
            point.LocalPosition = new Vector3((i - (n - 1) / 2f) * PointDis, 0, 0);
            Paint(point, i == 0 ? SelectColor : DefauleColor);
            SelectPointS.Add(point);
        }
        LastObjIndex = 0;
    }

    /// <summary>
    /// Fills n cards from _showDataList, which must hold at least n courses. Cards already in the
    /// strip are reused first, then spares, then new clones.
    /// </summary>
    public void CreatIconS(int n)
    {
        // Undoes earlier dragging, so that card 0, placed at zero, is in the centre again.
        if (LessonsGrid.IsAlive())
            LessonsGrid.LocalPosition = Vector3.Zero;
        while (IconList.Count > n)
        {
            var spare = IconList[^1];
            IconList.RemoveAt(IconList.Count - 1);
            spare.Node.SetParent(Node, keepWorld: false);
            spare.Node.SetActive(false);
            AllIconS.Add(spare);
        }
        for (int i = 0; i < n; i++)
        {
            LessonIcon? card;
            if (i < IconList.Count)
                card = IconList[i];
            else if (AllIconS.Count > 0)
            {
                card = AllIconS[^1];
                AllIconS.RemoveAt(AllIconS.Count - 1);
                card.Node.SetParent(LessonsGrid, keepWorld: false);
                card.Node.SetActive(true);
                IconList.Add(card);
            }
            else if (NewCard() is { } made)
            {
                card = made;
                IconList.Add(card);
            }
            else
            {
                return;
            }
            // A reused card may still have the scale DealData last gave it.
            card.Node.LocalScale = Vector3.One;
            if (i == 0)
            {
                if (MoveDis == 0)
                    MoveDis = Width(card) * 1.15f;
                card.Node.LocalScale = Scale(1.3f);
            }
            card.Init(_showDataList[i], i);
        }
    }

    public void SetImagePos(List<LessonIcon> cards)
    {
        switch (cards.Count)
        {
            case 0:
                SetDrag(false);
                break;
            case 1:
                SetDrag(false);
                cards[0].Node.LocalPosition = Vector3.Zero;
                break;
            case 2:
                SetDrag(false);
                cards[1].Node.LocalScale = Scale(1.3f);
                // Both cards are at 1.3, so half the enlarged width to each side makes them meet
                // in the middle: a width of 400 gives -260 and 260.
                var w = Width(cards[0]) * 0.5f * 1.3f;
                cards[0].Node.LocalPosition = new Vector3(-w, 0, 0);
                cards[1].Node.LocalPosition = new Vector3(w, 0, 0);
                cards[1].SetHideImage(1);
                break;
            default:
                SetDrag(true);
                // The last card goes to the left of the first, so the wrap-around shows before any
                // drag. Five cards 460 apart stand at 0, 460, 920, 1380 and -460.
                for (int i = 0; i < cards.Count; i++)
                    cards[i].Node.LocalPosition = new Vector3(i == cards.Count - 1 ? -MoveDis : MoveDis * i, 0, 0);
                break;
        }
    }

    /// <summary>Follows the strip at <paramref name="x"/>: which card is in the centre, which one comes in beside it, and the wrap-around.</summary>
    public void DealData(float x, float direction)
    {
        var n = LessonsPerPage;
        // n and MoveDis are divisors below, and the indexes reach up to n - 1.
        if (n <= 0 || MoveDis <= 0 || IconList.Count < n)
            return;
        // The offset in card steps; k is the nearest whole step. With five cards 460 apart, x =
        // -644 gives a = 1.4 and k = 1: card 1 is in the centre and card 2 comes in.
        var a = MathF.Abs(x / MoveDis);
        var k = (int)MathF.Round(a, MidpointRounding.ToEven);
        var r = k % n;
        if (x > 0)
        {
            // A strip moved right brings earlier cards to the centre, so the index counts down
            // from n: with five cards, x = 644 gives max = 4 and other = 3.
            max = (n - r) % n;
            other = a > k ? (max + n - 1) % n : (max + 1) % n;
        }
        else
        {
            max = r;
            other = a > k ? (max + 1) % n : (max + n - 1) % n;
        }
        DealBoundObject(direction);
        // Distance from the nearest step, 0 at rest and 0.5 halfway. At 0.4 the incoming card has
        // scale 1.12 and the centre card 1.18; halfway both have 1.15, so the centre can change
        // without a jump in size.
        var t = MathF.Abs((MathF.Abs(x) - MoveDis * k) / MoveDis);
        IconList[other].Node.LocalScale = Scale(1 + 0.3f * t);
        IconList[other].SetHideImage(t);
        IconList[max].Node.LocalScale = Scale(1 + 0.3f * (1 - t));
        IconList[max].SetHideImage(1 - t);
        if (max != LastObjIndex && max < SelectPointS.Count && LastObjIndex < SelectPointS.Count)
        {
            Paint(SelectPointS[LastObjIndex], DefauleColor);
            Paint(SelectPointS[max], SelectColor);
            LastObjIndex = max;
        }
    }

    /// <summary>
    /// Makes the strip endless by moving a neighbour that is too far away next to the centre card,
    /// on the side given by the direction, or on both for 0. With five cards 460 apart and card 3
    /// at 1380, card 4 is still at -460 and moves to 1840. Needs max set for the current offset.
    /// </summary>
    private void DealBoundObject(float direction)
    {
        var centre = IconList[max].Node;
        if (direction <= 0)
        {
            var next = IconList[BackIndex(max, 1)].Node;
            if (Vector3.Distance(next.LocalPosition, centre.LocalPosition) > MoveDis + Slack)
                next.LocalPosition = centre.LocalPosition + new Vector3(MoveDis, 0, 0);
        }
        if (direction >= 0)
        {
            var previous = IconList[BackIndex(max, -1)].Node;
            if (Vector3.Distance(previous.LocalPosition, centre.LocalPosition) > MoveDis + Slack)
                previous.LocalPosition = centre.LocalPosition - new Vector3(MoveDis, 0, 0);
        }
    }

    /// <summary>
    /// The remainder in C# keeps the sign, so n is added before the second one: from 0 back by 1
    /// with five cards, -1 becomes 4.
    /// </summary>
    public int BackIndex(int current, int turn) => LessonsPerPage <= 0 ? 0 : ((current + turn) % LessonsPerPage + LessonsPerPage) % LessonsPerPage;

    private void SetDrag(bool on)
    {
        if (DragMes != null)
            DragMes.CanDrag = on;
    }

    /// <summary>
    /// Returns null when the template or the grid is gone; the callers then stop adding cards.
    /// </summary>
    private LessonIcon? NewCard()
    {
        if (!IconTemplate.IsAlive() || !LessonsGrid.IsAlive())
            return null;
        var node = Node.Clone(IconTemplate.Node, LessonsGrid, Placement.AtZero);
        node.LocalScale = Vector3.One;
        node.SetActive(true);
        return node.Get<LessonIcon>();
    }

    /// <summary>
    /// A card without a UiRect counts as width 0, which leaves MoveDis at 0 and the strip unmoved
    /// by DealData.
    /// </summary>
    private static float Width(LessonIcon card) => card.Node.Get<UiRect>()?.Width ?? 0f;

    private static Vector3 Scale(float s) => new(s, s, s);

    private static void Paint(Node point, Rgba colour)
    {
        if (point.Get<UiGraphic>() is { } g)
            g.Color = colour;
    }
}
