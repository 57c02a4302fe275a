/// <summary>The mode menu of the development list: lessons, assessment, the child's details, and the way out to the host.</summary>
public class SelectModePanel : UIPanel
{
    /// <summary>
    /// EnterClick sends the selected option's text as it stands, so a changed entry here also
    /// changes what goes out as the user's age.
    /// </summary>
    public static readonly string[] Ages = ["3", "4", "5", "6", "7", "8"];
    public static readonly string[] Sexes = ["boy", "girl"];

    public UiDropdown? Age;
    public UiDropdown? Sex;
    public UiInputField? InputF;

    /// <summary>
    /// Finds the controls by node name. The three names must match those given in BuildTemplate; a
    /// renamed node leaves its field unset, and EnterClick then sends an empty string for it.
    /// </summary>
    public override void OnCreate()
    {
        base.OnCreate();
        Age = FindChild<UiDropdown>("Age");
        Sex = FindChild<UiDropdown>("Sex");
        InputF = FindChild<UiInputField>("InputF");
    }

    public override void OnOpen() => base.OnOpen();

    public void OnLessonModeClick() => OpenLessonMode();

    public void OpenLessonMode()
    {
        UIManager.Instance.OpenUIPanel<SelectLessonPanel>(RenderType.Nomarl);
        Close();
    }

    public void OnAssessmentModeClick()
    {
        // Opened before the request, because a list read from the saved file is shown, and this
        // panel closed, before OnAssessmentClick returns.
        UIManager.Instance.OpenUIPanel<DownloadingPanel>(RenderType.Nomarl);
        SelectLessonsManager.Instance.OnAssessmentClick();
        Close();
    }

    /// <summary>
    /// Only logs an error; the menu stays open for another choice.
    /// </summary>
    public void OnGameModeClick() => Extends.PrintError("Unsupport Mode");

    public void OnLevelModeClick()
    {
    }

    public void OpenLevelMode()
    {
    }

    public void ToISeeYou()
    {
    }

    public void GoToMippoHome()
    {
    }

    /// <summary>
    /// Sends name, sex and age in that order and leaves the menu open.
    /// </summary>
    public void EnterClick() =>
        UserDataManager.Instance.SendUserInfo(InputF?.Text ?? "", Sex?.SelectedText ?? "", Age?.SelectedText ?? "");

    public void TempBackiOS() => ApplicationManager.ExitPlexo("", ExitScene.ExitType.ToNative);

    public static Node BuildTemplate()
    {
        var (root, panel) = DevListLayout.Root<SelectModePanel>();
        DevListLayout.Dropdown(root, "Age", new Vector2(-300, 420), Ages);
        DevListLayout.Dropdown(root, "Sex", new Vector2(0, 420), Sexes);
        var field = Ui.Image(root, "InputF", new Vector2(260, 70), new Vector2(300, 420)).Node.Add<UiInputField>();
        field.TextView = Ui.Text(field.Node, "Text", "", new Vector2(240, 60), 32);
        // The label lies over the field's image, so it gives up its own hit target to let touches
        // reach the field.
        field.TextView.HitTarget = false;
        DevListLayout.Buttons(root, panel, 300,
            ("LessonMode", p => p.OnLessonModeClick()),
            ("AssessmentMode", p => p.OnAssessmentModeClick()),
            ("GameMode", p => p.OnGameModeClick()),
            ("LevelMode", p => p.OnLevelModeClick()),
            ("Enter", p => p.EnterClick()),
            ("TempBackiOS", p => p.TempBackiOS()));
        return root;
    }
}
