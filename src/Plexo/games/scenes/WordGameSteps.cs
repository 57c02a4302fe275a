/// <summary>
/// The line steps <see cref="VocabularyShipGameModule"/> and <see cref="VocabularyTrainGameModule"/> share, under
/// each module's own step numbers: the start line, the end line, and a game that has too few words to play going
/// straight to its end line; and the words both take from a vocabulary lesson.
/// </summary>
public static class WordGameSteps
{
    /// <summary>Plays the shared line steps; false when the step is the module's own.</summary>
    public static bool Lines(LessonModule module, bool canPlay, int startSentence, int gameStart, int endSentence)
    {
        var step = module.CurrentStep;
        if (step == startSentence)
            module.Sentence("start_sentence");
        else if (step == gameStart && !canPlay)
        {
            module.CurrentStep = endSentence;
            module.Sentence("end_sentence");
        }
        else if (step == endSentence)
            module.Sentence("end_sentence");
        else
            return false;
        return true;
    }

    /// <summary>A vocabulary lesson's words, their sounds, clips and picture indices; null in other courses, where the module keeps its own.</summary>
    public static (List<string> Words, List<string> Sounds, List<string> Anims, List<int> Textures)? LessonWords()
    {
        if (SelectLessonsManager.Instance.CourseType != E_COURSE_TYPE.Vocabulary)
            return null;
        var words = RunnerWords.FromLesson();
        return (words.Words, words.Sounds, words.Anims, LessonAssetsUrlManager.Instance.GetAllWordIndex().ToList());
    }
}
