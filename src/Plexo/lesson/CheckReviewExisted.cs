/// <summary>Which review list a lesson must hold for a registered module to be queued.</summary>
public enum CheckReviewExisted
{
    NONE = 0,
    ErrorWords = 1,
    PastWords = 2,
    NaviBooks = 3,
}
