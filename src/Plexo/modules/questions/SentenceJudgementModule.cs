/// <summary>Sentence judgement: a page's picture and a sentence of the book read slowly; Yes or No whether it belongs.</summary>
public class SentenceJudgementModule : JudgementModule
{
    /// <summary>
    /// Pages named by the lesson data win if there are any. Otherwise each page after page 0 is
    /// used: a count of 5 gives 1, 2, 3, 4.
    /// </summary>
    protected override List<int> Items()
    {
        int count = QuestionWords.PageCount();
        if (QuestionWords.PageRange(CurrentJsonData, count, "SentenceJudgement") is { Count: > 0 } range)
            return range;
        // The floor of 0 matters for an empty book, since Enumerable.Range throws on a negative
        // count.
        return Enumerable.Range(1, Math.Max(0, count - 1)).ToList();
    }

    protected override bool BannerLeavesWithCard => false;

    protected override bool LastCardStays => true;

    protected override Texture2D? Picture(int page) =>
        QuestionWords.Picture(QuestionWords.Read(w => w.GetStoryPagePicUrl(page), "page " + page + " picture"));

    /// <summary>
    /// Hands the slow face and slow voice of the page to the teacher and passes on the number
    /// SetTeacherAnimoji returns.
    /// </summary>
    protected override float SayItem(int page) =>
        SetTeacherAnimoji(QuestionWords.Read(w => w.GetStoryPageSlowAnimojiUrl(page), "page " + page + " slow face"),
            QuestionWords.Read(w => w.GetStoryPageSlowSoundUrl(page), "page " + page + " slow voice"), false, false);

    protected override string CardText(int page) => QuestionWords.Read(w => w.GetStoryPageLineUrl(page), "page " + page + " line");

    protected override void SendStart(int page)
    {
        // Without lesson data the book page stays null, and the start is still reported, with a
        // null id.
        var book = LessonData != null ? LectureDataParser.TryGetBookPage(LessonData, page) : null;
        UserDataManager.TryGet()?.SendPageStart(CurrentWord, book?.Id!);
    }

    public static Node BuildTemplate() => BuildScreen<SentenceJudgementModule>("SentenceJudgementModule");
}
