/// <summary>The course-type menu of the development list: each type opens the downloading panel and asks for its course list.</summary>
public class SelectLessonPanel : UIPanel
{
    public void OnBtnVocabularyClick()
    {
        // The panel has to be up before the request: with LoadLocalJson set, the manager reads the
        // file and reaches ShowLessons inside this same call, which closes the downloading panel.
        // Opened afterwards, it would stay on screen.
        UIManager.Instance.OpenUIPanel<DownloadingPanel>(RenderType.Nomarl);
        // True sets ShowLessonPancel, without which ShowLessons neither opens the course list nor
        // closes the downloading panel.
        SelectLessonsManager.Instance.OnBtnVocabularyClick(true);
    }

    public void OnBtnMusicClick()
    {
        UIManager.Instance.OpenUIPanel<DownloadingPanel>(RenderType.Nomarl);
        SelectLessonsManager.Instance.OnBtnMusicClick();
    }

    public void OnBtnReadingClick()
    {
        UIManager.Instance.OpenUIPanel<DownloadingPanel>(RenderType.Nomarl);
        SelectLessonsManager.Instance.OnBtnReadingClick(true);
    }

    public void OnBtnTalkClick()
    {
        UIManager.Instance.OpenUIPanel<DownloadingPanel>(RenderType.Nomarl);
        SelectLessonsManager.Instance.OnBtnTalkClick();
    }

    public void OnBackButtonClick()
    {
        UIManager.Instance.OpenUIPanel<SelectModePanel>(RenderType.Nomarl);
        Close();
    }

    public static Node BuildTemplate()
    {
        var (root, panel) = DevListLayout.Root<SelectLessonPanel>();
        // Each handler receives the panel as its argument instead of capturing one, which lets
        // this static method wire instance methods.
        DevListLayout.Buttons(root, panel, 300,
            ("Vocabulary", p => p.OnBtnVocabularyClick()),
            ("Music", p => p.OnBtnMusicClick()),
            ("Reading", p => p.OnBtnReadingClick()),
            ("Talk", p => p.OnBtnTalkClick()),
            ("BackButton", p => p.OnBackButtonClick()));
        return root;
    }
}
