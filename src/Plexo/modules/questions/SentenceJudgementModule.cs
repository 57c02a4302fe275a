using System.Text.Json.Nodes;
using Plexo.Engine;
using Tools;

/// <summary>Sentence judgement: a page's picture and a sentence of the book read slowly; Yes or No whether it belongs.</summary>
public class SentenceJudgementModule : JudgementModule
{
    protected override List<int> Items()
    {
        int count = int.TryParse(QuestionWords.Read(w => w.GetBookPagesCount().ToString(), "the book's pages"), out var n) ? n : 0;
        var pages = Enumerable.Range(1, Math.Max(0, count - 1)).ToList();
        if (CurrentJsonData?[Available_Pages_Range] is JsonArray { Count: > 0 } range)
        {
            // Entries that are no page number, or name no page of the book, are left out.
            pages.Clear();
            foreach (var entry in range)
            {
                var text = entry is JsonValue v ? (v.TryGetValue<string>(out var s) ? s : v.ToJsonString()) : "";
                if (int.TryParse(text, out var page) && page >= 0 && page < count)
                    pages.Add(page);
                else
                    Extends.PrintWarnning("SentenceJudgement: \"" + text + "\" of " + Available_Pages_Range + " names no page");
            }
        }
        return pages;
    }

    protected override Texture2D? Picture(int page) =>
        QuestionWords.Picture(QuestionWords.Read(w => w.GetStoryPagePicUrl(page), "page " + page + " picture"));

    protected override float SayItem(int page) =>
        SetTeacherAnimoji(QuestionWords.Read(w => w.GetStoryPageSlowAnimojiUrl(page), "page " + page + " slow face"),
            QuestionWords.Read(w => w.GetStoryPageSlowSoundUrl(page), "page " + page + " slow voice"), false, false);

    protected override string CardText(int page) => QuestionWords.Read(w => w.GetStoryPageLineUrl(page), "page " + page + " line");

    protected override void SendStart(int page)
    {
        var book = LessonData != null ? LectureDataParser.TryGetBookPage(LessonData, page) : null;
        UserDataManager.TryGet()?.SendPageStart(CurrentWord, book?.Id ?? "");
    }

    public static Node BuildTemplate() => BuildScreen<SentenceJudgementModule>("SentenceJudgementModule");
}
