/// <summary>
/// Every lesson module class, in the fixed order the registry is built in. A new module class is added here;
/// a test keeps this list and the classes of the program the same.
/// </summary>
public static class ModuleClasses
{
    public static readonly Type[] All =
    [
        typeof(StartClassModule),
        typeof(StartVideoModule),
        typeof(ReadAfterMeModule),
        typeof(FlipMagicCardModule),
        typeof(BooksReview),
        typeof(LearnedVocabReview),
        typeof(MistakeReview),
        typeof(ReadAfterMeReviewModule),
        typeof(CurrentWeekVocabReview),
        typeof(PostLessonModule),
    ];
}
