using System.Text.Json.Nodes;

/// <summary>The course type of the running lesson, and the document in use. The development lesson list comes later.</summary>
public class SelectLessonsManager : XSingleton<SelectLessonsManager>
{
    public E_COURSE_TYPE CourseType = E_COURSE_TYPE.None;

    public JsonNode? CurrentUseData;

    /// <summary>Vocabulary for an empty type or one naming vocabulary or the alphabet (case-sensitive); reading otherwise.</summary>
    public void SetCoruseType(string? type)
    {
        if (string.IsNullOrEmpty(type) || type.Contains("vocabulary", StringComparison.Ordinal) || type.Contains("alphabet", StringComparison.Ordinal))
            CourseType = E_COURSE_TYPE.Vocabulary;
        else
            CourseType = E_COURSE_TYPE.Reading;
    }
}
