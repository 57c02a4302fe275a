/// <summary>Review of the books read. The module comes with its own work; its registration is here.</summary>
[LessonModule(ConfigName = "BooksReview", CheckType = CheckReviewExisted.NONE)]
public abstract class BooksReview : LessonModule
{
}
