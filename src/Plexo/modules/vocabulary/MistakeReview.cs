/// <summary>Review of the words the child got wrong. The module comes with its own work; its registration is here so lessons queue it only with mistakes to review.</summary>
[LessonModule(ConfigName = "MistakeReview", CheckType = CheckReviewExisted.ErrorWords)]
[NoInterrupt]
public abstract class MistakeReview : LessonModule
{
}
