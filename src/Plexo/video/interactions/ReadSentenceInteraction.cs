/// <summary>"ReadSentenceSubject": as the word reading, with the teacher line of the entry's first sentence id.</summary>
public class ReadSentenceInteraction : ReadInteraction
{
    private string? SentenceId => interactionInfo?.InteractionSentences is { Length: > 0 } ids ? ids[0] : null;

    protected override string ReadText => Urls.GetSentenceText(SentenceId);

    public override void HintFinish()
    {
        StartRoutine(PlaySentenceAudio(SentenceId));
        WordObject?.SetActive(true);
    }

    protected override void Report(string read, long start) => Records.SendReadSentenceSubject(read, ReadText, start);
}
