/// <summary>The playable ship game: two trips of three cards and three monsters; only wrong taps reach the reaction engine.</summary>
[Game, NoInterrupt]
public class ShipGameLessonModule_L1 : ShipGame
{
    public static Node BuildTemplate() => ShipTemplates.Module();

    /// <summary>
    /// The counts must be set before base.OnInit, which tests Playable with them; a TextureCount
    /// left at 0 would fail it.
    /// </summary>
    public override void OnInit()
    {
        LeadKey += "1";
        HasLead = VehicleKit.HintGranted(LeadKey, 5);
        GameCount = 2;
        TextureCount = 3;
        OnceCount = 3;
        base.OnInit();
    }

    public override void PlayGame()
    {
        if (HasLead)
        {
            // Cleared on the first turn, so later turns and the second trip's deal show no hint.
            HasLead = false;
            // The boat has sailed in since the trip's set-up, so the hand is put over the card where it stands now.
            if (LeadRect != null)
                InitLead(LeadRect, LeadRect);
            Lead?.StartLead(2, true);
        }
        CurrentTarget.ScaleImageDeal();
        canShake = true;
        TeackerCanSpeak = true;
        CanClickTexture = true;
    }

    /// <summary>
    /// A wrong tap leaves CurrentCountIndex and CanClickTexture as they are, so the same monster
    /// goes on waiting for its card.
    /// </summary>
    public override void PointTexture(int index)
    {
        Lead?.StopLead();
        if (index != RightIndex)
        {
            CurrentTarget.MonsterAnim("sad");
            CurrentStep = 5;
            GameResultInput.Instance.WrongMove();
            BrainProxy.Trigger(BrainConfig);
            return;
        }
        base.PointTexture(index);
        CanClickTexture = false;
        CurrentTarget.MonsterAnim("excited");
        TeackerCanSpeak = false;
        CurrentStep = 6;
        RunnerKit.SayWord(this, MyWords[RightIndex], AnimUrl[RightIndex], SoundUrl[RightIndex]);
        // Advanced last, because CurrentTarget and RightIndex above still have to mean the monster
        // just served.
        CurrentCountIndex += 1;
    }

    public override void AnimojiFinish()
    {
        switch (CurrentStep)
        {
            case 6:
                // The right tap has already advanced the count: 1 or 2 leaves a turn to play, 3
                // equals OnceCount and starts the cheer that ends the trip.
                if (CurrentCountIndex < OnceCount)
                {
                    CurrentStep = 4;
                    NextTurn();
                }
                else
                {
                    CurrentStep = 7;
                    MippoExcited();
                }
                break;
            case 4:
                NextTurn();
                break;
        }
    }

    private void NextTurn()
    {
        TeackerCanSpeak = true;
        PlayGame();
    }

    public override void EndOnceGame()
    {
        // From 2, the first trip leaves 1 and the boat sails out for a new deal; the second leaves
        // 0 and the end line is said.
        GameCount -= 1;
        if (GameCount < 1)
            Sentence("end_sentence");
        else
            Boat_Move(false);
    }
}
