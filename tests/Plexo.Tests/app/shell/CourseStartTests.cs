using Plexo.Engine;
using Plexo.Tests.DevHost;
using NativeStandIn = Plexo.DevHost.DevHost;

namespace Plexo.Tests.App.Shell;

/// <summary>The road of a course start with the development host: start message, user data, start-up replies, controller.</summary>
public class CourseStartTests
{
    [Fact]
    public void TheFarmLessonWalksTheRoadToItsController()
    {
        using var rig = new ShellRig();
        rig.RunUntilLoaded<LessonScene>();

        var lesson = Assert.IsType<LessonScene>(rig.App.CurrenScence);
        Assert.Equal(rig.LessonUrl, lesson.LessonUrl);
        Assert.Same(lesson, LessonScene.Current);
        Assert.Null(EnterScene.Current);
        Assert.Equal(["InitApp", "SendUserInfo"], rig.Methods.Where(m => m is "InitApp" or "SendUserInfo"));
        Assert.Equal(
            [
                "plexo/res_mapping?app_version=3.2.0", "plexo/skin/get_asset", "mobus/user/mippo_growing_star", "plexo/tessel/config",
                "plexo/skin/get_skins?species_name=Mippo", "plexo/skin/get_skins?species_name=Velto", "plexo/skin/get_skins?species_name=Nirra",
            ],
            rig.Requests);
        // Nothing was loaded, so the host must not hear that it was.
        Assert.DoesNotContain("DoneLoad", rig.Methods);
        Assert.Null(rig.ExitCode);

        Assert.Equal(86, UserDataManager.Instance.StarTotal);
        Assert.Equal(12, UserDataManager.Instance.DayRemainStar);
        Assert.Equal(rig.Host.BaseUrl + "content/videos/header.mp4", rig.App.header_video_url);
        Assert.Equal(rig.Host.BaseUrl + "content/videos/song_tail.mp4", rig.App.song_tail_url);
        Assert.Equal(["Mippo", "Velto", "Nirra"], rig.App.Teachers.Keys);
        Assert.NotNull(rig.App.WearSkinByTeacher(AITeacher.Mippo));
        Assert.NotNull(AssetBundleManager.Instance.DataBase);
        Assert.Equal("1", rig.App.Url!.Type);
        Assert.Equal(rig.LessonUrl, rig.App.Url.Url);
        Holds.True(rig.App.IsLessonScence);
    }

    [Fact]
    public void TheUserDataGoesIntoTheThresholdsListsAndRules()
    {
        using var rig = new ShellRig();
        rig.RunUntilLoaded<LessonScene>();

        Assert.Equal(0.8f, Const.EVAL_LV_EASY_TRESH);
        Assert.Equal(1.2f, Const.EVAL_LV_HARD_TRESH);
        Assert.Equal(0.6f, Const.RIGHT_SCORE);
        Assert.Equal(0.8f, Const.THRESHOLD3);
        Assert.Equal(0.5f, Const.P_THRESHOLD2);
        Assert.Equal(2.5f, Const.THRE_BETA);
        Assert.Equal(1, Const.USING_WORD_CORRECTION);
        Assert.Equal(0, Const.USING_PHONEME_CORRECTION);
        Assert.Equal(2, Const.ALPHABET_VIDEO_REINIT_DELAY);
        Assert.Equal(["the", "a", "Cat"], RepeatWordUtil._blackList);
        Assert.Equal(["TH", "r"], RepeatPhonemeUtil._blackList);
        Assert.Equal(["null,MippoRunGameModule", "EchoReadingModule,PuzzleGameModule", "null,WriteItModule"], rig.App.SessionRules);
    }

    public static TheoryData<string, Type, Func<AppScene, string, bool>> TypeCodes => new()
    {
        { ",1", typeof(LessonScene), (s, url) => ((LessonScene)s).LessonUrl == url },
        { ",3", typeof(WeeklyChallengeScene), (s, url) => ((WeeklyQuizBase)s).Url == url && WeeklyQuizBase.Current == s },
        { ",4,5", typeof(VideoClassScene), (s, url) => ((VideoClassScene)s).Url == url && ((VideoClassScene)s).GetCoins == 5 && VideoClassUrlManager.Instance.JsonURL == url },
        { ",5", typeof(MippoHomeScene), (s, _) => MippoHomeScene.Current == s },
        { ",6", typeof(LobbyScene), (s, url) => ((LobbyScene)s).Url == url },
        { ",7,3,2", typeof(NewVideoClassScene), (s, url) => ((NewVideoClassScene)s).Url == url && ((NewVideoClassScene)s).GetStars == 3 && ((NewVideoClassScene)s).GetTicket == 2 },
        { ",8", typeof(WeeklyQuizRank), (s, url) => ((WeeklyQuizBase)s).Url == url && WeeklyQuizBase.Current == s },
        { ",9", typeof(SelectLessonsScene), (_, _) => UIManager.Instance.GetUI<StartAppPanel>() != null },
        { ", 1", typeof(SelectLessonsScene), (_, _) => UIManager.Instance.GetUI<StartAppPanel>() != null },
        { ",01", typeof(SelectLessonsScene), (_, _) => UIManager.Instance.GetUI<StartAppPanel>() != null },
    };

    [Theory]
    [MemberData(nameof(TypeCodes))]
    public void EveryTypeCodeOpensItsControllerWithItsSettings(string rest, Type controller, Func<AppScene, string, bool> settings)
    {
        using var rig = new ShellRig(c => c.Write("start.json", ShellRig.Start(ShellRig.FarmUrl(rest))));
        rig.World.Await(() => rig.App.CurrenScence?.GetType() == controller && rig.App.CurrenScence.progress >= 1f, 30);
        Assert.True(settings(rig.App.CurrenScence!, rig.LessonUrl));
        Assert.Null(rig.ExitCode);
    }

    [Fact]
    public void AnEmptyStartUrlStaysOnTheEntryController()
    {
        using var rig = new ShellRig(c => c.Write("start.json", ShellRig.Start("")));
        rig.World.RunFor(5);
        Assert.IsType<EnterScene>(rig.App.CurrenScence);
        Assert.Empty(rig.Requests);
        Assert.Null(rig.ExitCode);
    }

    [Theory]
    [InlineData("replies/plexo/skin/get_asset.json", "Resouces check Error skin:True DataBase False Teachers.Count=3 ")]
    [InlineData("replies/plexo/res_mapping.json", "Resouces check Error skin:False DataBase True Teachers.Count=3 ")]
    [InlineData("replies/plexo/skin/get_skins.json", "Resouces check Error skin:False DataBase False Teachers.Count=0 ")]
    public void AMissingStartUpResourceEndsWithMinusSeven(string removed, string line)
    {
        using var rig = new ShellRig(c => File.Delete(Path.Combine(c.Root, removed)));
        if (removed.EndsWith("get_skins.json", StringComparison.Ordinal))
            foreach (var species in (string[])["Mippo", "Velto", "Nirra"])
                rig.World.ExpectException("InvalidOperationException: No skin reply for " + species, "the skins reply is missing on purpose, and each teacher's callback throws so the channel logs it");
        rig.RunUntilExit();

        Assert.Equal("-7", rig.ExitCode);
        Assert.Contains(rig.World.Log.Entries, e => e.Kind == LogKind.Error && e.Text == line);
        var methods = rig.Methods.ToList();
        Assert.True(methods.IndexOf("ExitCourse") < methods.IndexOf("PlexoToNative"));
        Assert.IsType<ExitScene>(rig.App.CurrenScence);
    }

    [Fact]
    public void OneMissingTeacherStillStarts()
    {
        // Velto's skin reply fails before the start checks what arrived.
        using var rig = new ShellRig(faults: new HostFaults { Failed = { "plexo/skin/get_skins?species_name=Velto" } });
        rig.World.ExpectException("InvalidOperationException: No skin reply for Velto", "a teacher's skin reply is missing on purpose, and its callback throws so the channel logs it");
        rig.RunUntilLoaded<LessonScene>();

        Assert.Equal(["Mippo", "Nirra"], rig.App.Teachers.Keys);
        Assert.Null(rig.ExitCode);
        Assert.Null(rig.App.WearSkinByTeacher(AITeacher.Velto));
        Assert.Contains(rig.World.Log.Entries, e => e.Kind == LogKind.Error && e.Text == "Nofound skin of Velto");
    }

    public static TheoryData<string, string?, string?> Unanswered => new()
    {
        // request the host never answers, the start's outcome ("-7" with its line, or on to the lesson)
        { "plexo/skin/get_asset", "-7", "Resouces check Error skin:True DataBase False Teachers.Count=3 " },
        { "plexo/res_mapping?app_version=3.2.0", "-7", "Resouces check Error skin:False DataBase True Teachers.Count=3 " },
        { "plexo/skin/get_skins?species_name=Velto", null, null },
        { "mobus/user/mippo_growing_star", null, null },
        { "plexo/tessel/config", null, null },
    };

    [Theory]
    [MemberData(nameof(Unanswered))]
    public void AnUnansweredStartUpRequestEndsAtTheTimeLimit(string api, string? exit, string? line)
    {
        using var rig = new ShellRig(faults: new HostFaults { Unanswered = { api } });
        if (api.StartsWith("plexo/skin/get_skins", StringComparison.Ordinal))
            rig.World.ExpectException("InvalidOperationException: No skin reply for Velto", "Velto's skin reply never comes, and its callback throws so the channel logs it");
        EndsAtTheTimeLimit(rig, () => rig.ExitCode != null || rig.App.CurrenScence is LessonScene { progress: >= 1f });

        Assert.Equal(exit, rig.ExitCode);
        var (_, id) = Assert.Single(rig.Faults.HeldBack);
        Assert.Contains(rig.World.Log.Entries, e => e.Kind == LogKind.Warning && e.Text.StartsWith($"Request {id} ", StringComparison.Ordinal));
        if (line != null)
            Assert.Contains(rig.World.Log.Entries, e => e.Kind == LogKind.Error && e.Text == line);
        if (api.StartsWith("mobus/user/mippo_growing_star", StringComparison.Ordinal))
            Assert.Equal(0, UserDataManager.Instance.StarTotal);
        if (api == "plexo/tessel/config")
            Assert.Null(rig.App.header_video_url);
    }

    // Nothing ends before the time limit has passed, and the end follows within a few seconds of it.
    private static void EndsAtTheTimeLimit(ShellRig rig, Func<bool> ended)
    {
        Assert.False(rig.World.RunUntil(ended, RequestSettings.DefaultTimeLimitSeconds - 1), "it ended before the time limit");
        rig.World.Await(ended, 10);
    }

    [Fact]
    public void AStalledMappingFileEndsTheStartWithMinusSevenAtTheTimeLimit()
    {
        using var rig = new ShellRig(faults: new HostFaults { Stalled = { "/config/mapping.json" } });
        EndsAtTheTimeLimit(rig, () => rig.ExitCode != null);

        Assert.Equal("-7", rig.ExitCode);
        Assert.Contains(rig.World.Log.Entries, e => e.Kind == LogKind.Error && e.Text == "Resouces check Error skin:False DataBase True Teachers.Count=3 ");
        Assert.Contains(rig.World.Log.Entries, e => e.Kind == LogKind.Error && e.Text == "request:" + rig.Host.BaseUrl + "config/mapping.json got error:Request timeout");
    }

    [Fact]
    public void AStalledNextCourseDocumentHoldsTheStartOnlyUntilTheTimeLimit()
    {
        var next = NativeStandIn.PlaceholderBase + "content/farm/next.json";
        using var rig = new ShellRig(
            c => c.Write("start.json", $$"""{ "url": "{{ShellRig.FarmUrl(",1")}}", "haveNext": true, "nextUrl": "{{next}},1" }"""),
            new HostFaults { Stalled = { "/content/farm/next.json" } });
        EndsAtTheTimeLimit(rig, () => rig.App.CurrenScence is LessonScene { progress: >= 1f });

        Assert.Null(rig.ExitCode);
        Assert.Contains(rig.World.Log.Entries, e => e.Text == "Load File:" + rig.Host.BaseUrl + "content/farm/next.json got failure:Request timeout");
    }

    [Fact]
    public void UserDataThatNeverComesEndsTheStartWithMinusOne()
    {
        using var rig = new ShellRig(faults: new HostFaults { Ignored = { "SendUserInfo" } });
        EndsAtTheTimeLimit(rig, () => rig.ExitCode != null);

        Assert.Equal("-1", rig.ExitCode);
        Assert.Contains(rig.World.Log.Entries, e => e.Kind == LogKind.Error && e.Text == "No user data in 20 s: the course cannot start");
        Assert.Empty(rig.Requests);
        Assert.Null(rig.App.waitToStart);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"thre_weight_1\": \"heavy\"}")]
    [InlineData("")]
    public void UnreadableUserDataEndsTheStartWithMinusOne(string text)
    {
        using var rig = new ShellRig(c => c.Write("user-data.json", text));
        rig.RunUntilExit(5);

        Assert.Equal("-1", rig.ExitCode);
        Assert.Contains(rig.World.Log.Entries, e => e.Kind == LogKind.Error && e.Text.StartsWith("SendUserJsonInfo could not read the user data: ", StringComparison.Ordinal));
        Assert.Empty(rig.Requests);
        Assert.Null(rig.App.waitToStart);
        Assert.Null(rig.App.UserData);
    }

    [Fact]
    public void AnEmptyCachePathLooksForTheNamingDocumentInTheWorldsCacheAndGoesOn()
    {
        using var rig = new ShellRig(change: c => Directory.Delete(Path.Combine(c.Root, "cached"), true), faults: new HostFaults { CachePath = "" });
        rig.RunUntilLoaded<LessonScene>();

        Assert.Null(rig.ExitCode);
        Assert.Equal(Folders.Cache, ApplicationManager.SaveFilePath);
        Assert.Equal(ApplicationManager.SaveFilePath, ContentHost.CachePath);
        Assert.Contains(rig.World.Log.Entries, e => e.Kind == LogKind.Warning && e.Text == Folders.Cache + "/naming/naming.json Naming Json Does Not Exist!!");
        Assert.Null(rig.App.NamingData);
    }

    public static TheoryData<string, string, string> UnusableStarts => new()
    {
        { "UseCorrection", "\"abc\"", ",1" },
        { "correction_blacklist", "\"not json\"", ",1" },
        { "phoneme_blacklist", "\"{}\"", ",1" },
        { "session_rules", "\"[{\\\"condition\\\": \\\"x\\\"}]\"", ",1" },
        { "Name", "\"Mia\"", "" },
        { "Name", "\"Mia\"", ",4" },
        { "Name", "\"Mia\"", ",4,five" },
        { "Name", "\"Mia\"", ",7,3" },
        { "Name", "\"Mia\"", ",7,3,2.5" },
    };

    [Theory]
    [MemberData(nameof(UnusableStarts))]
    public void AStartThatCannotBeAppliedEndsWithMinusOne(string field, string value, string rest)
    {
        using var rig = new ShellRig(c =>
        {
            c.Write("start.json", ShellRig.Start(ShellRig.FarmUrl(rest)));
            var user = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(c.Root, "user-data.json")))!.AsObject();
            user[field] = System.Text.Json.Nodes.JsonNode.Parse(value);
            c.Write("user-data.json", user.ToJsonString());
        });
        foreach (var refused in (string[])["FormatException", "JsonReaderException", "JsonException"])
            rig.World.ExpectException(refused, "the user data holds a value that cannot be applied, on purpose; each case is refused by one reader", atMost: true);
        rig.RunUntilExit();

        Assert.Equal("-1", rig.ExitCode);
        Assert.Empty(rig.Requests);
        Assert.Contains(rig.World.Log.Entries, e => e.Kind is LogKind.Error or LogKind.Exception);
        Assert.Null(rig.App.waitToStart);
    }

    [Theory]
    [InlineData("[1, 2]", "-1")]
    [InlineData("{\"status\": \"Ready\"}", null)]
    public void TheNamingDocumentIsReadFromTheCacheFolder(string text, string? exit)
    {
        using var rig = new ShellRig();
        rig.World.ExpectException("FormatException: the naming document is not a JSON object", "some cases write a naming document that is not one", atMost: true);
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(rig.Host.CachePath, "naming")).FullName, "naming.json"), text);
        rig.World.RunUntil(() => rig.ExitCode != null || rig.App.CurrenScence is LessonScene, 30);

        Assert.Equal(exit, rig.ExitCode);
        if (exit == null)
            Assert.Equal("Ready", rig.App.NamingData!["status"]!.ToString());
    }

    [Fact]
    public void ANamingPathOutsideTheCacheFolderIsNotRead()
    {
        using var rig = new ShellRig(c =>
            c.Write("user-data.json", File.ReadAllText(Path.Combine(c.Root, "user-data.json")).Replace("naming/naming.json", "../../etc/passwd")));
        rig.RunUntilLoaded<LessonScene>();
        Assert.Null(rig.App.NamingData);
        Assert.Contains(rig.World.Log.Entries, e => e.Kind == LogKind.Error && e.Text.Contains("not a file of the cache folder"));
    }

    [Fact]
    public void ASecondStartMessageWhileWaitingForTheUserDataRestarts()
    {
        string? userData = null;
        using var rig = new ShellRig(c =>
        {
            userData = File.ReadAllText(Path.Combine(c.Root, "user-data.json"));
            File.Delete(Path.Combine(c.Root, "user-data.json"));
        });
        rig.World.RunFrames(5);
        Assert.IsType<EnterScene>(rig.App.CurrenScence);
        var receiver = AndroidMessager.ReceiverName!;

        rig.World.PostHostMessage(receiver, "StartCourse", rig.Host.Rewrite(ShellRig.Start(ShellRig.FarmUrl(",6"))));
        rig.World.RunFrames(5);
        rig.World.PostHostMessage(receiver, "SendUserJsonInfo", userData!);
        rig.RunUntilLoaded<LobbyScene>();

        Assert.Equal(2, rig.Methods.Count(m => m == "SendUserInfo"));
        Assert.Single(rig.Requests, r => r == "plexo/tessel/config");
        Assert.Equal(rig.LessonUrl, ((LobbyScene)rig.App.CurrenScence!).Url);
        Assert.Equal(2, rig.World.Log.Entries.Count(e => e.Text == "Enter Scene:EnterScene"));
    }

    [Fact]
    public void ASecondCourseSkipsTheMappingAndTheSkinConfiguration()
    {
        using var rig = new ShellRig();
        rig.RunUntilLoaded<LessonScene>();
        rig.World.PostHostMessage(AndroidMessager.ReceiverName!, "StartCourse", rig.Host.Rewrite(ShellRig.Start(ShellRig.FarmUrl(",6"))));
        rig.RunUntilLoaded<LobbyScene>();

        Assert.Single(rig.Requests, r => r.StartsWith("plexo/res_mapping", StringComparison.Ordinal));
        Assert.Single(rig.Requests, r => r == "plexo/skin/get_asset");
        Assert.Equal(2, rig.Requests.Count(r => r == "plexo/tessel/config"));
        // Each start asks for the three teachers, and the lobby asks again on entry.
        Assert.Equal(9, rig.Requests.Count(r => r.StartsWith("plexo/skin/get_skins", StringComparison.Ordinal)));
    }
}
