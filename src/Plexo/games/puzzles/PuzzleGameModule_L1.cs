/// <summary>The level-1 four-tile puzzle that lessons name: four pages, hint counter "PuzzleGame_LV1".</summary>
[Game]
[NoInterrupt]
public class PuzzleGameModule_L1 : PuzzleGame
{
    public override void OnInit()
    {
        // The suffix gives this level its own hint counter. It is added to the current key, so
        // OnInit should run once per object.
        LeadKey = string.Format("{0}{1}", LeadKey, 1);
        CurrentStep = 0;
        GameCount = 4;
        base.OnInit();
    }

    public override void UpdateStep()
    {
        switch ((PuzzleStep)CurrentStep)
        {
            case PuzzleStep.StartSentence:
                Sentence("start_sentence");
                break;
            case PuzzleStep.PlayGame:
                // Each round counts its tiles from zero, and the end of the spoken word continues
                // in AnimojiFinish.
                MathNum = 0;
                SpeakWord((int)PuzzleStep.SpeakWord);
                break;
        }
    }

    public override void AnimojiFinish()
    {
        switch ((PuzzleStep)CurrentStep)
        {
            case PuzzleStep.SpeakWord:
                // Cleared first, so a later line end can't deal the tiles twice.
                CurrentStep = (int)PuzzleStep.None;
                // The same step serves both ends of a round: below 4 the tiles are scattered,
                // otherwise the next page or the final cheer follows.
                if (MathNum < 4)
                    ThePuzzle?.DisruptOrder(HasLead);
                else if (GameCount < 1)
                    SetMippo("excited");
                else
                {
                    ShowTexture();
                    SetStep((int)PuzzleStep.PlayGame);
                }
                break;
            case PuzzleStep.Positive:
                if (LeadTwo)
                    Lead_Two();
                break;
        }
    }
}
