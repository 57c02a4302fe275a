/// <summary>
/// "VideoQuestionSubject": the child picks the right picture among the slots. The right answer may land in any
/// slot; a slot whose option picture is missing stays empty, with a warning.
/// </summary>
public class NewQuestionInteraction : NewVideoInteractionBase
{
    /// <summary>
    /// The length of this array sets the number of slots. The other arrays share its index but may
    /// be shorter or hold gaps, hence the length and null checks around them.
    /// </summary>
    public UiImage?[] Option3Image = [];
    public UiImage?[] OptionBg3Image = [];
    public UiImage?[] OptionBase3Image = [];
    public Node?[] Bg3Image = [];
    public Node?[] Right3Image = [];
    public int rightAnswer;

    public override void Init(NewInteractionInfo info)
    {
        base.Init(info);
        var slots = Option3Image.Length;
        rightAnswer = slots > 0 ? Rng.Range(0, slots) : 0;
        // Counts the wrong pictures used, apart from the slot number. With three slots, the right
        // answer in slot 1 and options a and b, slot 0 gets a, slot 1 the answer and slot 2 b.
        var next = 0;
        for (var j = 0; j < slots; j++)
        {
            string? url;
            if (j == rightAnswer)
                url = info.InteractionAnswerImageURl;
            else if (next < info.InteractionOptionImageURl.Length)
                url = info.InteractionOptionImageURl[next++];
            else
            {
                url = null;
                Extends.PrintWarnning(NewVideoClassManager.Log + "No option picture for slot " + j + ": left empty");
            }
            // Cleared first so that a slot without a picture doesn't keep the one from an earlier
            // question.
            if (Option3Image[j].IsAlive())
                Option3Image[j]!.Sprite = null;
            GetImage(Option3Image[j], url);
            if (j < Bg3Image.Length && Bg3Image[j].IsAlive())
            {
                // Stops a pulse left from an earlier Init and restores the size; otherwise two
                // pulses would run on one node and the new one would start from a half-grown
                // scale.
                Tweens.KillAll(Bg3Image[j]!);
                Bg3Image[j]!.LocalScale = Vector3.One;
                Tweens.ScaleTo(Bg3Image[j]!, 1.05f, 1).Loop(-1, LoopKind.Yoyo);
            }
        }
        // Undoes the marks of an earlier question: the shown right sign and the faded wrong slots.
        for (var j = 0; j < slots; j++)
        {
            if (j < Right3Image.Length)
                Right3Image[j]?.SetActive(false);
            SetSlotColour(j, Rgba.White);
        }
    }

    private void SetSlotColour(int j, Rgba colour)
    {
        foreach (var images in new[] { Option3Image, OptionBg3Image, OptionBase3Image })
        {
            if (j < images.Length && images[j].IsAlive())
                images[j]!.Color = colour;
        }
    }

    public void ChooseAnswer(int slot)
    {
        // Once the interaction has ended, by an answer or by time, further taps count for nothing.
        if (InteractionIsEnd)
            return;
        if (slot == rightAnswer)
        {
            if (slot < Right3Image.Length)
                Right3Image[slot]?.SetActive(true);
            Manager?.FlyStar(3);
            JumpToEndTime();
            Hide(2);
            Track(Kind, 2);
            StopPulses();
            return;
        }
        // A wrong pick only fades its slot to half; the question stays open and the child may
        // choose again.
        SetSlotColour(slot, Rgba.White.WithAlpha(0.5f));
    }

    private void StopPulses()
    {
        foreach (var bg in Bg3Image)
        {
            if (bg.IsAlive())
                Tweens.KillAll(bg);
        }
    }

    public override void InteractionTimeIsUp()
    {
        // Read before the base call, so it tells whether the question was still open when time ran
        // out. If it had already ended, the right sign, the hiding and the tracking below are not
        // repeated.
        var timedOut = !InteractionIsEnd;
        base.InteractionTimeIsUp();
        if (!timedOut)
            return;
        if (rightAnswer < Right3Image.Length)
            Right3Image[rightAnswer]?.SetActive(true);
        Hide(2);
        Track(Kind, 1);
    }
}
