/*
 * Runs the lesson scene from its start against a course fixture, up to a begun lesson or an exit
 * code. The host call DoneLoad marks success; a failure sets the exit code instead: -2 for the
 * lesson document, -3 for a file, -4 for entering the lesson. Tests bend the course by editing its
 * files before the start, or by marking paths as missing, stalled or answered with another body
 * before the scene asks for them. Log lines serve as the markers of how far the scene has come, so
 * their texts are part of what is tested.
 */
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.LessonEngine;

public class LessonSceneTests
{
    /// <summary>
    /// The request path of the lesson document, used as the key when a test replaces or withholds
    /// its answer. On disk the same document lies under the course's "files" folder.
    /// </summary>
    private const string Document = "/content/farm/lesson.json";

    /// <summary>
    /// The fraction is rounded to the nearest thousandth, not cut off: 0.99999 gives 1 where
    /// cutting would give 0.999, and 0.0004 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.12345f, 0.123f)]
    [InlineData(0.99999f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(0.0004f, 0f)]
    public void The_panel_shows_the_progress_to_a_tenth_of_a_percent(float total, float shown)
    {
        Assert.Equal(shown, LessonScene.ShownProgress(total), 5);
    }

    [Fact]
    public void The_farm_lesson_downloads_dresses_the_mascot_enters_and_begins()
    {
        using var rig = new SceneRig();
        rig.Await(() => rig.Host.Calls.Any(c => c.Method == "DoneLoad"), 60);

        var scene = rig.Scene!;
        Assert.Null(rig.ExitCode);
        Assert.True(scene.LessonManager!.IsLessonStart);
        Assert.Equal("Farm Animals", scene.LessonManager.CourseName);
        Assert.True(scene.LittleMonster!.IsWord);
        var skin = scene.LittleMonster.MippoMonster!.Node.Find(LessonScene.SkinName)!;
        Assert.Equal(Layers.Monster, skin.Layer);
        Assert.NotNull(skin.Get<BoxVolume>());
        Assert.Equal(E_COURSE_TYPE.Vocabulary, SelectLessonsManager.Instance.CourseType);
        // The first download of the course, so bytes came; the panel got to 100 % before it went.
        Assert.Contains(rig.Log(), l => l.StartsWith("Total:") && l != "Total:0.00MB");
        // Takes the place of the first log line for each marker. A marker that never came gives
        // -1, and -1 in front would still pass as sorted, so the order check needs the one for -1
        // beside it.
        var order = new[] { "URL OF Lesson:", "Download finished", "Enter Lesson Cost:" }
            .Select(t => rig.World.Log.Entries.ToList().FindIndex(e => e.Text.StartsWith(t, StringComparison.Ordinal))).ToList();
        Assert.Equal(order.Order(), order);
        Assert.DoesNotContain(-1, order);
    }

    [Fact]
    public void With_everything_cached_the_panel_shows_100_percent_at_once_and_the_mascot_is_built()
    {
        var cache = "cache";
        // Puts the cache inside the course's own folder by editing the text of host.json, so that
        // the test knows where the first run's downloads lie.
        void Cached(Plexo.Tests.DevHost.CourseFixture c) => c.Write("host.json", File.ReadAllText(Path.Combine(c.Root, "host.json")).Replace("{", "{ \"cachePath\": \"" + cache + "\",", StringComparison.Ordinal));
        // The second rig is built inside this block, so the first course's folder is copied before
        // the first rig is disposed.
        using (var first = new SceneRig(Cached))
        {
            first.Await(() => first.Host.Calls.Any(c => c.Method == "DoneLoad"), 60);
            var folder = Path.Combine(first.Course.Root, cache);
            using var second = new SceneRig(c =>
            {
                Cached(c);
                // Relative paths are kept, so each file lands in the second cache under the name
                // the first run gave it.
                foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
                    c.WriteBytes(Path.Combine(cache, Path.GetRelativePath(folder, file)), File.ReadAllBytes(file));
            });
            string? shown = null;
            // The panel's text is read while waiting, as the panel is gone later. Only the first
            // text found after "Download finished" is kept; while no panel is found, shown stays
            // null and the next poll tries again.
            second.Await(() =>
            {
                if (shown == null && second.Log().Contains("Download finished"))
                    shown = UIManager.TryGetUI<DownloadPanel>()?.text?.Text;
                return second.Host.Calls.Any(c => c.Method == "DoneLoad");
            }, 60);
            Assert.Equal("100.00%", shown);
            // The log must report no bytes and the host no bundle request, which together show
            // that the files came from the cache.
            Assert.Contains("Total:0.00MB", second.Log());
            Assert.DoesNotContain(second.Host.LogLines, l => l.StartsWith("GET /bundles/", StringComparison.Ordinal));
            Assert.NotNull(second.Scene!.LittleMonster!.MippoMonster!.Node.Find(LessonScene.SkinName));
        }
    }

    /// <summary>
    /// Missing and Stalled fail in the request and so share an error text. BadJson fails in the
    /// parse, while NoConfig parses but lacks the block the lesson is prepared from.
    /// </summary>
    public enum DocumentFault { Missing, BadJson, NoConfig, Stalled }

    [Theory]
    [InlineData(DocumentFault.Missing, "Request got http Error:")]
    [InlineData(DocumentFault.BadJson, "Parse Json From www loaded has error")]
    [InlineData(DocumentFault.NoConfig, "Load json Error")]
    [InlineData(DocumentFault.Stalled, "Request got http Error:")]
    public void A_document_that_cannot_be_had_read_or_prepared_ends_the_lesson_with_minus_2(DocumentFault fault, string error)
    {
        // The limit is set before the scene starts, so that it already holds for the document
        // request.
        using var rig = new SceneRig(beforeStart: () => RequestSettings.Current = new RequestSettings { TimeLimitSeconds = 5 });
        // With atMost a case may also pass without the exception, since not every fault makes the
        // reading throw.
        foreach (var refused in (string[])["JsonReaderException", "NullReferenceException"])
            rig.World.ExpectException(refused, "the document is torn or has no config in some cases; the scene logs what its reading threw", atMost: true);
        switch (fault)
        {
            case DocumentFault.Missing: rig.Missing.Add(Document); break;
            case DocumentFault.BadJson: rig.Bodies[Document] = "{ \"id\": \"lesson-1\", "; break;
            case DocumentFault.NoConfig: rig.Bodies[Document] = "{ \"id\": \"lesson-1\", \"type\": \"vocabulary\" }"; break;
            case DocumentFault.Stalled: rig.Stalled.Add(Document); break;
        }
        double? askedAt = null;
        rig.Await(() =>
        {
            // Notes the time of the first poll that sees the request logged, which is the start
            // for measuring the stalled case.
            if (askedAt == null && rig.Log().Any(l => l.StartsWith("URL OF Lesson:")))
                askedAt = Clock.UnscaledTime;
            return rig.ExitCode != null;
        }, 60);

        Assert.Equal("-2", rig.ExitCode);
        Assert.Contains(rig.Log(LogKind.Error), l => l.StartsWith(error, StringComparison.Ordinal));
        Assert.DoesNotContain("Download finished", rig.Log());
        // The exit must not come before the 5 s limit nor much after it: 4.95 to 6.1 s after the
        // request was seen.
        if (fault == DocumentFault.Stalled)
            Assert.InRange(Clock.UnscaledTime - askedAt!.Value, 5 - 0.05, 6 + 0.1);
    }

    [Fact]
    public void A_failed_file_ends_the_lesson_with_minus_3_within_a_frame_and_before_the_mascot()
    {
        using var rig = new SceneRig();
        // One voice file out of the whole course is enough to end the lesson.
        rig.Missing.Add("/content/farm/lines/rule-01.mp3");
        rig.PumpUntilExit(60);

        Assert.Equal("-3", rig.ExitCode);
        var failed = rig.World.Log.Entries.First(e => e.Text.StartsWith("Load Failure:", StringComparison.Ordinal));
        var exit = rig.World.Log.Entries.First(e => e.Text == "Error Code:-3");
        // Compares frame numbers, so the exit must follow in the failure's own frame or the next
        // one, without waiting for the other downloads.
        Assert.InRange(exit.Frame - failed.Frame, 0, 1);
        Assert.DoesNotContain("Download finished", rig.Log());
        // The skin node is added when the mascot is dressed, so its absence on every mascot shows
        // that this step was not reached.
        Assert.DoesNotContain(Find.All<LittleMonster>(), m => m.Node.Find(LessonScene.SkinName) != null);
    }

    [Fact]
    public void An_enter_that_does_not_finish_ends_the_lesson_with_minus_4()
    {
        using var rig = new SceneRig();
        // The runner is switched off while the files come, so the lesson cannot be entered.
        rig.Await(() => rig.Log().Any(l => l.StartsWith("URL OF Lesson:")), 30);
        LessonManager.Instance.Node.SetActive(false);
        rig.PumpUntilExit(60);

        Assert.Equal("-4", rig.ExitCode);
        // Proves that the files had all come and that the failure lies in entering, which sets -4
        // apart from -3.
        Assert.Contains("Download finished", rig.Log());
        Assert.DoesNotContain(rig.Host.Calls, c => c.Method == "DoneLoad");
    }

    [Fact]
    public void A_teacher_that_cannot_be_built_leaves_the_lesson_going_on_without_one()
    {
        using var rig = new SceneRig(course =>
        {
            var path = Path.Combine(course.Root, "files/content/farm/lesson.json");
            // The replacement relies on the exact spelling and spacing in the document. If it
            // matched nothing, the teacher would load and the check for the "Nobody" error would
            // fail.
            course.Write("files/content/farm/lesson.json", File.ReadAllText(path).Replace("\"species\": \"Velto\"", "\"species\": \"Nobody\"", StringComparison.Ordinal));
        });
        // Waiting for the exit code as well lets a lesson that ended fail at the next check, not
        // by running out of time.
        rig.Await(() => rig.Host.Calls.Any(c => c.Method == "DoneLoad") || rig.ExitCode != null, 60);

        Assert.Null(rig.ExitCode);
        Assert.Contains("No found teacker skin Nobody", rig.Log(LogKind.Error));
        var runner = rig.Scene!.LessonManager!;
        Assert.Null(runner.LessonTeacher);
        Assert.True(runner.IsLessonStart);
        // Beginning is not enough: the runner must also reach a module with no teacher set.
        rig.Await(() => runner.CurrentModuleName == "StartVideoModule" || rig.ExitCode != null, 60);
        Assert.Null(rig.ExitCode);
    }

    /// <summary>
    /// With nothing stored the mode is automatic; only a stored 0 turns it off here.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_recording_mode_starts_from_the_stored_choice(int? stored, bool automatic)
    {
        using var rig = new SceneRig(beforeStart: () =>
        {
            // For null nothing is written, so the scene meets a preference that does not exist.
            if (stored is { } v)
                StoredPrefs.SetInt(LessonScene.SAVE_IS_AUTO, v);
        });
        rig.Await(() => rig.Log().Any(l => l.StartsWith("URL OF Lesson:")), 30);
        Assert.Equal(automatic, rig.Scene!.IsAuto);
        Assert.Contains("IsAuto:" + (automatic ? "True" : "False"), rig.Log());
    }

    [Fact]
    public void Module_videos_are_presigned_before_the_lessons_video_map_in_module_order()
    {
        using var rig = new SceneRig();
        var document = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(rig.Course.Root, "files/content/farm/lesson.json")))!;
        var modules = document["config"]!["lessons"]!.AsArray();
        // Names and order of assignment both differ from the positions 1, 2 and 3, so only sorting
        // by module position gives second, first, third.
        modules[1]!["video"] = new System.Text.Json.Nodes.JsonObject { ["key"] = "farm/second.mp4" };
        modules[3]!["video"] = new System.Text.Json.Nodes.JsonObject { ["key"] = "farm/third.mp4" };
        modules[2]!["video"] = new System.Text.Json.Nodes.JsonObject { ["key"] = "farm/first.mp4" };
        rig.Bodies[Document] = rig.Host.Rewrite(document.ToJsonString());

        rig.Await(() => rig.Host.Calls.Any(c => c.Method == "PostRequest"), 30);

        var body = (string)rig.Host.Calls.First(c => c.Method == "PostRequest").Args[1];
        var keys = System.Text.Json.Nodes.JsonNode.Parse(body)!["items"]!.AsArray().Select(i => i!["filename"]!.GetValue<string>()).ToList();
        // The first three keys are the modules' videos, the next two come from the lesson's own
        // map. Later entries are left unchecked.
        Assert.Equal(["farm/second.mp4", "farm/first.mp4", "farm/third.mp4", "farm/intro_qhd.mp4", "farm/farm_song.mp4"], keys.Take(5));
    }

    [Fact]
    public void The_shells_pause_opens_the_pause_menu_once_and_its_resume_goes_on_with_the_lesson()
    {
        using var rig = new SceneRig();
        rig.Await(() => rig.Host.Calls.Any(c => c.Method == "DoneLoad"), 60);
        var runner = rig.Scene!.LessonManager!;
        // The download panel fades back over the lesson's first moment; a pause asked for then waits for it.
        rig.Await(() => UIManager.TryGetUI<DownloadPanel>() == null, 2);

        rig.Scene.Pause(true);
        // Asking twice must not stack: the single resume below has to bring the lesson and the
        // clock back.
        rig.Scene.Pause(true);
        Assert.True(runner.LessonPause);
        Assert.Equal(0, Clock.Scale);
        Assert.NotNull(UIManager.TryGetUI<PausePanel>());

        rig.Scene.Pause(false);
        Assert.False(runner.LessonPause);
        Assert.Equal(1, Clock.Scale);
        // A resume while the lesson is running must leave it running.
        rig.Scene.Pause(false);
        Assert.False(runner.LessonPause);
    }
}
