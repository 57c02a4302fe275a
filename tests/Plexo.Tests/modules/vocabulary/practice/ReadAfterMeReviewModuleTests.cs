using Plexo.Engine;
using SV.Proto.Lecture;

namespace Plexo.Tests.Vocabulary.Practice;

/// <summary>The read-after-me review of the child's error words.</summary>
public class ReadAfterMeReviewModuleTests
{
    const int Fast = 35;

    static Word Review(string id, string name) => new()
    {
        Id = id, Word_ = name, Name = name,
        NormalJson = Plexo.Tests.LessonEngine.LessonRig.FaceUrl("rn-" + id, 0.6), NormalAudio = "http://files.test/voice/rn-" + id + ".mp3",
        SlowJson = Plexo.Tests.LessonEngine.LessonRig.FaceUrl("rs-" + id, 0.9), SlowAudio = "http://files.test/voice/rs-" + id + ".mp3",
    };

    /// <summary>A lesson of two words (w0 "cat", w1 "kite") whose error list is the given ids; "r9" is a word only the review data holds.</summary>
    static ReadAfterMeRig Reviewing(params string[] ids) =>
        new(2, "ReadAfterMeReviewModule", ReadAfterMeReviewModule.BuildTemplate, prepare: lesson =>
        {
            var review = new ReviewData();
            review.ErrorWords["a"] = Review("r9", "owl");
            lesson.Config.FillReviewLists(new AppUserData { IsReviewed = true, ReviewData = review });
            lesson.Config.NaviWords.Clear();
            lesson.Config.NaviWords.Add(ids);
        });

    static string TakeFile(ReadAfterMeRig rig, int n) => (string)rig.CallsOf("Eval").ElementAt(n - 1).Args[1];

    [Fact]
    public void Words_come_in_error_list_order_with_folders_numbered_by_review_position()
    {
        using var rig = Reviewing("w1", "r9", "w0");
        rig.AwaitTake(1, 15, "Eval");
        var module = rig.Module<ReadAfterMeReviewModule>();
        Assert.Equal(["kite", "owl", "cat"], module.words.Select(w => w.Word_));
        Assert.Equal("kite", ((string)rig.CallsOf("Eval").Single().Args[0]).Trim());
        Assert.Equal(1, module.LessonIndex());
        Assert.Equal(UserDataManager.SavePath + "/ReadAfterMeReviewModule/Word_0_review/" + UserDataManager.UserID + "_ReadAfterMe_Word_Fast_0.wav", TakeFile(rig, 1));
        rig.Score(0.9);
        rig.AwaitTake(2, 15, "Eval");
        Assert.EndsWith("/Word_1_review/" + UserDataManager.UserID + "_ReadAfterMe_Word_Fast_1.wav", TakeFile(rig, 2));
        // The word only the review holds has no lesson index to store its reading at.
        Assert.Equal(-1, module.LessonIndex());
        rig.Score(0.9);
        rig.AwaitTake(3, 15, "Eval");
        rig.Score(0.9);
        rig.AwaitNext();
        Assert.Equal([3, 3, 3], rig.Stars(Fast));
        // The word only the review holds plays no sound: the lesson's sounds are asked for its two own words.
        Assert.Equal(2, rig.World.Log.Texts().Count(l => l.StartsWith("PlaySound url:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Error_ids_missing_from_the_word_map_end_the_module_at_once_without_stars()
    {
        using var rig = Reviewing("nope", "gone");
        rig.AwaitNext(8);
        Assert.Empty(rig.CallsOf("Eval"));
        Assert.Empty(rig.Stars(Fast));
    }

    [Fact]
    public void A_failed_normal_take_brings_the_try_again_line_and_the_slow_reading_and_every_take_triggers_the_engine()
    {
        using var rig = Reviewing("w0");
        rig.AwaitTake(1, 15, "Eval");
        var before = rig.Steps().Length;
        rig.Score(0.4);
        rig.AwaitTake(2, 8, "Eval");
        Assert.Equal([4, 5, 6], rig.Steps()[before..]);
        Holds.True(rig.Played("cmd"));
        Assert.Contains(rig.CallsOf("PlayAudio"), c => ((string)c.Args[0]).EndsWith("s0.mp3", StringComparison.Ordinal));
        // No sounding out: no phoneme line is played.
        Assert.False(rig.Played("l_k"));
        Assert.Equal(TakeFile(rig, 1), TakeFile(rig, 2));
        rig.Score(0.6);
        rig.AwaitNext();
        // Each judged take asked the reaction engine for a line (the lesson has none to give).
        Assert.Equal(2, rig.World.Log.Texts(LogKind.Warning).Count(l => l == "Get no animoji in EvalResultOutput"));
    }
}
