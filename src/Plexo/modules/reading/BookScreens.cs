using System.Globalization;
using System.Text.Json.Nodes;

/// <summary>What the picture-book screens share: the page turner made under the module's book place.</summary>
public static class BookScreens
{
    /// <summary>The page turner from its template under <paramref name="parent"/>; none (logged) without one.</summary>
    public static TurnPageUI? MakePageTurner(Node? parent)
    {
        if (!Assets.Exists(TurnPageUI.TemplatePath))
            Assets.Define(TurnPageUI.TemplatePath, TurnPageUI.BuildTemplate);
        var template = Assets.Load<Node>(TurnPageUI.TemplatePath);
        if (template == null || !parent.IsAlive())
        {
            Extends.PrintError("No page turner: " + (template == null ? TurnPageUI.TemplatePath + " is missing" : "no place for it"));
            return null;
        }
        var made = Node.Clone(template, parent);
        made.LocalPosition = Vector3.Zero;
        made.LocalScale = Vector3.One;
        made.LocalRotation = Quaternion.Identity;
        return made.Get<TurnPageUI>();
    }

    /// <summary>A full-screen module with a content object holding a book area with "TurnPageParent".</summary>
    public static T BookScreen<T>(string name, string linkName, out Node content, out Node bookArea) where T : LessonModule, new()
    {
        var root = Node.Create(name);
        var rect = root.Add<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        var module = root.Add<T>();
        module.LinkName = linkName;
        content = Ui.Fill(root, "Content").Node;
        module.ContentGO = content;
        bookArea = Ui.Fill(content, "BookArea").Node;
        module.TurnPageParent = Ui.Rect(bookArea, "TurnPageParent", TurnPageUI.BookSize).Node;
        return module;
    }

    /// <summary>
    /// A tapped music button turns fully opaque and, 1 s later, half transparent: on the real clock for the book
    /// review, whose button fades through a pause; on the lesson's clock for the story, which holds it in a pause.
    /// </summary>
    public static void FlashButton(NodeComponent owner, UiButton button, bool realTime)
    {
        if (button.Node.Get<UiImage>() is not { } image)
            return;
        image.Color = image.Color with { A = 1f };
        void Fade()
        {
            if (image.IsAlive())
                image.Color = image.Color with { A = 0.5f };
        }
        if (realTime)
            owner.DelayCall(Fade, 1f);
        else
            owner.DelayCallScaled(Fade, 1f);
    }

    /// <summary>The lesson's page animations; a lesson without them (or with a broken entry) has none.</summary>
    public static int SpineCount()
    {
        try
        {
            return LessonAssetsUrlManager.Instance.GetSpineCount();
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            Extends.PrintWarnning("No page animations: " + e.Message);
            return 0;
        }
    }

    /// <summary>The length of the teacher's face animation now set; without a teacher, what the line said it plays.</summary>
    public static float TeacherLength(float played) =>
        LessonManager.TryGet()?.LessonTeacher is { } teacher && teacher.IsAlive() ? teacher.GetAnimojiTime() : played;

    /// <summary>The teacher's face data of page <paramref name="p"/>'s reading; a page without one gives "" (logged), so the module goes on.</summary>
    public static string PageFace(int p, bool slow = false) => slow
        ? QuestionWords.Read(w => w.GetStoryPageSlowAnimojiUrl(p), "page " + p + " slow face")
        : QuestionWords.Read(w => w.GetStoryPageAnimojiUrl(p), "page " + p + " face");

    /// <summary>The teacher's voice of page <paramref name="p"/>'s reading; "" (logged) when the page has none.</summary>
    public static string PageVoice(int p, bool slow = false) => slow
        ? QuestionWords.Read(w => w.GetStoryPageSlowSoundUrl(p), "page " + p + " slow voice")
        : QuestionWords.Read(w => w.GetStoryPageSoundUrl(p), "page " + p + " voice");

    /// <summary>
    /// A book module (<see cref="BookReadingBase"/>, <see cref="PicBookVocabModule"/>) turns to <paramref name="page"/>:
    /// a new page within the book sends its page-start record. Gives the page.
    /// </summary>
    public static int TurnTo(LessonModule module, int current, int page, int total)
    {
        if (page != current && page <= total)
            SendPageStart(module, page);
        return page;
    }

    /// <summary>The page-start record of book page <paramref name="page"/>, with its id when the page exists.</summary>
    public static void SendPageStart(LessonModule module, int page) =>
        UserDataManager.TryGet()?.SendPageStart(page, LectureDataParser.GetBookPage(module.LessonData?.Config, page)?.Id!);

    /// <summary>The lesson pages of the module's "available_pages_range"; items that are no whole number are logged and left out.</summary>
    public static List<int> PageRange(JsonNode? block)
    {
        var pages = new List<int>();
        if (block?[LessonModule.Available_Pages_Range] is not JsonArray range)
            return pages;
        foreach (var item in range)
        {
            var text = item is JsonValue v && v.TryGetValue<string>(out var s) ? s : item?.ToJsonString() ?? "";
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var page))
                pages.Add(page);
            else
                Extends.PrintWarnning("available_pages_range: not a page number: " + text);
        }
        return pages;
    }

    /// <summary>
    /// A column of <paramref name="parent"/> from its left edge to the book's, its full height, for what a module shows
    /// beside the book; <see cref="FitBeside"/> gives it its width once the book is fitted.
    /// </summary>
    public static UiRect BesideBook(Node parent)
    {
        var column = Ui.Rect(parent, "BesideBook", Vector2.Zero);
        column.SetAnchors(Vector2.Zero, new Vector2(0, 1));
        column.Pivot = new Vector2(0, 0.5f);
        column.AnchoredPosition = Vector2.Zero;
        return column;
    }

    /// <summary>The column reaches from its parent's left edge to the fitted book's left edge; gives its width.</summary>
    public static float FitBeside(LessonModule module, UiRect column)
    {
        if (module.TurnPageParent?.Get<UiRect>() is not { } book || column.Node.Parent?.Get<UiRect>() is not { } parent)
            return 0;
        var left = book.WorldCorners().Min(c => parent.Node.ToLocal(c).X);
        var width = Math.Max(0, left - parent.Rect.XMin);
        column.SetSize(Axis.Horizontal, width);
        return width;
    }

    /// <summary>The book takes 0.9 of the width and 0.92 of the height it may have, shifted right, not raised.</summary>
    public static void FitBook(LessonModule module)
    {
        if (module.TurnPageParent?.Get<UiRect>() is { } rect)
            LessonManager.TryGet()?.SetPageLocalPos(rect, 0.9f, 0.92f, true, false);
    }
}
