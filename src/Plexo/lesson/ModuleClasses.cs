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
        typeof(CallBackModule),
        typeof(PointingModule),
        typeof(PointRightPicModule),
        typeof(PointRightPicModule_Lv0),
        typeof(PointRightPicAlphabetModule),
        typeof(JudgementModule),
        typeof(VocabJudgementModule),
        typeof(SentenceJudgementModule),
        typeof(WhoIsTrueGameModule),
        typeof(WhoIsFalseModule),
        typeof(WhatIsThisModule),
        typeof(QuestionAnswer),
        typeof(ClassOpeningModule),
        typeof(SelectCorrectPictureModule),
        typeof(PointRightPicModule_6Select),
        typeof(FillWordGameModule),
        typeof(VoiceActingModule),
        typeof(PostLessonModule),
    ];
}
