// The end of the class, leaving it, and the saved progress.
public partial class VideoClassManager
{
    protected override string KeyPrefix => "";

    public bool FinishAllInteraction() => (Scene?.GetCoins ?? 0) <= 0 || ClassInteractions.All(i => i.GetStars >= 1);

    private void EndReached()
    {
        Extends.Print(Log + "Video end!");
        if (FinishAllInteraction())
        {
            FinishPanel?.SetActive(true);
        }
        else
        {
            Extends.Print(Log + "Not finish all interactions!");
            NotFinishPanel?.SetActive(true);
            var template = Assets.Load<Node>(PointTemplate);
            var n = ClassInteractions.Count;
            if (template != null && PointGroupTransform.IsAlive())
            {
                for (var i = 0; i < n; i++)
                {
                    var made = Node.Clone(template, PointGroupTransform);
                    made.LocalPosition = new Vector3(NotFinishPointX(i, n), 0, 0);
                    if (ClassInteractions[i].GetStars > 0)
                        made.GetOrAdd<VideoInteractionPoint>().FinishInteraction();
                }
            }
        }
        HideControlPanel();
        InitSaveData();
        SendTotals();
    }

    /// <summary>The not-finished panel's marker of interaction i of n.</summary>
    public static int NotFinishPointX(int i, int n) => 400 * (i + 1) / (n + 1) - 200;

    // A class without interactions shows the "great" badge instead of stars and coins.
    protected override void SendTotals()
    {
        var any = ClassInteractions.Count > 0;
        StarObject?.SetActive(any);
        CoinObject?.SetActive(any);
        GreatObject?.SetActive(!any);
        UserDataManager.Instance.SendTotalStar(_getStars);
        UserDataManager.Instance.SendQuitLesson();
        CouresEnd(RetryType.Finished);
    }

    // The class holds its video paused under an interaction, the resume offer and the end panels. Stay plays it on
    // everywhere else; there it leaves it held: played on, the next interaction fired while one was still up, the
    // class ran before the offer was answered, or it played again behind the finish panel and was reported twice.
    private bool VideoHeld =>
        InteractionIsShowing() || (ContinuePanel.IsAlive() && ContinuePanel.ActiveSelf) || EndPanelShown;

    public void ShowExitPanel()
    {
        HideControlPanel();
        (ClassInteractions.Count > 0 ? ExitPanel : NoInteractionExitPanel)?.SetActive(true);
        ClassVideoPlayer?.Pause();
    }

    public void HideExitPanel()
    {
        ExitPanel?.SetActive(false);
        NoInteractionExitPanel?.SetActive(false);
        if (!VideoHeld)
            VideoControlPanel?.ResumeVideo();
    }

    public void ExitClass()
    {
        var urls = VideoClassUrlManager.Instance;
        if (EndPanelShown)
        {
            CouresEnd(RetryType.Finished);
            urls.VideoURL = "";
            ApplicationManager.Instance.ExitLesson(CourseName, false);
            return;
        }
        Extends.Print(Log + "Exit class!");
        SaveClass();
        CouresEnd(RetryType.Break);
        urls.VideoURL = "";
        ApplicationManager.ExitPlexo(null, ExitScene.ExitType.ToNative);
    }

    public void SaveClass()
    {
        if (ClassInteractions.Count == 0)
        {
            InitSaveData();
            return;
        }
        Extends.Print(Log + "Save data!");
        StoreProgress(VideoClassUrlManager.Instance.VideoClassID, ClassInteractions.Select(i => i.GetStars).ToList());
    }

    public bool HasSaveData()
    {
        var stored = SavedClassId;
        return stored.Length > 0 && stored == VideoClassUrlManager.Instance.VideoClassID;
    }

    public override void LoadClass()
    {
        if (!HasSaveData())
            return;
        Extends.Print(Log + "Load data!");
        LoadProgress(ClassInteractions.Count, (i, stars) =>
        {
            ClassInteractions[i].GetStars = stars;
            _getStars += stars;
            SetText(StarText, _getStars.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
    }

    public void ResumeClass()
    {
        UserDataManager.Instance.SendAppResume();
        PausePanel?.SetActive(false);
        ClassVideoPlayer?.Play();
        if (needReinitSound)
        {
            ApplicationManager.Platform?.ReinitSound(1f);
            needReinitSound = false;
        }
    }
}
