/// <summary>
/// The summary page: the typed English name and age, the sex and years of English study from drop-downs; its
/// confirmation starts the scene-loading bar once all four are given.
/// </summary>
public class PhotoPancel : MyPancel
{
    /// <summary>
    /// Shown while the chosen option is empty. The colour tag sits inside the string, as in
    /// SexShown, whose {0} takes the option's text, so both depend on the label reading rich text.
    /// </summary>
    public const string SexHint = "<color=#9e9e9e>孩子性别</color>";
    public const string SexShown = "<color=#595959>{0}</color>";
    public const string StudyHint = "英语学习经历";
    public const string ConfirmLog = "确定按钮！";

    public UiInputField? EnglishName;
    public UiInputField? ChildAge;
    public UiButton? NoEnglishName;
    public UiText? ChildSex;
    public UiText? ChildStudyAge;
    public UiDropdown? SexDrop;
    public UiDropdown? StudyDrop;
    public List<string> dat = new();
    public DownLoading? load;
    public UiText? ThisText;

    public override void Start()
    {
        base.Start();
        NoEnglishName?.Clicked.Bind(this, static p => p.NoEnglishButtonClick());
        SexDrop?.Changed.Bind(this, static (p, i) => p.ChildSexTurn(i));
        StudyDrop?.Changed.Bind(this, static (p, i) => p.StudyAgeTurn(i));
        ChildAge?.EditEnded.Bind(this, static (p, t) => p.ChildAgeInput(t));
        EnglishName?.EditEnded.Bind(this, static (p, t) => p.EnglishNameInput(t));
        // The blank first entry makes index 0 mean "no answer": index 1 is "3" and index 6 is "8".
        // The options are cleared before these are added, so none set up earlier shift that order.
        dat = new List<string> { "" };
        for (var years = 3; years <= 8; years++)
            dat.Add(years.ToString());
        if (StudyDrop.IsAlive())
        {
            StudyDrop.ClearOptions();
            StudyDrop.AddOptions(dat);
        }
    }

    public void ChildSexTurn(int i)
    {
        // A blank or out-of-range option comes back as "" and is still stored, so going back to
        // the blank entry withdraws the answer and SureButtonClick stops again.
        var text = OptionText(SexDrop, i);
        if (Data is { } data)
            data.CHildSex = text;
        if (ChildSex.IsAlive())
            ChildSex.Text = text.Length == 0 ? SexHint : string.Format(SexShown, text);
    }

    public void StudyAgeTurn(int i)
    {
        var text = OptionText(StudyDrop, i);
        if (Data is { } data)
            data.ChildStudyEnglishAge = text;
        if (ChildStudyAge.IsAlive())
            ChildStudyAge.Text = text.Length == 0 ? StudyHint : text;
    }

    public void ChildAgeInput(string text)
    {
        // Leaving the field empty keeps the age given earlier; unlike the drop-downs, a text field
        // cannot withdraw an answer.
        if (!string.IsNullOrEmpty(text) && Data is { } data)
            data.ChildAge = text;
    }

    public void EnglishNameInput(string text)
    {
        if (!string.IsNullOrEmpty(text) && Data is { } data)
            data.ChildEnglishName = text;
    }

    /// <summary>
    /// Unlike the base confirmation, this leaves the present page active under the next one.
    /// </summary>
    public void NoEnglishButtonClick() => ShowNext();

    public void SetMessage()
    {
        var data = Data;
        if (EnglishName.IsAlive())
            EnglishName.Text = data?.ChildEnglishName ?? "";
        if (ChildSex.IsAlive())
            ChildSex.Text = data?.CHildSex ?? "";
    }

    public override void SureButtonClick()
    {
        // The name may come from this page's field or from a picture chosen through SelectItem, as
        // both write the same record. The page neither hides itself nor shows a sibling here.
        if (Data is not { } data || string.IsNullOrEmpty(data.ChildEnglishName) || string.IsNullOrEmpty(data.CHildSex)
            || string.IsNullOrEmpty(data.ChildAge) || string.IsNullOrEmpty(data.ChildStudyEnglishAge))
            return;
        Extends.Print(ConfirmLog);
        load?.StartLoad();
    }

    private static string OptionText(UiDropdown? drop, int i) =>
        drop.IsAlive() && i >= 0 && i < drop.Options.Count ? drop.Options[i] : "";
}
