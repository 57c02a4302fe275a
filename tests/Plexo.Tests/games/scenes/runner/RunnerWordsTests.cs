/*
 * Checks which words a runner module takes from its course, and that it logs an error and asks
 * nothing when it has too few. Each test starts a module through RunnerRig with a chosen course
 * type, then reads the module's word list, the log and the words the teacher said. Reading courses
 * get their pages from ReadingPages, passed as the config callback, so the pages are in the lesson
 * document before the module starts.
 */
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Xunit;

namespace Plexo.Tests.Games.Scenes.Runner;

public class RunnerWordsTests
{
    /// <summary>Pages 1 … 4 of a reading course, page 3 without picture-book words.</summary>
    internal static void ReadingPages(JsonObject config)
    {
        var pages = new JsonObject { ["0"] = new JsonObject { ["name"] = "cover" } };
        for (var p = 1; p <= 4; p++)
        {
            // Both words of a page share one pronunciation id, so only the word text tells whether
            // the first entry was taken.
            var page = new JsonObject { ["name"] = "page " + p };
            if (p != 3)
                page["picture_book_words"] = new JsonObject
                {
                    ["0"] = new JsonObject { ["word"] = "w" + p, ["pronunciation"] = "say-w" + p },
                    ["1"] = new JsonObject { ["word"] = "extra" + p, ["pronunciation"] = "say-w" + p },
                };
            pages[p.ToString(System.Globalization.CultureInfo.InvariantCulture)] = page;
        }
        config["book_pages"] = pages;
    }

    private static readonly Dictionary<string, double> Lines = new()
    {
        ["start"] = 0.5, ["end"] = 0.5, ["say-w1"] = 1, ["say-w2"] = 1, ["say-w3"] = 1, ["say-w4"] = 1,
    };

    [Fact]
    public void A_reading_course_takes_the_first_book_word_of_each_listed_page_and_skips_entries_that_name_no_page()
    {
        using var rig = new RunnerRig();
        // Six entries give three words: 1, 2 and 4 have book words, page 3 exists without any, and
        // x and 9 match no page. Only two page-entry warnings are expected, so page 3 is passed
        // over without one.
        var range = new JsonArray("1", "2", "3", "x", "9", "4");
        var m = rig.Start<MippoRunGameModule_L1>(RunnerRig.Block(nameof(MippoRunGameModule_L1), ("available_pages_range", range)),
            RunnerRig.Words(RunnerRig.FourWords), E_COURSE_TYPE.Reading, Lines, ReadingPages);

        Assert.Equal(["w1", "w2", "w4"], m.AllWordS);
        Assert.All(m.SoundUrl, s => Assert.EndsWith(".mp3", s));
        Assert.Equal(2, rig.Log(LogKind.Warning).Count(l => l.StartsWith("runner: page entry ")));
    }

    [Fact]
    public void A_reading_module_without_the_page_range_logs_it_and_hands_over()
    {
        using var rig = new RunnerRig();
        // The four lesson words are supplied as well, yet the count logged is 0: a reading course
        // does not fall back on them.
        rig.Start<MippoRunGameModule_L1>(RunnerRig.Block(nameof(MippoRunGameModule_L1)), RunnerRig.Words(RunnerRig.FourWords), E_COURSE_TYPE.Reading, Lines, ReadingPages);
        rig.World.RunFor(1);

        Assert.Contains("currse module dont has _available_pages_range_", rig.Log(LogKind.Error));
        Assert.Contains(rig.Log(LogKind.Error), l => l.StartsWith("runner: MippoRunGameModule_L1 has 0 word(s)"));
    }

    /// <summary>
    /// The Talk row has enough words and fails on its type alone; the Vocabulary row has a valid
    /// type and fails on its single word.
    /// </summary>
    [Theory]
    [InlineData(E_COURSE_TYPE.Talk, 4)]
    [InlineData(E_COURSE_TYPE.Vocabulary, 1)]
    public void A_course_of_another_type_or_with_one_word_logs_an_error_and_asks_nothing(E_COURSE_TYPE type, int words)
    {
        using var rig = new RunnerRig();
        var m = rig.Start<MippoRunGameModule_L1>(RunnerRig.Block(nameof(MippoRunGameModule_L1)), RunnerRig.Words(RunnerRig.FourWords.Take(words)), type);
        rig.World.RunFor(8);

        var expected = type == E_COURSE_TYPE.Talk
            ? "Course type is is  is error,jump to next module,current Type isTalk"
            : "runner: MippoRunGameModule_L1 has 1 word(s), at least 2 are needed; jump to next module";
        Assert.Contains(expected, rig.Log(LogKind.Error));
        Assert.Empty(rig.Said());
        Assert.DoesNotContain(rig.Log(), l => l.StartsWith("exception"));
    }

    [Theory]
    [InlineData(typeof(MippoRun_Listening), 1)]
    [InlineData(typeof(MippoRunGameModule), 4)]
    public void A_runner_module_with_fewer_than_two_words_and_the_bare_base_class_hand_over_and_ask_nothing(Type type, int words)
    {
        using var rig = new RunnerRig();
        // The module type is known only at run time, so the generic Start is closed by reflection.
        // Invoke does not fill in optional parameters from a plain argument list, so all six are
        // passed, and a change to Start's signature must be repeated here.
        var start = typeof(RunnerRig).GetMethod(nameof(RunnerRig.Start))!.MakeGenericMethod(type);
        start.Invoke(rig, [RunnerRig.Block(type.Name), RunnerRig.Words(RunnerRig.FourWords.Take(words)), E_COURSE_TYPE.Vocabulary, null, null, 2]);
        rig.World.RunFor(10);

        // Only the start of the message is compared, because the word count after it differs
        // between the rows.
        Assert.Contains(rig.Log(LogKind.Error), l => l.StartsWith("runner: " + type.Name + " has ", StringComparison.Ordinal));
        Assert.Empty(rig.Said());
    }
}
