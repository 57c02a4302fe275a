using System.Text.Json.Nodes;

/// <summary>One lesson day of a test course: the day's document as received, its type and course name.</summary>
public class CourseDay
{
    public JsonObject? json;
    public string type = "";
    public string course_name = "";
    public string id = "";
}
