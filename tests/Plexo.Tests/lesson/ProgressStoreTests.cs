/*
 * Checks how SaveLessonManager keeps lesson progress in StoredPrefs, so that a lesson left early
 * can be found again. The usual path is StartLesson, the Init calls for the per-entry arrays, then
 * StartModule, which saves the current module and star counts; FinishLesson replaces that with an
 * empty record. Other tests write the stored keys directly and call Load to see how gaps and odd
 * counts are read. The manager is static and the keys start with the user's prefix.
 */
using Plexo.Engine;
using Xunit;

namespace Plexo.Tests.LessonEngine;

public class ProgressStoreTests
{
    private static LessonRig Rig()
    {
        var rig = new LessonRig();
        // The last part of this path, "u42", is the prefix of the keys the tests read, so it has
        // to be set before anything is saved.
        rig.App.UserData = new SV.Proto.Lecture.AppUserData { SavePath = "/data/users/u42" };
        return rig;
    }

    [Fact]
    public void A_fresh_installation_has_no_unfinished_lesson()
    {
        using var rig = Rig();
        Assert.False(SaveLessonManager.IsNotFinishLastLesson("lesson-1"));
        Assert.False(SaveLessonManager.IsNotFinishLastLesson(""));
        Assert.Contains("Last lesson finished!", rig.Log());
    }

    [Fact]
    public void A_lesson_left_after_its_third_module_is_found_unfinished_by_its_own_id_only()
    {
        using var rig = Rig();
        SaveLessonManager.StartLesson("lesson-1");
        // Each array gets two entries. Scores and stars start at 1 and best turns at 0, as the
        // untouched entries checked below show.
        SaveLessonManager.InitUserReadingScore(2);
        SaveLessonManager.InitUserReadingStar(2);
        SaveLessonManager.InitUserBestTurn(2);
        // The counts are set before each StartModule because that call stores them: 4 and 3 with
        // B, then 7 and 5 with C. Only the later values remain.
        rig.Runner.GotStarNumber = 4;
        rig.Runner.AllNum = 3;
        SaveLessonManager.StartModule("B");
        rig.Runner.GotStarNumber = 7;
        rig.Runner.AllNum = 5;
        SaveLessonManager.SetUserBestTurn(1, 2);
        SaveLessonManager.StartModule("C");

        Assert.Equal("lesson-1", StoredPrefs.GetString("u42LessonID"));
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, StoredPrefs.GetInt("u42IsFinish", -1));
        Assert.Equal("C", StoredPrefs.GetString("u42ModuleName"));
        Assert.Equal(7, StoredPrefs.GetInt("u42GetStars"));
        Assert.Equal(5, StoredPrefs.GetInt("u42AllFlyNum"));
        // Takes one untouched entry from each of the three arrays, cast to int so that they fit in
        // a single comparison.
        Assert.Equal([1, 1, 0], new[] { StoredPrefs.GetFloat("u42UserReadingScore0"), StoredPrefs.GetInt("u42UserReadingStar1"), StoredPrefs.GetInt("u42UserBestTurn0") }.Select(v => (int)v));
        Assert.Equal(2, StoredPrefs.GetInt("u42UserBestTurn1"));
        Assert.Contains("Save Lesson!   CurrentModuleName = C   CurrentGetStars = 7", rig.Log());

        Assert.True(SaveLessonManager.IsNotFinishLastLesson("lesson-1"));
        Assert.Contains("Load Lesson!   CurrentModuleName = C   CurrentGetStars = 7", rig.Log());
        Assert.False(SaveLessonManager.IsNotFinishLastLesson("lesson-2"));
    }

    [Fact]
    public void Finishing_writes_the_empty_record()
    {
        using var rig = Rig();
        SaveLessonManager.StartLesson("lesson-1");
        SaveLessonManager.InitUserReadingScore(3);
        SaveLessonManager.StartModule("B");

        SaveLessonManager.FinishLesson();

        Assert.Equal(1, StoredPrefs.GetInt("u42IsFinish"));
        // The defaults "x" and -1 would show through if FinishLesson merely left the keys unset,
        // so these checks prove that empty values were written.
        Assert.Equal("", StoredPrefs.GetString("u42LessonID", "x"));
        Assert.Equal("", StoredPrefs.GetString("u42ModuleName", "x"));
        Assert.Equal(0, StoredPrefs.GetInt("u42GetStars", -1));
        // The empty record holds 1 here, not 0.
        Assert.Equal(1, StoredPrefs.GetInt("u42AllFlyNum"));
        // Only the reading scores were initialised in this test, yet all three counts must be
        // stored as 0.
        foreach (var name in new[] { "UserReadingScoreCount", "UserReadingStarCount", "UserBestTurnCount" })
            Assert.Equal(0, StoredPrefs.GetInt("u42" + name, -1));
    }

    [Fact]
    public void A_missing_entry_of_a_stored_array_takes_its_default()
    {
        using var rig = Rig();
        foreach (var (name, value) in new[] { ("UserReadingScore", 0.5f), ("UserReadingStar", 3f), ("UserBestTurn", 2f) })
        {
            // The count promises three entries but only 0 and 2 are stored. Load must fill entry 1
            // with 1 for scores and stars and with 0 for best turns.
            StoredPrefs.SetInt("u42" + name + "Count", 3);
            if (name == "UserReadingScore")
            {
                StoredPrefs.SetFloat("u42" + name + "0", value);
                StoredPrefs.SetFloat("u42" + name + "2", value);
            }
            else
            {
                StoredPrefs.SetInt("u42" + name + "0", (int)value);
                StoredPrefs.SetInt("u42" + name + "2", (int)value);
            }
        }
        SaveLessonManager.Load("u42");
        Assert.Equal([0.5f, 1f, 0.5f], SaveLessonManager.UserReadingScore!);
        Assert.Equal([3, 1, 3], SaveLessonManager.UserReadingStar!);
        Assert.Equal([2, 0, 2], SaveLessonManager.UserBestTurn!);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-2, false)]
    [InlineData(2, true)]
    public void Only_a_positive_count_gives_an_array(int count, bool array)
    {
        using var rig = Rig();
        // Zero and negative counts must leave the array null, so readers have to allow for null.
        StoredPrefs.SetInt("u42UserReadingScoreCount", count);
        SaveLessonManager.Load("u42");
        Assert.Equal(array, SaveLessonManager.UserReadingScore != null);
    }

    [Fact]
    public void A_set_beyond_the_stored_array_is_logged_and_skipped()
    {
        using var rig = Rig();
        SaveLessonManager.InitUserReadingStar(2);
        // With two entries only indexes 0 and 1 are valid. The calls with 2 and -1 each log one
        // error and change nothing, which leaves [1, 3].
        SaveLessonManager.SetUserReadingStar(1, 3);
        SaveLessonManager.SetUserReadingStar(2, 3);
        SaveLessonManager.SetUserReadingStar(-1, 3);
        Assert.Equal([1, 3], SaveLessonManager.UserReadingStar!);
        Assert.Equal(2, rig.Log(LogKind.Error).Count(l => l.StartsWith("UserReadingStar: index")));
    }
}
