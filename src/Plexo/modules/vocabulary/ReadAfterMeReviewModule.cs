/// <summary>Read-after-me review of the mistaken words. The module comes with its own work; its registration is here so lessons queue it only with mistakes to review.</summary>
[LessonModule(ConfigName = "ReadAfterMeReviewModule", CheckType = CheckReviewExisted.ErrorWords)]
public abstract class ReadAfterMeReviewModule : LessonModule
{
}
