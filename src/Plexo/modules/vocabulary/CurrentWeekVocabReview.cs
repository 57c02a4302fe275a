/// <summary>Review of this week's words, played for the entry "ReadAfterMeModule_Review_L0". The module comes with its own work; its registration is here.</summary>
[LessonModule(ConfigName = "ReadAfterMeModule_Review_L0", ResourceName = "CurrentWeekVocabReview", CheckType = CheckReviewExisted.NONE)]
[NoInterrupt]
public abstract class CurrentWeekVocabReview : LessonModule
{
}
