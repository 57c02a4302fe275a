/// <summary>
/// The play operations both level variants run: the step switch, the end of a teacher line, the next card set and
/// the answer to a tapped card.
/// </summary>
public partial class TrainGame
{
    /// <summary>
    /// StartGame does not deal cards itself: it fades the day sky in, DayBgLerp then drives the car
    /// in, and the car's arrival calls PlayGame.
    /// </summary>
    protected void PlayStep()
    {
        switch ((GameStep)CurrentStep)
        {
            case GameStep.startSentence:
                Sentence("start_sentence");
                break;
            case GameStep.StartGame:
                if (GameCount < 1 || !HasWords)
                    EndGame();
                else
                    StartRoutine(DayBgLerp(true));
                break;
        }
    }

    /// <summary>
    /// The step tells which line has just ended: after Positive the gate MoveTexture waits on
    /// opens, and after PlayGame OnFrame's re-read clock starts from zero.
    /// </summary>
    protected void PlayAnimojiFinish()
    {
        switch ((GameStep)CurrentStep)
        {
            case GameStep.Positive:
                _positiveFinish = true;
                break;
            case GameStep.PlayGame:
                _startRecord = true;
                recordTime = 0;
                break;
        }
    }

    protected void PlayNext()
    {
        // PlayPoint has already moved TargetIndex on, so with four slots 0 to 3 deal another set
        // and 4 falls through to the end of the trip.
        if (TargetIndex < OneceCarCount && TargetIndex < Targets.Length)
        {
            CurrentTargetRect = Targets[TargetIndex];
            CreatCards();
            CurrentStep = (int)GameStep.PlayGame;
            TextureMove(true);
            SayAsked();
            return;
        }
        CurrentTargetRect = null;
        TargetIndex = 0;
        // Lowered before the car leaves, because CarLerpMove reads it at the far end to choose
        // between the next sky and the end line.
        GameCount -= 1;
        OnceGameEnd();
    }

    protected void PlayPoint(int pointIndex)
    {
        recordTime = 0;
        Lead?.StopLead();
        if (pointIndex != CurrentIndex)
        {
            // A wrong tap leaves _startRecord as it is: if the clock is running, the word is said
            // again 5 s later and OnFrame puts the step back to PlayGame.
            CurrentStep = (int)GameStep.none;
            GameResultInput.Instance.WrongMove();
            BrainProxy.Trigger(BrainConfig);
            return;
        }
        _positiveFinish = false;
        _startRecord = false;
        foreach (var card in UseGos)
            card.CanClick = false;
        if (TargetIndex < TargetText.Length)
        {
            var label = TargetText[TargetIndex];
            label.Text = MyWords[CurrentIndex];
            Tweens.ScaleTo(label.Node, Vector3.One, 0.5).SetEase(Ease.OutElastic);
        }
        TargetIndex += 1;
        var effect = CurrentTargetRect?.Node.Children.FirstOrDefault();
        if (effect != null)
        {
            effect.SetActive(false);
            effect.SetActive(true);
        }
        TextureMove(false);
        if (TargetIndex < OneceCarCount)
        {
            CurrentStep = (int)GameStep.Positive;
            GameResultInput.Instance.RightMove();
            BrainProxy.Trigger(BrainConfig);
        }
        else
        {
            trainSpin = StartRoutine(CarAnim("excited"));
            // The trip's last answer gets the car's cheer and no Positive step, so the gate is
            // opened here rather than by a finished line.
            _positiveFinish = true;
        }
    }
}
