/*
 * Answers lookups on the lesson tree that Init stored, so Init has to run first. Nothing is cached
 * here: each call walks the tree again and sees the document of the latest Init. Page lookups go
 * through GetBookPagesJasonData, while a phoneme is first turned into an id under "phonemes" and
 * that id is then looked up under "animojis". Failure handling differs by method: some catch, log
 * and return an empty string or null, others let the exception reach the caller, so check the
 * method before relying on either.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using static JsonLookup;

// Pages, teacher lines, phonemes, videos, module scripts, teacher reactions, lesson animations and credits.
public partial class LessonAssetsUrlManager
{
    /// <summary>
    /// Trim removes just these four characters from the ends; other Unicode blanks, such as a
    /// no-break space, stay in the line.
    /// </summary>
    private static readonly char[] LineBlanks = { '\t', '\n', '\r', ' ' };

    public int GetBookPagesCount() => Count(Get(_assetsJsonData, "book_pages"));

    public JsonNode? GetBookPagesJasonData(int i) => Get(Get(_assetsJsonData, "book_pages"), Key(i));

    private string PageText(int i, string key) => Text(GetBookPagesJasonData(i), key);

    private JsonObject Page(int i) => AsObject(GetBookPagesJasonData(i), "page " + i);

    public bool IsCoverPage(int i)
    {
        var page = Page(i);
        // The key is tested before the value, so a page without a name is simply not a cover. The
        // match is exact, including case: "Cover Page" does not count.
        return page.ContainsKey("name") && Text(page["name"]) == "cover page";
    }

    public string GetStoryPageLineUrl(int i) => PageText(i, "line").Trim(LineBlanks).Replace('\t', ' ');

    public string GetStoryPagePicUrl(int i)
    {
        var page = Page(i);
        // Presence of the key decides, not its content: a page that has "pic_bg" returns that text
        // whatever it holds, and "pic" is read only when "pic_bg" is absent.
        if (page.ContainsKey("pic_bg"))
            return Text(page["pic_bg"]);
        return page.ContainsKey("pic") ? Text(page["pic"]) : "";
    }

    public string GetStoryPagePicFinalUrl(int i) => PageText(i, "pic");

    public string GetStoryPic_Cover_BGFinalUrl(int i) => PageText(i, "word_cover_pic");

    public JsonNode? GetPageKeywords(int i)
    {
        // Null stands both for a lookup that found nothing and for one that threw; only the second
        // leaves an error line.
        try
        {
            return Get(GetBookPagesJasonData(i), "keywords");
        }
        catch (Exception e)
        {
            Extends.PrintError("GetPageKeywords - " + e.Message);
            return null;
        }
    }

    public string GetBookPageGroupID(int i)
    {
        try
        {
            return PageText(i, "group_id");
        }
        catch (Exception e)
        {
            Extends.PrintError("group_id : " + e.Message);
            return "";
        }
    }

    /// <summary>
    /// Two failures are told apart by order: -1 when reading the page threw, 0 when the text is not
    /// an integer. "12" gives true and 12, an empty text gives false and 0. Check the returned
    /// bool, since a page may really be numbered 0.
    /// </summary>
    public bool GetBookPageOrder(int i, out int order)
    {
        string text;
        try
        {
            text = PageText(i, "order_in_week");
        }
        catch (Exception e)
        {
            Extends.PrintError("order in week : " + e.Message);
            order = -1;
            return false;
        }
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out order))
            return true;
        order = 0;
        return false;
    }

    public bool ContainsWords(int i) => GetBookWords(i) != null;

    public JsonNode? GetBookWords(int i)
    {
        var page = Page(i);
        if (!page.TryGetPropertyValue("picture_book_words", out var words) || words == null)
            return null;
        // The type test covers both container kinds before the count is looked at, so a plain
        // value, an empty object and an empty list all become null. ContainsWords relies on that.
        return words is JsonObject or JsonArray && Count(words) > 0 ? words : null;
    }

    /// <summary>The teacher line of a word on the page: its lower-case, upper-case, then capitalised form.</summary>
    public string GetPageWordAnimoji(int i, string word)
    {
        try
        {
            var words = AsObject(Get(GetBookPagesJasonData(i), "words"), "words of page " + i);
            // The order sets the preference when a page lists several forms: for "cat" the key
            // "cat" wins over "CAT", and "CAT" over "Cat".
            foreach (var form in new[] { word.ToLowerInvariant(), word.ToUpperInvariant(), Capitalised(word) })
                if (words.ContainsKey(form))
                    return Text(words[form]);
            return "";
        }
        catch (Exception)
        {
            return "";
        }
    }

    /// <summary>
    /// Only the first letter is raised and the rest keeps the case it came with: "cat" gives "Cat",
    /// "cAT" gives "CAT". The length test keeps word[0] from being read on an empty string.
    /// </summary>
    private static string Capitalised(string word) =>
        word.Length <= 1 ? word.ToUpperInvariant() : char.ToUpperInvariant(word[0]) + word[1..];

    public bool AnimojiExist(int i, string word)
    {
        try
        {
            var id = GetPageWordAnimoji(i, word);
            // A line id on the page is not enough; the id must also have an entry under
            // "animojis". GetPageWordAnimoji turns its own failures into an empty id, so the catch
            // below serves the "animojis" lookup.
            return id.Length > 0 && AsObject(Get(_assetsJsonData, "animojis"), "animojis").ContainsKey(id);
        }
        catch (Exception e)
        {
            Extends.PrintError("AnimojiExist" + e.Message);
            return false;
        }
    }

    public string GetStoryPageAnimojiUrl(int i) => Text(GetFirst(GetBookPagesJasonData(i), "read_proto", "read_json"));

    public string GetStoryPageSoundUrl(int i) => PageText(i, "read_sound");

    /// <summary>
    /// Slow keys stand before the normal ones, and GetFirst receives them in this order. The same
    /// list decides whether a page has face data at all, so a key added here affects both the check
    /// and the lookup.
    /// </summary>
    private static readonly string[] SlowFaceKeys = { "slow_proto", "slow_json", "read_proto", "read_json" };

    public string GetStoryPageSlowAnimojiUrl(int i)
    {
        var page = Page(i);
        if (!SlowFaceKeys.Any(page.ContainsKey))
        {
            Extends.PrintError("No slow_json or read_json for animoji : " + i);
            return "";
        }
        return Text(GetFirst(page, SlowFaceKeys));
    }

    public string GetStoryPageSlowSoundUrl(int i)
    {
        var page = Page(i);
        if (!page.ContainsKey("slow_sound") && !page.ContainsKey("read_sound"))
        {
            Extends.PrintError("No slow_sound or read_sound for animoji : " + i);
            return "";
        }
        return Text(GetFirst(page, "slow_sound", "read_sound"));
    }

    public JsonNode? GetModuleJsonData(int i) => At(Get(_assetsJsonData, "lessons"), i);

    public string GetMtvUrl(string id) => Text(Get(Get(Get(_assetsJsonData, "videos"), id), "url"));

    private JsonNode? Animoji(string id) => Get(Get(_assetsJsonData, "animojis"), id);

    /// <summary>
    /// Unlike the audio and face lookups below, this one has no Fallback, so an exception from the
    /// lookup reaches the caller.
    /// </summary>
    public string GetAnimojiLine(string id) => Text(Animoji(id), "line");

    public string GetAnimojiAudioUrl(string id) => Fallback(() => Text(Animoji(id), "audio"), "");

    public string GetAnimojiFaceTrackingUrl(string id) =>
        Fallback(() => Text(GetFirst(Animoji(id), "facetracking_proto", "facetracking")), "");

    public string GetGetPhonemesAnimojiIndex(string phoneme)
    {
        try
        {
            return Text(Get(Get(_assetsJsonData, "phonemes"), phoneme));
        }
        catch (Exception e)
        {
            Extends.PrintWarnning(e.Message);
            return "";
        }
    }

    public string GetPhonemesAudioUrl(string phoneme)
    {
        var id = GetGetPhonemesAnimojiIndex(phoneme);
        // An empty id means the phoneme was not resolved, so the second lookup is skipped instead
        // of searching "animojis" for an empty key.
        return id.Length == 0 ? "" : GetAnimojiAudioUrl(id);
    }

    public string GetPhonemesFaceTrackingUrl(string phoneme)
    {
        var id = GetGetPhonemesAnimojiIndex(phoneme);
        return id.Length == 0 ? "" : GetAnimojiFaceTrackingUrl(id);
    }

    /// <summary>
    /// A missing or null "teacher_brain" gives null, but one of another type than a list throws.
    /// The first element holding the name wins, even if its value there is null.
    /// </summary>
    public JsonNode? GetTeacherSentence(string name)
    {
        if (!Has(_assetsJsonData, "teacher_brain") || _assetsJsonData!["teacher_brain"] == null)
            return null;
        if (_assetsJsonData["teacher_brain"] is not JsonArray brain)
            throw new InvalidOperationException("[teacher_brain] is not a list");
        foreach (var element in brain)
        {
            var sentences = AsObject(element, "an element of [teacher_brain]");
            if (sentences.TryGetPropertyValue(name, out var value))
                return value;
        }
        return null;
    }

    public JsonNode? GetFaceNotDetectedSentence() => GetTeacherSentence("face_not_detected_");

    public JsonNode? GetFaceDetectedSentence() => GetTeacherSentence("face_not_detected_response");

    private JsonNode? SpineAnimation => Get(_assetsJsonData, "spine_animation");

    // The collection form lists its animations in document order, as an object or, in older documents, a list.
    private static JsonNode? SpineEntry(JsonNode? spines, int i) => spines switch
    {
        JsonArray list => At(list, i),
        JsonObject obj when i >= 0 && i < obj.Count => obj.GetAt(i).Value,
        JsonObject => throw new ArgumentOutOfRangeException(nameof(i), i, "no such lesson animation"),
        _ => throw new InvalidOperationException("[spine_animation] holds no animations"),
    };

    /// <summary>
    /// Handles two layouts. With "json" directly under "spine_animation" there is one animation;
    /// otherwise the entries are counted, provided the first has "json". Two entries whose first
    /// has "json" give 2; if the first lacks it, the result is 0. Later entries are not checked.
    /// </summary>
    public int GetSpineCount()
    {
        var spines = SpineAnimation;
        if (Has(spines, "json"))
            return 1;
        var count = spines is JsonObject or JsonArray ? Count(spines) : 0;
        return count > 0 && Has(SpineEntry(spines, 0), "json") ? count : 0;
    }

    /// <summary>
    /// In the single layout i is ignored and singleKey is read; in the collection layout i picks
    /// the entry and entryKey is read. The two keys differ for the atlas file, which is "atlas" in
    /// one and "txt" in the other.
    /// </summary>
    private string SpineFileName(int i, string singleKey, string entryKey)
    {
        var spines = SpineAnimation;
        var url = Has(spines, singleKey) ? Text(spines, singleKey) : Text(SpineEntry(spines, i), entryKey);
        return DownloadManager.GetFileName(url);
    }

    public string GetSpineJsonName(int i) => SpineFileName(i, "json", "json");

    public string GetSpineTxtName(int i) => SpineFileName(i, "atlas", "txt");

    public string GetSpinePngName(int i) => SpineFileName(i, "png", "png");

    public string GetBookAuthor()
    {
        // The book's own data goes before the lesson settings, and presence of the key decides:
        // once "book_meta" has it, the settings are not consulted, even if the text is empty.
        if (Has(_bookMetaData, "book_author"))
            return Fallback(() => Text(_bookMetaData, "book_author"), "");
        return Fallback(() => Text(Get(_assetsJsonData, "settings"), "book_author"), "");
    }

    public string GetBookIllustrator()
    {
        if (Has(_bookMetaData, "book_illustrator"))
            return Fallback(() => Text(_bookMetaData, "book_illustrator"), "");
        if (Has(_bookMetaData, "card_illustrator"))
            return Fallback(() => Text(_bookMetaData, "card_illustrator"), "");
        return Fallback(() => Text(Get(_assetsJsonData, "settings"), "book_illustrator"), "");
    }

    /// <summary>
    /// Credits by book sit at the top level of the document, beside "config", so this reads _data
    /// and not _assetsJsonData.
    /// </summary>
    public string GetBookAuthor(int book) =>
        Fallback(() => Text(Get(_data, "book_meta_" + Key(book)), "book_author"), "");

    public string GetBookIllustrator(int book) =>
        Fallback(() => Text(Get(_data, "book_meta_" + Key(book)), "book_illustrator"), "");
}
