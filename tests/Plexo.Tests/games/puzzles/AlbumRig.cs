using System.Text.Json.Nodes;
using Plexo.Engine;

namespace Plexo.Tests.Games.Puzzles;

/// <summary>The photo album started on a book of a cover and some pages, with its encouragement line.</summary>
internal static class AlbumRig
{
    public static PhotoAlbumGameModule Start(PuzzleRig rig, int pages, JsonArray? range = null, bool cover = true, Plexo.Engine.Node? under = null)
    {
        ModuleTemplates.DefineAll();
        var lines = PictureRig.WordLines(pages);
        lines["enc"] = 1;
        return rig.Start<PhotoAlbumGameModule>(nameof(PhotoAlbumGameModule), 4,
            block: b =>
            {
                b["feedback_encourage"] = Tests.LessonEngine.LessonRig.Ids("enc");
                if (range != null)
                    b["available_pages_range"] = range;
            },
            config: c => c["book_pages"] = PictureRig.Pages(pages, cover),
            lines: lines, under: under);
    }

    /// <summary>Runs until the closed album waits for the cover tap, taps it and runs until the first question is open.</summary>
    public static void Open(PuzzleRig rig, PhotoAlbumGameModule m)
    {
        if (!rig.World.RunUntil(() => !m.bookPro!._coverClick, 30))
            throw new InvalidOperationException("the album never waited for the cover");
        rig.World.Input.Tap(m.PageList[0].Front);
        if (!rig.World.RunUntil(() => Choosing(m), 30))
            throw new InvalidOperationException("no question came");
    }

    public static bool Choosing(PhotoAlbumGameModule m) => m.CanClick && m.CurrentStep == 0;

    public static List<PageContent> Photos(PhotoAlbumGameModule m) =>
        m.PageList.SelectMany(p => new[] { p.Front, p.Back }).SelectMany(f => f.GetAllInChildren<PageContent>(inactive: true)).ToList();

    public static PageContent PhotoOf(PhotoAlbumGameModule m, int page) => Photos(m).First(p => p.selfInex == page);
}
