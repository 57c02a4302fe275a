using Plexo.Engine;

/// <summary>Word judgement: a word's picture and a spoken word; Yes or No whether they match.</summary>
public class VocabJudgementModule : JudgementModule
{
    protected override List<int> Items() => Enumerable.Range(0, QuestionWords.Count()).ToList();

    protected override Texture2D? Picture(int word) => QuestionWords.Picture(QuestionWords.CartoonPic(word));

    protected override float SayItem(int word) => QuestionWords.Say(this, word, QuestionWords.NormalJson(word), QuestionWords.NormalAudio(word));

    protected override string CardText(int word) => QuestionWords.Name(word);

    protected override void SendStart(int word) => UserDataManager.TryGet()?.SendWordInfo(word, QuestionWords.Name(word), QuestionWords.Id(word));

    protected override void OnEndStep()
    {
        HideContentGO();
        ShowWordCardOnModulesEnding(false);
    }

    public static Node BuildTemplate() => BuildScreen<VocabJudgementModule>("VocabJudgementModule");
}
