using System.Numerics;
using Plexo.Engine;
using Tools;

// The end of the class, leaving it, and the saved progress.
public partial class VideoClassManager
{
    private static string Uid => UserDataManager.UserID;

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
                    var made = Node.Clone(template, PointGroupTransform!);
                    made.LocalPosition = new Vector3(NotFinishPointX(i, n), 0, 0);
                    if (ClassInteractions[i].GetStars > 0)
                        made.GetOrAdd<VideoInteractionPoint>().FinishInteraction();
                }
            }
        }
        EndTotals();
    }

    /// <summary>The not-finished panel's marker of interaction i of n.</summary>
    public static int NotFinishPointX(int i, int n) => 400 * (i + 1) / (n + 1) - 200;

    private void EndTotals()
    {
        HideControlPanel();
        InitSaveData();
        var any = ClassInteractions.Count > 0;
        StarObject?.SetActive(any);
        CoinObject?.SetActive(any);
        GreatObject?.SetActive(!any);
        UserDataManager.Instance.SendTotalStar(_getStars);
        UserDataManager.Instance.SendQuitLesson();
        CouresEnd(RetryType.Finished);
    }

    public void FinishClass()
    {
        ClassVideoPlayer?.Stop();
        HideControlPanel();
        InitSaveData();
        PausePanel?.SetActive(false);
        FinishPanel?.SetActive(true);
        EndTotals();
    }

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
        var uid = Uid;
        StoredPrefs.SetString(uid + "VideoClassID", VideoClassUrlManager.Instance.VideoClassID);
        StoredPrefs.SetInt(uid + "VideoFrame", ClassVideoPlayer.IsAlive() ? (int)ClassVideoPlayer!.Frame : 0);
        StoredPrefs.SetInt(uid + "InteractionCount", ClassInteractions.Count);
        for (var i = 0; i < ClassInteractions.Count; i++)
            StoredPrefs.SetInt(uid + "InteractionStar" + i, ClassInteractions[i].GetStars);
    }

    public void InitSaveData()
    {
        var uid = Uid;
        StoredPrefs.SetString(uid + "VideoClassID", "");
        StoredPrefs.SetInt(uid + "VideoFrame", 0);
        StoredPrefs.SetInt(uid + "InteractionCount", 0);
    }

    public bool HasSaveData()
    {
        var key = Uid + "VideoClassID";
        if (!StoredPrefs.HasKey(key))
            return false;
        var stored = StoredPrefs.GetString(key);
        return stored.Length > 0 && stored == VideoClassUrlManager.Instance.VideoClassID;
    }

    public void LoadClass()
    {
        if (!HasSaveData())
            return;
        Extends.Print(Log + "Load data!");
        var uid = Uid;
        if (StoredPrefs.HasKey(uid + "VideoFrame"))
            SeekToSaved(StoredPrefs.GetInt(uid + "VideoFrame"));
        if (!StoredPrefs.HasKey(uid + "InteractionCount"))
            return;
        var count = StoredPrefs.GetInt(uid + "InteractionCount");
        for (var i = 0; i < count && i < ClassInteractions.Count; i++)
        {
            if (!StoredPrefs.HasKey(uid + "InteractionStar" + i))
                continue;
            ClassInteractions[i].GetStars = StoredPrefs.GetInt(uid + "InteractionStar" + i);
            _getStars += ClassInteractions[i].GetStars;
            SetText(StarText, _getStars.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public void ContinueClass(bool isContinue)
    {
        ContinuePanel?.SetActive(false);
        BeginVideoClass();
        if (isContinue)
            LoadClass();
        else
            InitSaveData();
        ApplicationManager.Platform?.ResumeCourse(isContinue ? 1 : 0);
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
