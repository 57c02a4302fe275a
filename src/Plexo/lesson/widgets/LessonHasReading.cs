/// <summary>Remembers in the stored preferences, under the lesson's name, that a lesson was read.</summary>
public static class LessonHasReading
{
    public const float ReadValue = 100f;

    public static void ReadThisLesson(string? lessonName)
    {
        if (string.IsNullOrEmpty(lessonName) || StoredPrefs.HasKey(lessonName))
            return;
        StoredPrefs.SetFloat(lessonName, ReadValue);
    }

    public static bool BackHasRead(string? lessonName) => !string.IsNullOrEmpty(lessonName) && StoredPrefs.HasKey(lessonName);
}
