using System.Text.Json.Nodes;

/// <summary>
/// One course card of the development list: title, level, duration, description, author and illustrator,
/// thumbnail and the studied mark, under an overlay that dims the cards beside the centre and keeps their touches.
/// </summary>
public class LessonIcon : NodeComponent
{
    public const string ComingSoonPicture = "Texture/ComingSoonIcon";

    public UiText? LessonTitle;
    public UiText? Duration;
    public UiText? Level;
    public UiText? Description;
    public UiText? WriteAndIll;
    public UiText? ButtonText;
    public UiPicture? Icon;
    public JsonNode? JsonData;
    public Node? ReadGO;
    public int indexThis;
    public UiImage? HideImage;
    public Rgba OldC = new(1, 1, 1, 0);
    public Rgba HideC;

    private bool remembered;

    /// <summary>0 shows the overlay's own dimmed colour, 1 clears it; below 0.98 it keeps the card's touches.</summary>
    public void SetHideImage(float v)
    {
        if (!HideImage.IsAlive())
            return;
        HideImage.Color = Rgba.Lerp(OldC, HideC, v);
        HideImage.HitTarget = v < 0.98f;
    }

    public void Init(JsonNode? course, int index)
    {
        indexThis = index;
        JsonData = course;
        if (!remembered && HideImage.IsAlive())
        {
            remembered = true;
            OldC = HideImage.Color;
            HideC = OldC.WithAlpha(0);
        }
        // A card taken back from the pool may have been the centre one: only the first starts clear.
        SetHideImage(index == 0 ? 1 : 0);

        if (course == null)
        {
            SetText(LessonTitle, "coming soon");
            if (Icon.IsAlive())
                Icon.Image = Assets.Load<Texture2D>(ComingSoonPicture);
            ShowRead(false);
            return;
        }

        var meta = Field(course, "book_meta") as JsonObject;
        var name = TextOf(Field(course, "course_name"));
        string levelText = meta != null && meta.ContainsKey("level") ? TextOf(meta["level"])
            : meta != null && meta.ContainsKey("book_level") ? "" : "0";
        SetText(LessonTitle, name + "_course_id:" + TextOf(Field(course, "course_id")) + "_LV :" + levelText);
        if (meta == null)
        {
            Extends.PrintWarnning("The course " + TextOf(Field(course, "_id")) + " has no book_meta");
        }
        else
        {
            if (meta.ContainsKey("book_author") && meta.ContainsKey("book_illustrator"))
            {
                var type = SelectLessonsManager.Instance.CourseType;
                if (type == E_COURSE_TYPE.Reading)
                {
                    SetText(WriteAndIll, "Written by " + TextOf(meta["book_author"]) + "/ Illustrated by " + TextOf(meta["book_illustrator"]));
                }
                else if (type == E_COURSE_TYPE.Vocabulary)
                {
                    SetText(ButtonText, "Start Class");
                    SetText(WriteAndIll, "Illustrated by " + TextOf(meta["card_illustrator"]));
                }
            }
            if (meta.ContainsKey("duration"))
                SetText(Duration, TextOf(meta["duration"]));
            if (meta.ContainsKey("order"))
                SetText(Level, TextOf(meta["order"]));
            else
                Extends.Print("没有Order");
            if (meta.ContainsKey("description"))
                SetText(Description, TextOf(meta["description"]));
        }
        var thumbnail = TextOf(Field(course, "course_thumbnail"));
        if (thumbnail.Length > 0 && Icon.IsAlive())
            DownloadManager.Instance.DownloadImageAsync(thumbnail, Icon, texture => Icon.Image = texture);
        ShowRead(LessonHasReading.BackHasRead(name));
    }

    /// <summary>Picks this card's course: stores it, closes the list and forms the course document's address; no course starts.</summary>
    public void OnIconClick(bool download)
    {
        if (JsonData == null)
            return;
        var manager = SelectLessonsManager.Instance;
        if (manager.CourseType != E_COURSE_TYPE.Assessment)
            UIManager.TryClose<SelectLessonPanel>();
        UIManager.TryClose<LessonsPanel>();
        manager.LessonData = JsonData;
        manager.CourseID = TextOf(Field(JsonData, "_id"));
        manager.LessonID = TextOf(Field(JsonData, "course_id"));
        manager.LessonName = TextOf(Field(JsonData, "course_name"));
        manager.CurrentUseData = JsonData;
        if (ApplicationManager.CurrentJsonType == JSON_TYPE.TypeDev)
            UserDataManager.Instance.SendLessonInfo(manager.CourseID, TextOf(Field(JsonData, "type")), TextOf(Field(JsonData, "version")), manager.LessonID, manager.LessonName);
        var url = CourseAddress(manager.CourseID);
        Extends.ToLogFormat("Picked course {0} ({1}): {2}", manager.LessonName, manager.CourseID, url).Print();
        StartCourse(url);
    }

    /// <summary>The course document's address on the content-data API; the id comes from the server and stays one path segment.</summary>
    public static string CourseAddress(string id)
    {
        var escaped = Uri.EscapeDataString(id);
        var api = ContentApiSettings.Current.BaseAddress;
        return ApplicationManager.CurrentJsonType == JSON_TYPE.TypeTessel
            ? api + "api/course/" + escaped + "?origin=app"
            : api + "api/course_config/" + escaped;
    }

    public void StartCourse(string url)
    {
    }

    private void ShowRead(bool on)
    {
        if (ReadGO.IsAlive())
            ReadGO.SetActive(on);
    }

    private static void SetText(UiText? text, string value)
    {
        if (text.IsAlive())
            text.Text = value;
    }

    private static string TextOf(JsonNode? node) => JsonLookup.TextOr(node, "");

    // An entry of the list that is not an object has no fields.
    private static JsonNode? Field(JsonNode? course, string key) => course is JsonObject o ? o[key] : null;
}
