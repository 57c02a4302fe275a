/*
 * Keeps the current lesson document and serves its word data. Init stores three references into
 * one tree, and the lookups read them, so it must run before them and again for each new lesson.
 * Single-word lookups go through GetWordJsonData, which finds a word by the key made from its
 * index, while the whole-list methods walk the "words" node themselves. Most results are plain
 * text from the document; the CreateSDA methods hand such texts on to DataTransTool.
 * GetLessonWordForASR is more than a lookup, as it also writes to UserDataManager.
 */
using System.Text.Json.Nodes;
using static JsonLookup;

/// <summary>
/// The lesson document as a JSON tree, and every lookup the lesson modules make in it: words, pages,
/// teacher lines, phonemes, videos, module scripts, animations and credits, by position and key. The
/// tree carries keys the typed lesson lacks (the "_proto" face data among them), so modules read here.
/// </summary>
public partial class LessonAssetsUrlManager : XSingleton<LessonAssetsUrlManager>
{
    private JsonNode? _data;
    private JsonNode? _assetsJsonData;
    private JsonNode? _bookMetaData;

    /// <summary>Takes the next lesson's document; it must have "config".</summary>
    public void Init(JsonNode? data)
    {
        // Read before any field is assigned, so if this lookup throws, the previous lesson's
        // references stay in place together and are not mixed with the new document.
        var config = Get(data, "config");
        _data = data;
        _assetsJsonData = config;
        // Credits belong to their lesson: a document without "book_meta" must not show the previous one's.
        _bookMetaData = Has(data, "book_meta") ? data!["book_meta"] : null;
    }

    private JsonNode? Words => Get(_assetsJsonData, "words");

    public JsonNode? GetWordJsonData(int i)
    {
        if (!Has(_assetsJsonData, "words"))
        {
            Extends.PrintError("Lesson Json does not contain the key: [words]!");
            return null;
        }
        var words = _assetsJsonData!["words"];
        // Words must be an object keyed by index; a list is rejected here just like an empty
        // object, with the same message.
        if (words is not JsonObject obj || obj.Count == 0)
        {
            Extends.PrintError("[words] data's count is 0!");
            return null;
        }
        var key = Key(i);
        if (!obj.TryGetPropertyValue(key, out var word))
        {
            Extends.PrintError("[words] data does not contain the key: " + key);
            return null;
        }
        // A key stored with a null value passes the test above, so null can also be returned here
        // without an error line.
        return word;
    }

    private string WordText(int i, string key) => Text(GetWordJsonData(i), key);

    private string WordTextFirst(int i, params string[] keys) => Text(GetFirst(GetWordJsonData(i), keys));

    // The key may be missing (fallback), but the word must exist.
    private string WordTextOrEmpty(int i, string key)
    {
        var word = AsObject(GetWordJsonData(i), "word " + i);
        return word.ContainsKey(key) ? Text(word[key]) : "";
    }

    public string GetLessonWordName(int i) => WordText(i, "name");

    /// <summary>The text speech evaluation hears; a word with "spell" also names itself for the next evaluation record.</summary>
    public string GetLessonWordForASR(int i)
    {
        var word = GetWordJsonData(i);
        if (Has(word, "spell"))
        {
            var spell = Text(word, "spell");
            // The spelling goes back to the caller while the name goes to the user data. Calling
            // this has an effect beyond the return value; a word without "spell" leaves the stored
            // value as it was.
            UserDataManager.Instance.SetSpell(Text(word, "name"));
            return spell;
        }
        return Text(word, "name");
    }

    public string GetWordID(int i) => Fallback(() => WordText(i, "id"), "");

    public string GetDubberID(int i) => Fallback(() => WordText(i, "dubber_with_id"), "");

    /// <summary>
    /// Only "n" or "N" under "choose_pic" marks a word to skip; a word without the key, or with
    /// another value, is kept.
    /// </summary>
    public bool IsSkipWord(int i)
    {
        var word = AsObject(GetWordJsonData(i), "word " + i);
        return word.ContainsKey("choose_pic") && string.Equals(Text(word["choose_pic"]), "n", StringComparison.OrdinalIgnoreCase);
    }

    public JsonNode? GetWritePoints(int i) => Fallback(() => Get(GetWordJsonData(i), "write_points"), null);

    public JsonNode? GetStarPoints(int i) => Fallback(() => Get(GetWordJsonData(i), "trigger_points"), null);

    public string GetLessonWordCartoonPicUrl(int i) => WordText(i, "pic-cartoon-color");

    public string GetLessonWordLinePicUrl(int i) => WordText(i, "pic-cartoon-line");

    public string GetLessonWordChoosePicUrl(int i) => WordText(i, "pic-cartoon-choose");

    public string GetLessonWordCartoonLivePicUrl(int i) => Fallback(() => WordText(i, "pic-cartoon-live"), "");

    public string GetLessonWordNormalAudioUrl(int i) => WordText(i, "normal_audio");

    public string GetLessonWordSlowAudioUrl(int i) => WordText(i, "slow_audio");

    /// <summary>
    /// The "_proto" key is listed before the "_json" one as the preferred form; keep this order in
    /// step with GetAllWordsAnim.
    /// </summary>
    public string GetLessonWordNormalJsonUrl(int i) => WordTextFirst(i, "normal_proto", "normal_json");

    public string GetLessonWordSlowJsonUrl(int i) => WordTextFirst(i, "slow_proto", "slow_json");

    public string GetLessonSoundAudioUrl(int i) => WordTextOrEmpty(i, "sound");

    public string GetWordBGUrl(int i) => WordText(i, "animation_bg_regular");

    public string GetWordSquareBGUrl(int i) => WordText(i, "animation_bg_square");

    /// <summary>
    /// Tests only that the key is there, not that it holds a usable address.
    /// </summary>
    public bool WordSpineExsit(int i) => AsObject(GetWordJsonData(i), "word " + i).ContainsKey("animation_rectangular_jsonV2");

    public bool WordAnimExsit(int i) => WordSpineExsit(i);

    public string GetWordSpinePngUrl(int i) => WordText(i, "animation_rectangular_png");

    public string GetWordSpineAtlasUrl(int i) => WordText(i, "animation_rectangular_atlas");

    public string GetWordSpineJsonUrl(int i) => WordText(i, "animation_rectangular_jsonV2");

    public string GetWordSquareSpinePngUrl(int i) => WordText(i, "animation_square_png");

    public string GetWordSquareSpineAtlasUrl(int i) => WordText(i, "animation_square_atlas");

    public string GetWordSquareSpineJsonUrl(int i) => WordText(i, "animation_square_json");

    /// <summary>
    /// Takes just the first entry of the word's "phonemes". A thrown lookup becomes a warning and
    /// null, which PhonemeExist reads as "no phoneme".
    /// </summary>
    public JsonNode? GetPhonemesJsonData(int i)
    {
        try
        {
            return At(Get(GetWordJsonData(i), "phonemes"), 0);
        }
        catch (Exception e)
        {
            Extends.PrintWarnning(e.Message);
            return null;
        }
    }

    public bool PhonemeExist(int i) => GetPhonemesJsonData(i) != null;

    /// <summary>
    /// Gives the animoji id of a letter's line. The upper-case key is tried first: "b" finds "B" if
    /// present and otherwise looks for "b".
    /// </summary>
    private string AlphabetLineId(int i, string letter)
    {
        var alphabets = AsObject(Get(GetWordJsonData(i), "alphabets"), "alphabets of word " + i);
        var upper = letter.ToUpperInvariant();
        return Text(alphabets.ContainsKey(upper) ? alphabets[upper] : Get(alphabets, letter.ToLowerInvariant()));
    }

    /// <summary>
    /// The id is resolved inside the lambda, so a failure in finding the letter is handled by
    /// Fallback as well as one in finding its line.
    /// </summary>
    public string GetAlphabetJsonUrl(int i, string letter) =>
        Fallback(() => GetAnimojiFaceTrackingUrl(AlphabetLineId(i, letter)), "");

    public string GetAlphabetAudioUrl(int i, string letter) =>
        Fallback(() => GetAnimojiAudioUrl(AlphabetLineId(i, letter)), "");

    public int GetWordsCount() => Count(Words);

    /// <summary>
    /// Three words give 0, 1, 2. Together with the loops below this expects the word keys to run
    /// from zero without gaps.
    /// </summary>
    public int[] GetAllWordIndex() => Enumerable.Range(0, GetWordsCount()).ToArray();

    private string[] AllWordTexts(params string[] keys)
    {
        var words = Words;
        var count = Count(words);
        var result = new string[count];
        for (var i = 0; i < count; i++)
            result[i] = Text(GetFirst(Get(words, Key(i)), keys));
        return result;
    }

    public string[] GetAllWords() => AllWordTexts("name");

    public string[] GetAllWordsSound() => AllWordTexts("normal_audio");

    public string[] GetAllWordsAnim() => AllWordTexts("normal_proto", "normal_json");

    /// <summary>
    /// The try surrounds the whole loop, so an exception ends the search but keeps what was found:
    /// if word 3 throws, matches among words 0 to 2 are still returned. Later words are not
    /// examined.
    /// </summary>
    private List<int> WordsInState(string state, string errorPrefix)
    {
        var found = new List<int>();
        try
        {
            var words = Words;
            var count = Count(words);
            for (var i = 0; i < count; i++)
            {
                var word = AsObject(Get(words, Key(i)), "word " + i);
                // A missing or null state counts as no match, and the comparison is
                // case-sensitive.
                if (word.TryGetPropertyValue("study_state", out var value) && value != null && Text(value) == state)
                    found.Add(i);
            }
        }
        catch (Exception e)
        {
            Extends.PrintError(errorPrefix + e.Message);
        }
        return found;
    }

    public List<int> GetTodayWordIndex()
    {
        var today = WordsInState("today", "GetTodayWordIndex - ");
        // The list returned is never empty: with no match, or after a failed search, it holds
        // index 0. An index 0 therefore does not prove that the first word is marked "today".
        // GetStudiedWordIndex has no such default and may return an empty list.
        if (today.Count == 0)
            today.Add(0);
        return today;
    }

    public List<int> GetStudiedWordIndex() => WordsInState("studied", "");

    /// <summary>
    /// The order is atlas, picture, json. All three are strings, so the compiler will not notice a
    /// swap.
    /// </summary>
    public SkeletonModel? CreateWordSDA(int i) =>
        CreateSDA(GetWordSpineAtlasUrl(i), GetWordSpinePngUrl(i), GetWordSpineJsonUrl(i));

    public SkeletonModel? CreateWordSquareSDA(int i) =>
        CreateSDA(GetWordSquareSpineAtlasUrl(i), GetWordSquareSpinePngUrl(i), GetWordSquareSpineJsonUrl(i));

    public SkeletonModel? CreateSDA(string atlasUrl, string pngUrl, string jsonUrl) =>
        DataTransTool.CreateSDA(atlasUrl, pngUrl, jsonUrl);
}
