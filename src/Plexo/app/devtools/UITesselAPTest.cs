/*
 * Drives one table through three stages: course types, then the courses of a type, then the days
 * of a course. Each stage sets the row count, fills the row models and points OnClick at the
 * handler of the next stage, so the rows' current OnClick is what records the stage. ShowType
 * starts the chain and is also the way back from any stage. The two middle steps ask
 * DataAPIManager and go on in the callback with the reply text; the last writes the JSON to disk,
 * starts the course and closes the window.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using SV.Proto;

namespace Windows;

/// <summary>
/// The test course browser: lists the courses of the test data API by course type, then the lesson days of a
/// course, and starts the chosen day (and the day after it as the next course) from files in the cache.
/// </summary>
[UIResources("UITesselAPTest")]
public partial class UITesselAPTest : UUIAutoGenWindow
{
    public UiGrid? TableType;
    public UiInputField? Week;
    public UiInputField? Leve;
    public UiButton? bt_loadType;

    public UUITableManager<AutoGenTableItem<TableTypeTableTemplate, TableTypeTableModel>> TableTypeTableManager;

    public static readonly string[] CourseTypes = { "reading", "freereading", "onlinereading", "onlinetrial", "freetrial", "trial3" };

    public UITesselAPTest()
    {
        TableTypeTableManager = new UUITableManager<AutoGenTableItem<TableTypeTableTemplate, TableTypeTableModel>>();
    }

    // Every window has its own rows; the copied field would point at the template's table.
    protected override void OnCloned(NodeComponent original, CloneMap map) =>
        TableTypeTableManager = new UUITableManager<AutoGenTableItem<TableTypeTableTemplate, TableTypeTableModel>>();

    protected override void InitTemplate()
    {
        base.InitTemplate();
        TableType = FindChild<UiGrid>("TableType");
        Week = FindChild<UiInputField>("Week");
        Leve = FindChild<UiInputField>("Leve");
        bt_loadType = FindChild<UiButton>("bt_loadType");
        // The grid must exist by now, while the input fields and the button are null-checked where
        // they are used.
        TableTypeTableManager.InitFromGrid(TableType!);
    }

    protected override void InitModel()
    {
        base.InitModel();
        bt_loadType?.OnMouseClick(_ => ShowType(), null);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        if (Leve != null)
            Leve.Text = "1";
        ShowType();
    }

    public void ShowType()
    {
        // The count is set before the loop so that there is one row per entry; the index i relies
        // on the two matching.
        TableTypeTableManager.Count = CourseTypes.Length;
        int i = 0;
        foreach (var row in TableTypeTableManager)
        {
            var word = CourseTypes[i++];
            row.Model!.word = word;
            row.Template!.Button?.SetWord(word);
            row.Model.OnClick = OnClickItem;
        }
    }

    private void OnClickItem(TableTypeTableModel model)
    {
        // The level is sent as typed, without a check; the week is not sent but applied to the
        // reply in ShowCourses.
        DataAPIManager.Instance.RequestTestTesselAPI("tessel_test_api/courses", ShowCourses,
            "level", Leve?.Text ?? "", "course_type", model.word);
    }

    private void ShowCourses(string text)
    {
        Extends.Print(text, Rgba.Green);
        var courses = new List<Course>();
        foreach (var item in ReadArray(text))
        {
            if (item is not JsonObject o)
                continue;
            // A level or week that is no integer becomes 0, so the course is still listed.
            int.TryParse(TextOf(o["level"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level);
            int.TryParse(TextOf(o["week"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var week);
            courses.Add(new Course { level = level, week = week, id = TextOf(o["id"]), name = TextOf(o["name"]) });
        }
        // An empty or non-numeric week keeps the whole list; "3" keeps week 3 alone, and "0" also
        // matches courses whose week could not be parsed.
        if (int.TryParse(Week?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var onlyWeek))
            courses = courses.Where(c => c.week == onlyWeek).ToList();

        TableTypeTableManager.Count = courses.Count;
        int i = 0;
        foreach (var row in TableTypeTableManager)
        {
            var course = courses[i++];
            row.Model!.course = course;
            // Level and week come first: name "Animals", level 2, week 5 gives "[2/5]Animals ".
            row.Template!.Button?.SetWord(string.Format(CultureInfo.InvariantCulture, "[{1}/{2}]{0} ", course.name, course.level, course.week));
            row.Model.OnClick = OnCourseClickItem;
        }
    }

    private void OnCourseClickItem(TableTypeTableModel model)
    {
        // The id comes from the reply; escaped, it stays one segment of the path.
        var id = Uri.EscapeDataString(model.course?.id ?? "");
        DataAPIManager.Instance.RequestTestTesselAPI("tessel_test_api/courses/" + id, ShowDays);
        // Removes the course rows; if the reply holds no days the table stays empty, and
        // bt_loadType brings the types back.
        TableTypeTableManager.Count = 0;
    }

    private void ShowDays(string text)
    {
        var days = new List<CourseDay>();
        foreach (var item in ReadArray(text))
        {
            // The whole JSON object is kept, because it is written out unchanged as the lesson
            // file when the day is clicked.
            if (item is JsonObject o)
                days.Add(new CourseDay { json = o, course_name = TextOf(o["course_name"]), type = TextOf(o["type"]) });
        }
        TableTypeTableManager.Count = days.Count;
        int i = 0;
        foreach (var row in TableTypeTableManager)
        {
            var day = days[i];
            // The rows share one list and differ by Index, which lets a click reach the following
            // day too.
            row.Model!.day = days;
            row.Model.Index = i++;
            row.Template!.Button?.SetWord(string.Format(CultureInfo.InvariantCulture, "[{1}] {0}", day.course_name, day.type));
            row.Model.OnClick = OnDayItemClick;
        }
        Extends.Print(text, Rgba.Green);
    }

    private void OnDayItemClick(TableTypeTableModel model)
    {
        var days = model.day!;
        var day = days[model.Index];
        var cache = ApplicationManager.SaveFilePath;
        var path = cache + "/temp_lesson.json";
        var nextPath = cache + "/next_lesson.json";
        // Stays -1 when the last day is chosen. TypeCode gives positive numbers only, so next > 0
        // below means that a following day was written.
        int next = -1;
        try
        {
            // Both files must be on disk before StartCourse, as the URLs point at them. The names
            // are fixed, so each choice overwrites the previous lesson.
            File.WriteAllText(path, day.json?.ToJsonString() ?? "{}");
            Extends.Print("Enter Type:" + day.type + " path " + path);
            if (model.Index + 1 < days.Count)
            {
                var following = days[model.Index + 1];
                next = TypeCode(following.type);
                File.WriteAllText(nextPath, following.json?.ToJsonString() ?? "{}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write of either file starts nothing: the window closes with the error
            // printed.
            Extends.PrintError("Can't write the test lesson: " + e.Message);
            Close();
            return;
        }
        // Each URL is the file address, the type code and two ones: a quiz followed by a video
        // gives codes 3 and 7, so Url ends in "temp_lesson.json,3,1,1".
        StartCourse(new StartCourseData
        {
            HaveNext = next > 0,
            IsTessel = true,
            Url = string.Format(CultureInfo.InvariantCulture, "{0},{1},1,1", "file://" + path, TypeCode(day.type)),
            NextUrl = string.Format(CultureInfo.InvariantCulture, "{0},{1},1,1", "file://" + nextPath, next),
        });
        Close();
    }

    /// <summary>
    /// The match is case-sensitive, and an unknown or empty type falls to 1.
    /// </summary>
    public static int TypeCode(string type) => type switch
    {
        "video" => 7,
        "quiz" => 3,
        "mippo_playground" => 6,
        _ => 1,
    };

    /// <summary>
    /// Without a running application manager the call does nothing.
    /// </summary>
    public void StartCourse(StartCourseData data) => ApplicationManager.TryGet()?.DoStartCourse(data);

    /// <summary>
    /// Blank text, malformed JSON and JSON that is not an array give an empty array, so callers
    /// just loop zero times; the last case prints no message.
    /// </summary>
    private static JsonArray ReadArray(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Extends.PrintWarnning("The test data API gave nothing");
            return new JsonArray();
        }
        try
        {
            return Utility.JsonTree.Parse(text) as JsonArray ?? new JsonArray();
        }
        catch (JsonException e)
        {
            Extends.PrintError("The test data API reply is no list: " + e.Message);
            return new JsonArray();
        }
    }

    private static string TextOf(JsonNode? node) => JsonLookup.TextOr(node, "");
}
