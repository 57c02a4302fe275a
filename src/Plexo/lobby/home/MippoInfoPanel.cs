/// <summary>The home's information panel: nine texts about the mascot, each with its setter.</summary>
public class MippoInfoPanel : NodeComponent
{
    /// <summary>
    /// Each text may be left unset: its setter then does nothing, so a panel with only some of the
    /// nine still works.
    /// </summary>
    public UiText? LevelText, CostumeText, StateText, BirthText, DaysText, WordsText, VolumesText, PraiseText, InterruptText;

    /// <summary>
    /// The shared null test for the setters. The value is shown just as passed, so callers format
    /// numbers and dates themselves, and an empty string clears the text.
    /// </summary>
    private static void Set(UiText? text, string value)
    {
        if (text != null)
            text.Text = value;
    }

    public void SetLevelText(string value) => Set(LevelText, value);
    public void SetCostumeText(string value) => Set(CostumeText, value);
    public void SetStateText(string value) => Set(StateText, value);
    public void SetBirthText(string value) => Set(BirthText, value);
    public void SetDaysText(string value) => Set(DaysText, value);
    public void SetWordsText(string value) => Set(WordsText, value);
    public void SetVolumesText(string value) => Set(VolumesText, value);
    public void SetPraiseText(string value) => Set(PraiseText, value);
    public void SetInterruptText(string value) => Set(InterruptText, value);
}
