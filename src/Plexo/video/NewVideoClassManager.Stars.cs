// Stars, the end of the class, replay, leaving and the saved progress.
public partial class NewVideoClassManager
{
    /// <summary>
    /// Progress belongs to one user: SaveClass and LoadClass both log this id beside the class id.
    /// </summary>
    private static string Uid => UserDataManager.UserID;

    protected override string KeyPrefix => "New";

    /// <summary>
    /// Passes the count on at each call, but banks it only while the current interaction has no
    /// stars yet. With getStars at 4, a first call with 3 makes 7; a second call for the same
    /// interaction leaves it at 7. When CurrentModule points outside ClassInteractions, nothing is
    /// banked or flown.
    /// </summary>
    public void FlyStar(int count)
    {
        Extends.Print(Log + "Add star: " + count);
        UserDataManager.Instance.SendStarOfPage(count);
        if (CurrentModule < 0 || CurrentModule >= ClassInteractions.Count)
            return;
        var info = ClassInteractions[CurrentModule];
        if (info.GetStars > 0)
            return;
        info.GetStars = count;
        getStars += count;
        // The host's stars are added only for display and stay out of getStars: 7 earned and 2
        // from the host show "+ 9".
        SetText(FinishStarText, "+ " + (getStars + (Scene?.GetStars ?? 0)));
        FlyStars(count, getStars);
    }

    public void VideoFinish()
    {
        Extends.Print(Log + "Video end!");
        AudioManager.Instance.PlayAudioClip("AllModuleEnd_bgm", 1f, false);
        FinishPanel?.SetActive(true);
        // An angle of -10000 is nearly 28 full turns, and the linear ease keeps the turning speed
        // even.
        if (StarImage1.IsAlive())
            Tweens.RotateTo(StarImage1, new Vector3(0, 0, -10000), 240, local: true, literal: true).SetEase(Ease.Linear);
        if (StarImage2.IsAlive())
            Tweens.RotateTo(StarImage2, new Vector3(0, 0, -10000), 240, local: true, literal: true).SetEase(Ease.Linear);
        if (MippoObject.IsAlive())
        {
            // The resting place must be read before the node is lowered by 1.5, because the tween
            // has to end exactly there.
            var at = MippoObject.Position;
            MippoObject.Position = at - new Vector3(0, 1.5f, 0);
            Tweens.MoveTo(MippoObject, at, 0.5);
        }
        HideControlPanel();
        InitSaveData();
        SendTotals();
        // Interactions the video never opened, for example those jumped over by a seek, are
        // reported with 0.
        foreach (var info in ClassInteractions)
        {
            if (!info.IsShowed)
                UserDataManager.Instance.SendNewVideoClassInteraction(info.InteractionName, 0);
        }
        if (ClassVideoPlayer.IsAlive() && ClassVideoPlayer.IsPrepared)
        {
            ClassVideoPlayer.Stop();
            lastVideoTime = 0;
        }
    }

    protected override void SendTotals()
    {
        UserDataManager.Instance.SendTotalStar(getStars + (Scene?.GetStars ?? 0));
        UserDataManager.Instance.SendQuitLesson();
        CouresEnd(RetryType.Finished);
    }

    public void Replay()
    {
        Extends.Print(Log + "Video Replay!");
        FinishPanel?.SetActive(false);
        isEnd = false;
        SetText(CoinText, "+ 0");
        SetText(FinishStarText, "+ 0");
        ReplayButton?.SetActive(false);
        // With the replay button hidden, the next button moves to x = 0 and keeps its height and
        // depth.
        if (NextButton.IsAlive())
            NextButton.LocalPosition = NextButton.LocalPosition with { X = 0 };
        TailVideoPlayer?.Node.SetActive(false);
        if (!ClassVideoPlayer.IsAlive())
            return;
        // EndReached switches this node off when an outro plays, so it has to be on again before
        // the video restarts.
        ClassVideoPlayer.Node.SetActive(true);
        ClassVideoPlayer.Stop();
        lastVideoTime = 0;
        StartRoutine(VideoReinitManager.Instance.PlayVideo(ClassVideoPlayer));
    }

    public void ExitClass() => DoExitClass(false);

    public void ForceExitClass() => DoExitClass(true);

    /// <summary>
    /// Once the end panel is up the class counts as finished and nothing is saved. Any earlier exit
    /// saves the stars first and ends as a break; force matters only on the finished path.
    /// </summary>
    public void DoExitClass(bool force)
    {
        if (EndPanelShown)
        {
            CouresEnd(RetryType.Finished);
            ApplicationManager.Instance.ExitLesson(CourseName, force);
            return;
        }
        Extends.Print(Log + "Exit class!");
        SaveClass();
        CouresEnd(RetryType.Break);
        ApplicationManager.ExitPlexo(null, ExitScene.ExitType.ToNative);
    }

    public void SaveClass()
    {
        if (ClassInteractions.Count == 0)
        {
            InitSaveData();
            return;
        }
        var id = Scene?.VideoClassID ?? "";
        Extends.Print(Log + "Save data!");
        Extends.Print("Save UserID: " + Uid);
        Extends.Print("Save ClassID: " + id);
        // Stars are stored by position in ClassInteractions, so LoadClass relies on the list
        // having the same order.
        StoreProgress(id, ClassInteractions.Select(i => i.GetStars).ToList());
        Extends.Print("Has UserClassID Key:" + StoredPrefs.HasKey(Key("VideoClassID")));
    }

    /// <summary>
    /// Restores stars only when the stored class id equals the scene's. Init must have filled
    /// ClassInteractions before, and getStars is added to, not set: stored stars 2, 0 and 3 raise
    /// it by 5.
    /// </summary>
    public override void LoadClass()
    {
        Extends.Print("Load UserID: " + Uid);
        Extends.Print("Has UserClassID Key:" + StoredPrefs.HasKey(Key("VideoClassID")));
        var stored = SavedClassId;
        if (stored.Length == 0 || stored != Scene?.VideoClassID)
            return;
        Extends.Print(Log + "Load data!");
        LoadProgress(ClassInteractions.Count, (i, stars) =>
        {
            // A restored star count above 0 also stops FlyStar from paying for this interaction
            // again.
            ClassInteractions[i].GetStars = stars;
            getStars += stars;
            SetText(StarText, getStars.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
        SetText(FinishStarText, "+ " + (getStars + (Scene?.GetStars ?? 0)));
    }

    /// <summary>
    /// Hiding the intro turns HeaderShowing false, which lets taps and the back key through again.
    /// </summary>
    protected override void BeforeContinue() => HeaderVideoPlayer?.Node.SetActive(false);

    public void ResumeClass()
    {
        UserDataManager.Instance.SendAppResume();
        PausePanel?.SetActive(false);
        if (!ClassVideoPlayer.IsAlive())
            return;
        // The flag is used up by one resume; the next one takes the plain Play path.
        if (needReinitSound)
        {
            needReinitSound = false;
            StartRoutine(VideoReinitManager.Instance.PlayVideo(ClassVideoPlayer));
        }
        else
        {
            ClassVideoPlayer.Play();
        }
    }
}
