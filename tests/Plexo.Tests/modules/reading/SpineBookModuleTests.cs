/*
 * Tests what SpineBookModule gives its subclasses, through a probe that adds nothing: page-start
 * records, page animations with their sounds, and the choice of page pictures. Book sets up the
 * module by hand instead of letting a lesson run, so each test calls the single steps itself.
 * Writing CurrentPage can send a record, while writing _currentPage only moves the page. An
 * animation is prepared by SetSpineAnim and then run by the routine from StartSpineAnim, which
 * sets _spineAnimFinished at its end.
 */
using System.Text;
using System.Text.Json.Nodes;
using Plexo.Engine;
using Plexo.Tests.LessonEngine;
using Xunit;
using static Plexo.Tests.LessonEngine.LessonRig;

namespace Plexo.Tests.Modules.Reading;

/// <summary>A picture-book module with nothing of its own.</summary>
public class BookProbeModule : SpineBookModule
{
}

public class SpineBookModuleTests
{
    /// <summary>
    /// These addresses serve twice, in the spine entry of page 0 and as cache keys, so both must
    /// stay the same.
    /// </summary>
    private const string Atlas = Files + "book/book.atlas.txt";
    private const string Png = Files + "book/book.png";
    private const string Skeleton = Files + "book/book.json";

    // Pages 1 to 3 have an animation of 1 s; page 1's fires "sound" in three spellings, page 2's another event, page
    // 3's "sound" past the lesson's two words.
    private const string SkeletonJson = """
        {"skins": [{"name": "default", "attachments": {"body": {"body": {}}}}],
         "events": {"sound": {}, "Sound": {}, "SOUND": {}, "bark": {}},
         "animations": {
           "1": {"events": [{"name": "sound", "time": 0.1}, {"name": "Sound", "time": 0.2}, {"name": "SOUND", "time": 1.0}]},
           "2": {"events": [{"name": "bark", "time": 1.0}]},
           "3": {"events": [{"name": "sound", "time": 1.0}]}}}
        """;

    /// <summary>
    /// Without the skeleton, page 0 has no spine entry and InitSpine leaves Spine null. The caller
    /// owns the returned rig and must dispose of it.
    /// </summary>
    private static (LessonRig Rig, BookProbeModule Book) Book(bool withSkeleton = true)
    {
        var rig = new LessonRig();
        var pages = EchoRig.Pages(3);
        if (withSkeleton)
        {
            pages["0"]!["spine"] = new JsonObject
            {
                ["texture"] = Png, ["animation"] = Skeleton, ["rigging"] = Atlas,
                ["backgrounds"] = new JsonArray(Files + "book/bg1.png", Files + "book/bg2.png"),
            };
        }
        // The page's sound is that of the word with the page's index.
        var words = new JsonObject
        {
            ["0"] = new JsonObject { ["name"] = "cover" },
            ["1"] = new JsonObject { ["name"] = "cat", ["sound"] = Files + "sound/page1.mp3" },
        };
        var doc = Document(new[] { Block("Book") }, null, c =>
        {
            c["book_pages"] = pages;
            c["words"] = words;
        });
        // The atlas, pictures and skeleton are put into the cache before InitSpine asks for them.
        WriteCache(Atlas, Encoding.UTF8.GetBytes("book.png\nsize: 8,8\nbody\n  bounds: 0,0,8,8\n"));
        foreach (var url in new[] { Png, Files + "book/bg1.png", Files + "book/bg2.png", Files + "pic/cover.png", Files + "pic/p1.png" })
            WriteCache(url, Plexo.Testing.MediaSamples.Png(8, 8));
        WriteCache(Skeleton, Encoding.UTF8.GetBytes(SkeletonJson));
        var lesson = rig.Use(doc);
        var book = rig.Module<BookProbeModule>(lesson, 0);
        // Four counts the cover and pages 1 to 3. It is also the highest page number for which a
        // record is sent.
        book._totalPagesCount = 4;
        // The skeleton's view hangs under the page turner's NextBookImage, so PageUI has to be
        // there before InitSpine.
        book.PageUI = BookScreens.MakePageTurner(Ui.Rect(book.Node, "TurnPageParent", TurnPageUI.BookSize).Node);
        book.InitSpine(0);
        return (rig, book);
    }

    /// <summary>
    /// Picks the page-start records out of the host's calls and returns their JSON text in the
    /// order sent.
    /// </summary>
    private static string[] PageStarts(LessonRig rig) =>
        rig.Host.Calls.Where(c => c.Method == "RecordPlexoEvent" && c.Args[0]?.ToString() == "6").Select(c => c.Args[1]!.ToString()!).ToArray();

    [Fact]
    public void Writing_the_page_sends_a_record_only_for_a_new_page_up_to_the_page_count()
    {
        var (rig, book) = Book(false);
        using var _ = rig;
        // Of the four writes the first and the last send a record: the second repeats the page,
        // and 5 is above the count of 4.
        book.CurrentPage = 2;
        book.CurrentPage = 2;
        book.CurrentPage = 5;
        book.CurrentPage = 4;
        Assert.Equal(4, book.CurrentPage);
        var sent = PageStarts(rig);
        Assert.Equal(2, sent.Length);
        Assert.Contains("\"Page\":2", sent[0]);
        Assert.Contains("\"PageID\":\"page-2\"", sent[0]);
        Assert.Contains("\"Page\":4", sent[1]);
        // Number 4 is within the count, but the book's entries end at 3, so the record goes out
        // without an id.
        Assert.Contains("\"PageID\":null", sent[1]);
    }

    [Fact]
    public void The_page_animation_is_named_by_the_page_and_frozen_until_started_and_sound_plays_in_any_case()
    {
        var (rig, book) = Book();
        using var _ = rig;
        Assert.NotNull(book.Spine);
        Assert.False(book.Spine!.Node.ActiveSelf);
        // The field is written directly, so no record is sent. The skeleton has no animation named
        // "0", so the cover gets no track.
        book._currentPage = 0;
        book.SetSpineAnim(null);
        Assert.Null(book._currentTE);

        book._currentPage = 3;
        book.SetSpineAnim(null);
        Assert.Equal("3", book._currentTE!.Name);
        Assert.Equal(0, book._currentTE.TimeScale);
        Assert.Same(book.PageUI!.NextBookImage, book.Spine.Node.Parent);

        book._currentPage = 1;
        book.SetSpineAnim(null);
        // Half a second would be enough for the events at 0.1 and 0.2 s; silence shows that the
        // prepared animation really stands still.
        rig.World.RunFor(0.5);
        Assert.DoesNotContain(rig.Log(), l => l.StartsWith("PlaySound url", StringComparison.Ordinal));
        var play = book.StartRoutine(book.StartSpineAnim());
        rig.World.Await(() => play.IsDone, 3);
        Assert.True(book._spineAnimFinished);
        // The three events differ only in case and each plays the sound, even the one at 1.0 s,
        // the very end of the animation.
        Assert.Equal(3, rig.Log().Count(l => l == "PlaySound url: " + Files + "sound/page1.mp3"));
    }

    [Fact]
    public void A_sound_on_a_page_past_the_word_list_plays_nothing_logs_nothing_and_the_animation_ends()
    {
        var (rig, book) = Book();
        using var _ = rig;
        book._currentPage = 3;
        book.SetSpineAnim(null);
        var play = book.StartRoutine(book.StartSpineAnim());
        rig.World.Await(() => play.IsDone, 3);
        Assert.True(book._spineAnimFinished);
        Assert.DoesNotContain(rig.Log(), l => l.StartsWith("PlaySound url", StringComparison.Ordinal));
        // The missing word must not raise a warning or an error that names the page either.
        Assert.DoesNotContain(rig.World.Log.Entries, e => e.Kind != LogKind.Info && e.Text.Contains("Page 3", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_skeleton_nothing_animates_and_the_end_comes_at_once()
    {
        var (rig, book) = Book(false);
        using var _ = rig;
        Assert.Null(book.Spine);
        book._currentPage = 1;
        book.SetSpineAnim(null);
        Assert.Null(book._currentTE);
        book.StartRoutine(book.StartSpineAnim());
        // There is no wait before this check: with nothing to animate, the routine must finish
        // within the call that starts it.
        Assert.True(book._spineAnimFinished);
        // The picture's name is its path with the slash turned into three underscores.
        Assert.Equal("pic___p1.png", book.GetPageTexture(1, false).Name);
    }

    /// <summary>
    /// With two backgrounds, page 1 takes the first. Page 0 lies below the list and gets the first
    /// too, and page 3 lies beyond it and gets the last. A cover takes the page's own picture
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(1, false, "book___bg1.png")]
    [InlineData(0, false, "book___bg1.png")]
    [InlineData(3, false, "book___bg2.png")]
    [InlineData(0, true, "pic___cover.png")]
    [InlineData(1, true, "pic___p1.png")]
    public void Page_pictures_come_from_the_skeleton_backgrounds_except_for_covers(int page, bool cover, string name)
    {
        var (rig, book) = Book();
        using var _ = rig;
        Assert.Equal(name, book.GetPageTexture(page, cover).Name);
    }

    [Fact]
    public void A_second_skeleton_on_the_same_slot_reuses_the_view()
    {
        var (rig, book) = Book();
        using var _ = rig;
        var first = book.Spine;
        book.InitSpine(0);
        Assert.Same(first, book.Spine);
        // Inactive nodes are searched as well, because the skeleton stays hidden after InitSpine
        // and a second hidden view would otherwise be missed.
        Assert.Single(book.PageUI!.NextBookImage!.GetAllInChildren<UiSkeleton>(inactive: true));
    }
}
