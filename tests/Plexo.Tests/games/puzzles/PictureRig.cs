using System.Text.Json.Nodes;
using Plexo.Tests.LessonEngine;

namespace Plexo.Tests.Games.Puzzles;

/// <summary>Book pages for the picture games: a cover first (when asked), each page with a line, a picture, a reading and one picture-book word.</summary>
internal static class PictureRig
{
    public static JsonObject Pages(int count, bool cover = true, bool words = true)
    {
        var pages = DrawingLessonModuleTests.Pages(count, cover);
        for (var i = 0; i < count; i++)
        {
            if (words)
                pages[i.ToString()]!["picture_book_words"] = new JsonObject { ["0"] = new JsonObject { ["word"] = " word" + i + " ", ["pronunciation"] = "say" + i } };
        }
        return pages;
    }

    /// <summary>The teacher lines that say each page's word, one second long.</summary>
    public static Dictionary<string, double> WordLines(int count) =>
        Enumerable.Range(0, count).ToDictionary(i => "say" + i, _ => 1.0);

    public static T Start<T>(PuzzleRig rig, int pages, JsonArray? range = null, bool cover = true, bool words = true, Plexo.Engine.Node? under = null) where T : global::LessonModule
    {
        ModuleTemplates.DefineAll();
        return rig.Start<T>(typeof(T).Name, 4,
            block: range == null ? null : b => b["available_pages_range"] = range,
            config: c => c["book_pages"] = Pages(pages, cover, words),
            lines: WordLines(pages), under: under);
    }
}
