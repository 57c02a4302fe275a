/// <summary>
/// Every lesson module class, in the fixed order the registry is built in. A new module class is added here;
/// a test keeps this list and the classes of the program the same.
/// </summary>
public static class ModuleClasses
{
    public static readonly Type[] All =
    [
        typeof(StartClassModule),
        typeof(BooksReview),
        typeof(LearnedVocabReview),
        typeof(MistakeReview),
        typeof(ReadAfterMeReviewModule),
        typeof(CurrentWeekVocabReview),
        typeof(FlipCardGame_LV),
        typeof(FlipCardGameModule_L1),
        typeof(FlipCardGame),
        typeof(FlipCardGame_L0),
        typeof(FlipCardGameModule),
        typeof(DrawingLessonModule),
        typeof(PuzzleGame),
        typeof(PuzzleGameModule_L1),
        typeof(PuzzleGameModule),
        typeof(BubbleTouchGameModule),
        typeof(PuzzleGameModuleTest),
    ];
}
