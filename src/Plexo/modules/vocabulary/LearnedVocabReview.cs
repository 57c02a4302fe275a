/// <summary>Review of the words learned before. The module comes with its own work; its registration is here so lessons queue it only with words to review.</summary>
[LessonModule(ConfigName = "LearnedVocabReview", CheckType = CheckReviewExisted.PastWords)]
[NoInterrupt]
public abstract class LearnedVocabReview : LessonModule
{
}
