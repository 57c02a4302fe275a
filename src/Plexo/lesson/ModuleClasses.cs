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
        typeof(BooksReview),
        typeof(LearnedVocabReview),
        typeof(MistakeReview),
        typeof(ReadAfterMeReviewModule),
        typeof(CurrentWeekVocabReview),
        typeof(PostLessonModule),
        typeof(MippoRunGameModule_L1),
        typeof(MippoRunGameModule),
        typeof(MippoRun_Listening),
        typeof(MippoRun_Reading),
        typeof(PhonicsDragModule),
        typeof(SelectSpellingModule),
        typeof(WatchWordModule),
        typeof(WatchHowToSpellModule),
        typeof(SelectCorrectFirstLetterModule),
        typeof(WriteItModule),
        typeof(WatchHowToReadModule),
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
        typeof(TrainGame),
        typeof(TrainGameLessonModule_L0),
        typeof(TrainGameLessonModule_L1),
        typeof(ShipGame),
        typeof(ShipGameLessonModule_L1),
        typeof(ShipitGameModule),
    ];
}
