/// <summary>The listening variant: the labels stay hidden and the teacher asks one slot at a time, which alone takes drops while it blinks.</summary>
[Game, NoInterrupt]
public class VocabularyTrainGameModule_Listening : VocabularyTrainGameModule
{
    public new static Node BuildTemplate() => VocabularyTrainTemplates.Module<VocabularyTrainGameModule_Listening>();

    public override void OnInit()
    {
        foreach (var label in TargetText)
            label.Node.LocalScale = Vector3.Zero;
        IsListening = true;
        LeadKey = string.Format("{0}_{1}", LeadKey, "Listening");
        base.OnInit();
    }

    public override void SpeakOneTrainWord()
    {
        CurrentStep = (int)ModuleStep.None;
        ListeningIndex += 1;
        // Every slot holds its card once the level is complete, so a question past the last slot has nothing to ask.
        if (ListeningIndex >= Slots)
            return;
        CurrentTrainIcon = TargetS[ListeningIndex].Node.Get<TrainIcon>();
        ListeningWordIndex = CurrentTrainIcon?.SelfIndex ?? 0;
        SayWord(ListeningWordIndex);
        _blinkTime = 0;
    }

    public override void TrainOutEnd()
    {
        foreach (var slot in TargetS)
            slot.Node.Get<TrainIcon>()?.HideClickAndImage();
    }
}
