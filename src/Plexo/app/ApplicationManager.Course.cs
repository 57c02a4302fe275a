/*
 * Takes a start message from the host to a running scene controller. DoStartCourse asks the host
 * for user data and starts the WaitToStartCourse routine, which polls the UserData field until
 * SendUserJsonInfoHandle has filled it through ApplyUserData. The routine then checks the
 * comma-separated start url, loads the start-up data and lets OpenCourseScene pick the controller.
 * The waitToStart field holds the routine while it can still be replaced or stopped, either by a
 * newer start message or by unusable user data. A start that fails a check ends in ExitPlexo with
 * code "-1" for user data or url and "-7" for missing resources.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using SV.Proto;
using SV.Proto.Assetbundle;
using SV.Proto.Lecture;
using SV.Proto.PServices.PlexoApi;
using Utility;

// The course start: the user data, the start-up data every activity needs, and the switch to the
// controller of the start message's type code.
public partial class ApplicationManager
{
    private void StartCourse(object? sender, EventArgs<StartCourseData> e) => DoStartCourse(e.Message);

    public void DoStartCourse(StartCourseData data)
    {
        // Cleared before the host is asked: the wait loop takes a non-null UserData as the answer,
        // so data from an earlier course would end the wait too early, and clearing after the
        // request could wipe a fresh answer.
        UserData = null;
        Device.NeverSleep = true;
        Platform?.SendUserInfo();
        CourseURL = data;
        // A new start message replaces the one still waiting, user data included.
        if (waitToStart != null)
            StopRoutine(waitToStart);
        waitToStart = StartRoutine(WaitToStartCourse());
    }

    private IEnumerator WaitToStartCourse()
    {
        // Switching controllers here does not end this routine, because it runs on the application
        // manager and not on the controller being destroyed.
        LoadScene<EnterScene>();
        var course = CourseURL!;
        // Item 0 is the address, item 1 the type code and the rest are rewards: "u,4,20" gives
        // address "u", type "4" and 20 coins. The split is at every comma, so an address
        // containing one would shift the items after it.
        var items = course.Url.Split(',');
        var isTessel = course.IsTessel;
        // The host answers "SendUserInfo" with its user data; a start without it cannot apply anything. Real time,
        // as every wait for the host.
        var asked = Clock.UnscaledTime;
        while (UserData == null)
        {
            if (Clock.UnscaledTime - asked >= RequestSettings.Seconds)
            {
                Extends.PrintError(string.Format(CultureInfo.InvariantCulture,
                    "No user data in {0} s: the course cannot start", RequestSettings.Seconds));
                waitToStart = null;
                ExitPlexo("-1", ExitScene.ExitType.ToNative);
                yield break;
            }
            yield return null;
        }
        if (string.IsNullOrEmpty(course.Url))
            yield break;
        if (!CanStart(items))
        {
            waitToStart = null;
            ExitPlexo("-1", ExitScene.ExitType.ToNative);
            yield break;
        }

        yield return LoadAllData(isTessel);

        // Failed requests do not stop LoadAllData; they only leave their slot empty, and this
        // check turns that into an exit. One teacher out of the three is enough to go on.
        var mapping = AssetBundleManager.Instance.DataBase;
        if (SkinConfigs == null || mapping == null || Teachers.Count == 0)
        {
            // The first two values logged are null tests, so True means that the resource is
            // missing.
            Extends.ToLogFormat("Resouces check Error skin:{0} DataBase {1} Teachers.Count={2} ",
                SkinConfigs == null, mapping == null, Teachers.Count).PrintError();
            waitToStart = null;
            ExitPlexo("-7", ExitScene.ExitType.ToNative);
            yield break;
        }

        yield return ZipFileManager.Instance.BeginChecked();
        // From here on the start no longer counts as waiting: DoStartCourse and
        // EndStartWithUnusableUserData find null and leave this routine running.
        waitToStart = null;
        Url = new StarUrl { Type = items[1], Url = items[0] };
        if (course.HaveNext)
            yield return PreLoaderManager.Instance.ProcessCourseData(course);
        AudioManager.Instance.SetBgmVolume(1);
        OpenCourseScene(items);
        yield return null;
    }

    // The list must carry what its type code reads: two items, three for "4", four for "7", and
    // whole numbers as rewards.
    private static bool CanStart(string[] items)
    {
        // Only the count and number format of the items are checked. An unknown type code passes
        // and reaches the default case of OpenCourseScene. "u,4" fails for its missing third item,
        // "u,7,3,x" for its last one.
        string? fault = null;
        if (items.Length < 2)
            fault = "no type code";
        else if (items[1] == "4" && (items.Length < 3 || !IsInteger(items[2])))
            fault = "type 4 needs the coins as a whole number";
        else if (items[1] == "7" && (items.Length < 4 || !IsInteger(items[2]) || !IsInteger(items[3])))
            fault = "type 7 needs the stars and the tickets as whole numbers";
        if (fault == null)
            return true;
        Extends.PrintError("Start url cannot be applied (" + fault + "): " + string.Join(",", items));
        return false;
    }

    /// <summary>
    /// Uses the same number style and culture as ToInt, so a text accepted here cannot make ToInt
    /// throw later. "-5" passes; "1.5", " 5" and "3000000000", which overflows an int, do not.
    /// Change both together.
    /// </summary>
    private static bool IsInteger(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);

    private static int ToInt(string text) => int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    private void OpenCourseScene(string[] items)
    {
        // LoadScene returns the new controller before its first frame, so the properties set here
        // are in place when its PreLoad and Loaded run. For "u,7,3,2" the controller gets 3 stars
        // and 2 tickets. ToInt and the item indexes rely on CanStart having accepted the list.
        switch (items[1])
        {
            case "1":
                LoadScene<LessonScene>().LessonUrl = items[0];
                break;
            case "3":
                LoadScene<WeeklyChallengeScene>().Url = items[0];
                break;
            case "4":
                var video = LoadScene<VideoClassScene>();
                video.Url = items[0];
                video.GetCoins = ToInt(items[2]);
                VideoClassUrlManager.Instance.JsonURL = items[0];
                VideoClassUrlManager.Instance.Init();
                break;
            case "5":
                LoadScene<MippoHomeScene>();
                break;
            case "6":
                LoadScene<LobbyScene>().Url = items[0];
                break;
            case "7":
                var newVideo = LoadScene<NewVideoClassScene>();
                newVideo.Url = items[0];
                newVideo.GetStars = ToInt(items[2]);
                newVideo.GetTicket = ToInt(items[3]);
                break;
            case "8":
                LoadScene<WeeklyQuizRank>().Url = items[0];
                break;
            default:
                GoTestUI();
                break;
        }
    }

    /// <summary>The start-up requests: all sent in one frame, then awaited in the same order.</summary>
    public IEnumerator LoadAllData(bool isTessel)
    {
        Routine? mappingRequest = null;
        Routine? skinRequest = null;
        var channel = DataAPIManager.Instance;
        // The mapping and the skin configuration are kept between courses and requested only while
        // missing, so a failed load is tried again at the next start. Stars, video addresses and
        // teachers are requested each time.
        if (AssetBundleManager.Instance.DataBase == null)
        {
            mappingRequest = channel.RequestAssetPathAPI(Platform?.GetAppVersion() ?? "", isTessel,
                ParseInto<ABMappingFile>(mapping => AssetBundleManager.Instance.DataBase = mapping));
        }
        if (SkinConfigs == null)
            skinRequest = channel.RequestSkinConfigAPI(isTessel, ParseInto<TesselSkinConfig>(skins => SkinConfigs = skins));
        var stars = Mobu_User_Mippo_growning_Star.CreateQuery();
        stars.SetCallBack(reply =>
        {
            UserDataManager.Instance.StarTotal = reply?.StarNum ?? 0;
            UserDataManager.Instance.DayRemainStar = reply?.DayRemainStar ?? 0;
        });
        var starsDone = stars.SendWithWait(channel);
        // Reset before the request so that addresses from an earlier course do not survive a reply
        // that never comes. A reply without a video configuration sets them to null instead, so
        // readers must expect both null and empty.
        header_video_url = "";
        tail_video_url = "";
        song_header_url = "";
        song_tail_url = "";
        var videos = plexo_tessel_config.CreateQuery();
        videos.SetCallBack(reply =>
        {
            var config = reply?.VideoConfig;
            header_video_url = config?.HeaderVideoUrl;
            tail_video_url = config?.TailVideoUrl;
            song_header_url = config?.SongHeaderUrl;
            song_tail_url = config?.SongTailUrl;
        });
        var videosDone = videos.SendWithWait(channel);

        // The requests above are already under way, so waiting for them in turn takes about as
        // long as the slowest one. A request that was not needed is null here and is yielded like
        // a plain frame wait.
        yield return mappingRequest;
        yield return skinRequest;
        yield return starsDone;
        yield return videosDone;
        // The teacher queries are sent only now, once the waits above are over, because the body
        // of LoadTeachers does not run until it is iterated.
        yield return LoadTeachers();
    }

    // A start-up document: an empty text is no answer, and one that cannot be read is logged and leaves its slot unset.
    private static QueryCallBack ParseInto<T>(Action<T> store) where T : class, Google.Protobuf.IMessage<T>, new() => text =>
    {
        if (string.IsNullOrEmpty(text))
            return;
        try
        {
            store(JsonTool.Parser<T>(text));
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    };

    /// <summary>Asks the server for the teachers' skins again, as the lobby does on entry.</summary>
    public Routine RefreshTeacher() => StartRoutine(LoadTeachers());

    public IEnumerator LoadTeachers()
    {
        // Emptied first, so a teacher whose query fails is missing rather than outdated. Until the
        // replies arrive, WearSkinByTeacher finds no entry and returns null.
        Teachers.Clear();
        var channel = DataAPIManager.Instance;
        var waits = new List<IWait>();
        foreach (var teacher in new[] { AITeacher.Mippo, AITeacher.Velto, AITeacher.Nirra })
        {
            // The enum member's name is both the query parameter and the key in Teachers, and
            // WearSkinByTeacher looks it up by the same text. Renaming a member therefore changes
            // the request too.
            var name = teacher.ToString();
            var query = plexo_skin_get_skins.CreateQuery();
            query.AddParam("species_name", name);
            query.SetCallBack(reply =>
            {
                // Thrown so the channel logs it; the teacher stays missing.
                var data = reply?.Result ?? throw new InvalidOperationException("No skin reply for " + name);
                Teachers[name] = data;
            });
            waits.Add(query.SendWithWait(channel));
        }
        foreach (var wait in waits)
            yield return wait;
    }

    public SkinConfig? WearSkinByTeacher(AITeacher teacher) => WearSkinByTeacher(teacher.ToString());

    /// <summary>
    /// Joins two sources by teacher name: the server's reply gives the index of the worn skin, the
    /// skin configuration gives the list it points into. With three skins, Active 2 returns the
    /// last one, while 3 or -1 is out of range and ends in the logged null, which callers must
    /// handle.
    /// </summary>
    public SkinConfig? WearSkinByTeacher(string name)
    {
        if (SkinConfigs != null && Teachers.TryGetValue(name, out var worn))
        {
            foreach (var list in SkinConfigs.Teachers)
            {
                if (list.Name == name && worn.Active >= 0 && worn.Active < list.Skins.Count)
                    return list.Skins[worn.Active];
            }
        }
        Extends.PrintError("Nofound skin of " + name);
        return null;
    }

    private void SendUserJsonInfoHandle(object? sender, EventArgs<AppUserData> e)
    {
        try
        {
            // ApplyUserData sets UserData first, so a failure further down leaves it non-null and
            // the waiting routine would carry on with half-applied settings. The catch block stops
            // that routine for this reason.
            ApplyUserData(e.Message);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex);
            EndStartWithUnusableUserData();
        }
    }

    // The bridge has already reported why; reading the text is part of applying it.
    private void UserDataUnreadable(object? sender, StringEventArgs e) => EndStartWithUnusableUserData();

    private void EndStartWithUnusableUserData()
    {
        // With no start waiting, there is nothing to stop, but the activity is still ended with
        // "-1".
        if (waitToStart != null)
            StopRoutine(waitToStart);
        waitToStart = null;
        ExitPlexo("-1", ExitScene.ExitType.ToNative);
    }

    private void ApplyUserData(AppUserData data)
    {
        UserData = data;
        if (!string.IsNullOrEmpty(data.JsonPath))
            ReadNamingData(data.JsonPath);

        // The values are copied as received, zeros included. Const ignores an easy or hard divisor
        // of 0 and leaves scores unscaled; with an easy divisor of 0.8, a score of 0.4 becomes
        // 0.5.
        Const.EVAL_LV_EASY_TRESH = data.ThreWeight1;
        Const.EVAL_LV_NORMAL_TRESH = data.ThreWeight2;
        Const.EVAL_LV_HARD_TRESH = data.ThreWeight3;
        Const.RIGHT_SCORE = data.Threshold2;
        Const.THRESHOLD3 = data.Threshold3;
        Const.P_THRESHOLD2 = data.PThreshold2;
        Const.P_THRESHOLD3 = data.PThreshold3;
        Const.THRE_ALPHA = data.ThreAlpha;
        Const.THRE_BETA = data.ThreBeta;
        Const.USING_WORD_CORRECTION = data.GetUseCorrection();
        Const.USING_PHONEME_CORRECTION = data.GetUsePhonemeCorrection();
        Const.ALPHABET_VIDEO_REINIT_DELAY = data.GetAlphabetVideoReinitDelay();
        Extends.Print("alphabet_video_reinit_delay: " + data.AlphabetVideoReinitDelay);

        if (!string.IsNullOrEmpty(data.CorrectionBlacklist))
            Extends.Print("correction_blacklist: " + data.CorrectionBlacklist);
        var words = data.GetCorrectionBlacklist().ToArray();
        // Assigned outside the test above, which guards only the log line, so the previous list is
        // replaced even when the field is empty.
        RepeatWordUtil._blackList = words;
        foreach (var word in words)
            Extends.Print("RepeatWordUtil._blackList - " + word);

        if (!string.IsNullOrEmpty(data.PhonemeBlacklist))
            Extends.Print("phoneme_blacklist: " + data.PhonemeBlacklist);
        var phonemes = data.GetPhonemeBlacklist().ToArray();
        RepeatPhonemeUtil._blackList = phonemes;
        foreach (var phoneme in phonemes)
            Extends.Print("RepeatPhonemeUtil._blackList - " + phoneme);

        // The same list object is refilled for each user data message, so it is cleared before the
        // early return; otherwise rules of the previous message would stay in force.
        SessionRules.Clear();
        if (string.IsNullOrEmpty(data.SessionRules))
            return;
        Extends.Print("session_rules: " + data.SessionRules);
        SessionRules.AddRange(data.GetSessionRules());
    }

    /// <summary>
    /// A refused path, a missing file or an empty text is only logged, and the start goes on with
    /// NamingData untouched. Text that is not a JSON object throws instead, which
    /// SendUserJsonInfoHandle turns into an exit with "-1".
    /// </summary>
    private void ReadNamingData(string jsonPath)
    {
        var root = SaveFilePath;
        var path = root + "/" + jsonPath;
        // The host names a file inside its cache folder; a path that climbs out of it is not read.
        if (!ConfinedPath.TryResolve(root, jsonPath, out _))
        {
            Extends.PrintError(jsonPath + " is not a file of the cache folder; the naming document is not read");
            return;
        }
        if (!File.Exists(path))
        {
            Extends.PrintWarnning(path + " Naming Json Does Not Exist!!");
            return;
        }
        var text = File.ReadAllText(path);
        if (string.IsNullOrEmpty(text))
        {
            Extends.PrintWarnning("Naming json is Empty");
            return;
        }
        var tree = Utility.JsonTree.Parse(text) as JsonObject
            ?? throw new FormatException("the naming document is not a JSON object");
        // The document is kept only when its status reads "ready" in any letter case, such as
        // "Ready"; a missing or null status, or another value, sets NamingData to null.
        NamingData = tree.TryGetPropertyValue("status", out var status)
            && string.Equals(status?.ToString().ToLowerInvariant(), "ready", StringComparison.Ordinal)
            ? tree
            : null;
    }
}
