/// <summary>Which kind of line sequence ended: the start line, any other line, or the end line.</summary>
public enum LessonSentenceType
{
    START = 0,
    NORAML = 1,
    END = 2,
}
