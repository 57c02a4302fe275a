/*
 * Covers the small helpers added to the lecture messages: how a word, page, animation, video or
 * lobby turns raw fields into the value a caller uses. Most tests build the message directly with
 * only the fields concerned; the page and lobby tests also read sample documents. Many cases pin
 * the fallback for an empty or absent field, since callers get that result instead of an error.
 */
using SV.Proto.Lecture;
using Utility;

namespace Plexo.Tests.Model;

public class ContentHelperTests
{
    [Theory]
    [InlineData("n", true)]
    [InlineData("N", true)]
    [InlineData("no", false)]
    [InlineData("", false)]
    public void Skip_word_by_choose_pic(string choosePic, bool skip) =>
        Assert.Equal(skip, new Word { ChoosePic = choosePic }.IsSkipWord);

    /// <summary>
    /// Points lie on a 512 by 512 grid with y growing downwards, while the result has its origin in
    /// the centre and y growing upwards. For "256,0" on a 100 by 100 picture, x is 256 / 512 * 100
    /// - 50 = 0 and y is 50 - 0 = 50.
    /// </summary>
    [Theory]
    [InlineData("256,0", 0f, 50f)]
    [InlineData("0,512", -50f, -50f)]
    [InlineData("512,256", 50f, 0f)]
    public void Writing_points_map_onto_the_picture_from_its_centre(string point, float x, float y)
    {
        var at = Word.ToWritePosition(point, 100, 100);
        Assert.Equal((x, y), (at.X, at.Y));
    }

    /// <summary>
    /// Three assists in a row give the first as left and the last as right, and b is in neither
    /// place. In the last case no state is exactly "assist" or "root", yet the last item comes out
    /// as the root.
    /// </summary>
    [Theory]
    [InlineData(new[] { "assist:c", "root:at" }, "c", "at", null)]
    [InlineData(new[] { "assist:a", "assist:b", "assist:c", "root:r" }, "a", "r", "c")]
    [InlineData(new[] { "x:one", "Assist:two" }, null, "two", null)]
    public void Etymon_split_into_parts(string[] items, string? left, string? root, string? right)
    {
        var etymon = new Etymon();
        etymon.Items.Add(items.Select(i => new EtymonItem { State = i.Split(':')[0], Chars = i.Split(':')[1] }));
        var (l, r, rr) = etymon.Split();
        Assert.Equal((left, root, right), (l?.Chars, r?.Chars, rr?.Chars));
        Assert.True(new Word { EtymonConfig = etymon }.HasEtymon);
        // A configuration without items counts as having none.
        Assert.False(new Word { EtymonConfig = new Etymon() }.HasEtymon);
    }

    [Fact]
    public void Page_picture_line_and_word_lines()
    {
        var lesson = Lesson.ParseDocument(SampleFiles.Read("content/lesson-reading.json"));
        var pages = lesson.Config.BookPages;

        Assert.True(pages["0"].IsCoverPage);
        // An empty background falls back to the picture in the typed reading.
        Assert.Equal(pages["1"].Pic, pages["1"].GetPicUrl());
        Assert.Equal("w-blue", pages["2"].FindWordLine("blue"));
        Assert.Null(pages["2"].FindWordLine("red"));
        // The inner tab becomes a space; the leading tab and the trailing space and line break go.
        Assert.Equal("The cat sees a cow.", new BookPage { Line = "\tThe cat\tsees a cow. \n" }.GetLine());
        Assert.Equal("bg.png", new BookPage { PicBg = "bg.png", Pic = "p.png" }.GetPicUrl());
    }

    /// <summary>
    /// Backgrounds are counted from page 1 and held within the list: page 3 takes index 2, page 0
    /// stays at the first and page 7 at the last.
    /// </summary>
    [Theory]
    [InlineData(0, "b0")]
    [InlineData(1, "b0")]
    [InlineData(3, "b2")]
    [InlineData(7, "b2")]
    public void Page_animation_background_by_page(int page, string background)
    {
        var spine = new Spine { Backgrounds = { "b0", "b1", "b2" } };
        Assert.Equal(background, spine.GetBackground(page));
        Assert.Null(new Spine().GetBackground(page));
    }

    [Theory]
    [InlineData("a", "r", "t", true)]
    [InlineData("a", "", "t", false)]
    [InlineData("", "r", "t", false)]
    [InlineData("a", "r", "", false)]
    public void Page_animation_needs_all_three_files(string animation, string rigging, string texture, bool usable) =>
        Assert.Equal(usable, new Spine { Animation = animation, Rigging = rigging, Texture = texture }.IsUsable);

    [Theory]
    [InlineData("q", "k", "q")]
    [InlineData("", "k", "k")]
    public void Video_storage_key(string qhdKey, string key, string storage) =>
        Assert.Equal(storage, new LectureVideo { QhdKey = qhdKey, Key = key }.StorageKey);

    [Fact]
    public void Lobby_map_text_and_first_game_of_a_type()
    {
        var lobby = JsonTool.Parser<LobbyLecture>(SampleFiles.Read("content/lobby.json"));

        Assert.Equal("L1W5", lobby.GetLevelWeekText());
        // A lobby with nothing set gives zeros and does not throw.
        Assert.Equal("L0W0", new LobbyLecture().GetLevelWeekText());
        Assert.Equal("velto", lobby.Config.GetGame("PuzzleGame")!.Teacher);
        Assert.Equal("L0", lobby.Config.GetGame("FireFightingGame")!.SessionVersion);
        Assert.Null(lobby.Config.GetGame("PlaneGame"));
    }
}
