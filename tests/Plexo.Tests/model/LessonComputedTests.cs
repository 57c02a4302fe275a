/*
 * Checks the values a lesson works out from its parsed fields: course kind, loading icon, teacher
 * name, credits line, and the review word and page lists. The theories push one string or a small
 * JSON text through a single member. The tests for review lists instead call a fill method that
 * changes the config in place, then read its collections back. Lists are compared in order, so the
 * sequence in which words are added is pinned as well as their presence.
 */
using SV.Proto.Lecture;
using Utility;

namespace Plexo.Tests.Model;

public class LessonComputedTests
{
    /// <summary>
    /// The three flags are independent and treat letter case differently: "Alphabet" counts as
    /// alphabet but not as vocabulary, and "Vocabulary-Review" is a review but not vocabulary,
    /// while lower-case "alphabet-review" sets all three. An empty type counts as vocabulary.
    /// </summary>
    [Theory]
    [InlineData("", true, false, false)]
    [InlineData("vocabulary", true, false, false)]
    [InlineData("alphabet-review", true, true, true)]
    [InlineData("Vocabulary-Review", false, true, false)]
    [InlineData("reading", false, false, false)]
    [InlineData("Alphabet", false, false, true)]
    public void Course_kind_from_type(string type, bool vocabulary, bool review, bool alphabet)
    {
        var lesson = new Lesson { Type = type };
        Assert.Equal((vocabulary, review, alphabet), (lesson.IsVocabularyCourse, lesson.IsReview, lesson.IsAlphabet));
    }

    /// <summary>
    /// A more specific part wins over "reading": "reading-video-v2" gives Video, while
    /// "trial-reading" has none and gives Read. Matching is case-sensitive, so "Reading" lands on
    /// Word, as does an empty type.
    /// </summary>
    [Theory]
    [InlineData("reading", LoadUIType.Read)]
    [InlineData("reading-picture", LoadUIType.Read)]
    [InlineData("trial-reading", LoadUIType.Read)]
    [InlineData("reading-video", LoadUIType.Video)]
    [InlineData("reading-video-v2", LoadUIType.Video)]
    [InlineData("reading-alphabet", LoadUIType.Alphabet)]
    [InlineData("alphabet", LoadUIType.Alphabet)]
    [InlineData("reading-song", LoadUIType.Song)]
    [InlineData("word", LoadUIType.Word)]
    [InlineData("Reading", LoadUIType.Word)]
    [InlineData("", LoadUIType.Word)]
    public void Loading_icon_from_unit_type(string unitType, LoadUIType icon) =>
        Assert.Equal(icon, new Lesson { CurriculumUnitType = unitType }.GetLoadUIType());

    /// <summary>
    /// Presence decides the source, not content. An avatar object without a species gives "" and
    /// hides the username, and a config without either gives "" although book_meta has an id. The
    /// id is reached when config is absent, and null results when nothing is there.
    /// </summary>
    [Theory]
    [InlineData("""{"config": {"teacher_avatar": {"species": "Nirra"}, "teacher_username": "Velto"}, "book_meta": {"teacher_id": "x"}}""", "Nirra")]
    [InlineData("""{"config": {"teacher_avatar": {}, "teacher_username": "Velto"}}""", "")]
    [InlineData("""{"config": {"teacher_username": "Velto"}, "book_meta": {"teacher_id": "x"}}""", "Velto")]
    [InlineData("""{"config": {}, "book_meta": {"teacher_id": "x"}}""", "")]
    [InlineData("""{"book_meta": {"teacher_id": "x"}}""", "x")]
    [InlineData("""{}""", null)]
    public void Teacher_name_chain(string json, string? name) =>
        Assert.Equal(name, JsonTool.Parser<Lesson>(json).GetTeacherName());

    /// <summary>
    /// An empty or missing book_meta value falls back to the one in config.settings. The labels
    /// stay even when both sources lack a name, which is why the last case has two spaces after
    /// "by".
    /// </summary>
    [Theory]
    [InlineData("""{"book_meta": {"book_author": "A", "book_illustrator": "I"}, "config": {"settings": {"book_author": "SA", "book_illustrator": "SI"}}}""", "Written by A / Illustrated by I")]
    [InlineData("""{"book_meta": {"book_author": ""}, "config": {"settings": {"book_author": "SA", "book_illustrator": "SI"}}}""", "Written by SA / Illustrated by SI")]
    [InlineData("""{"config": {"settings": {"book_author": "SA"}}}""", "Written by SA / Illustrated by ")]
    [InlineData("""{"config": {}}""", "Written by  / Illustrated by ")]
    public void Credits_line(string json, string line) =>
        Assert.Equal(line, JsonTool.Parser<Lesson>(json).GetCreditsLine());

    [Fact]
    public void Review_lists_fill_from_the_sample_user_data()
    {
        var lesson = Lesson.ParseDocument(SampleFiles.Read("content/lesson-vocab.json"));
        var user = AppUserData.FromHostJson(SampleFiles.Read("content/user-data.json"));
        var config = lesson.Config;
        // Taken before the fill, so that Assert.Same below can tell the lesson's own object from
        // an equal one brought in by the user data.
        var ownCat = config.Words["0"];

        config.FillReviewLists(user);

        Assert.Equal(["word-cat", "word-cow", "word-duck", "word-pig"], config.WeekWords);
        Assert.Equal(["page-farm-0", "page-farm-1", "page-farm-2"], config.WeekPages);
        // Error words once each, in first-seen order; the lesson's own cat stays in AllWords.
        Assert.Equal(["word-cat", "word-lemon"], config.NaviWords);
        Assert.Equal(["word-cow", "word-red"], config.BeforeWords);
        Assert.Equal(["page-rainbow-1"], config.NaviPages);
        Assert.Same(ownCat, config.AllWords["word-cat"]);
        // The four lesson words come first. Of the review words only lemon and red are added,
        // because cat and cow are already keys: 4 + 2 = 6. Pages add up the same way, 3 + 1 = 4.
        Assert.Equal(["word-cat", "word-cow", "word-duck", "word-pig", "word-lemon", "word-red"], config.AllWords.Keys);
        Assert.Equal(4, config.AllPages.Count);
    }

    /// <summary>
    /// Both conditions are needed: each case satisfies one and leaves out the other, and neither
    /// may add review words or pages.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Review_lists_stay_empty_without_reviewed_review_data(bool reviewed, bool withData)
    {
        // The fill appends to WeekWords, so "old" survives and the repeated id "a" is listed
        // twice. AllWords is keyed by id and therefore holds "a" once.
        var config = JsonTool.Parser<LectureConfig>("""{"words": {"0": {"id": "a"}, "1": {"id": "a"}}, "WeekWords": ["old"]}""");
        var user = new AppUserData { IsReviewed = reviewed, ReviewData = withData ? JsonTool.Parser<ReviewData>("""{"error_words": {"0": {"id": "e"}}}""") : null };

        config.FillReviewLists(user);

        Assert.Equal(["old", "a", "a"], config.WeekWords);
        Assert.Single(config.AllWords);
        Assert.Empty(config.NaviWords);
        Assert.Empty(config.BeforeWords);
        Assert.Empty(config.NaviPages);
    }

    [Fact]
    public void Weekly_word_pool_takes_error_then_past_words_under_new_ids()
    {
        var weekly = JsonTool.Parser<WeeklyChallenge>(SampleFiles.Read("content/weekly-challenge.json"));
        var user = AppUserData.FromHostJson(SampleFiles.Read("content/user-data.json"));

        weekly.Config.AddReviewWords(user);

        // The weekly words keep their keys "0" to "2"; review words follow under their own ids,
        // error words before past words.
        Assert.Equal(["0", "1", "2", "word-cat", "word-lemon", "word-cow", "word-red"], weekly.Config.Words.Keys);
        Assert.Equal(1, weekly.Config.Module[2].ChallengeTimes);
    }
}
