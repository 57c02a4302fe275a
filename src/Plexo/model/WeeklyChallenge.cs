namespace SV.Proto.Lecture;

public sealed partial class WeeklyChallenge
{
    public static partial class Types
    {
        public sealed partial class Config
        {
            /// <summary>
            /// The child's error words, then the past words, join the word pool under their ids;
            /// words already in the pool keep their entry. Review pages are not used here.
            /// </summary>
            public void AddReviewWords(AppUserData? userData)
            {
                var review = userData is { IsReviewed: true } ? userData.ReviewData : null;
                if (review == null)
                    return;
                foreach (var word in review.ErrorWords.Values)
                    LectureConfig.TryAdd(Words, word.Id, word);
                foreach (var word in review.PastWords.Values)
                    LectureConfig.TryAdd(Words, word.Id, word);
            }
        }
    }
}
