using Google.Protobuf.WellKnownTypes;
using SV.Proto;
using SV.Proto.Assetbundle;
using SV.Proto.Lecture;

/// <summary>
/// Small rules over the content documents that several activities share: the merge of the child's review
/// data into a freshly read lesson, tests on lessons, words and pages, where a video plays from, skeletons
/// built from downloaded files, and the mascot's skin files for a download list. The rules themselves
/// live on the content messages; this is the one place activities reach them by.
/// </summary>
public static class DataTransTool
{
    /// <summary>Runs once per read document, before anything reads the configuration: a second run lists every id again.</summary>
    public static void ProcessReviewData(LectureConfig config, AppUserData data) => config.FillReviewLists(data);

    public static void ProcessReviewData(WeeklyChallenge.Types.Config config, AppUserData data) => config.AddReviewWords(data);

    public static void TryAddWord(IDictionary<string, Word> words, Word word) => LectureConfig.TryAdd(words, word.Id, word);

    public static void TryAddPages(IDictionary<string, BookPage> pages, BookPage page) => LectureConfig.TryAdd(pages, page.Id, page);

    public static bool IsReview(Lesson lesson) => lesson.IsReview;

    public static bool IsAlphabet(Lesson lesson) => lesson.IsAlphabet;

    public static LoadUIType LoadIcon(Lesson? lesson)
    {
        if (lesson == null)
            return LoadUIType.Word;
        Extends.Print("Lesson:" + lesson.CurriculumUnitType);
        return lesson.GetLoadUIType();
    }

    public static string? GetTeacherName(Lesson lesson) => lesson.GetTeacherName();

    public static string? GetBookAuthor(Lesson lesson) => lesson.GetBookAuthor();

    public static string? GetBookIllustrator(Lesson lesson) => lesson.GetBookIllustrator();

    public static bool IsHadStudied(Word word) => word.StudyState is "today" or "studied";

    public static bool IsSkipWord(Word word) => word.IsSkipWord;

    public static bool ExistSpine(Word word) => word.ExistSpine;

    public static bool SeqSpineExist(Word word) => word.SeqSpineExist;

    public static string? GetPicUrl(BookPage? page) => page?.GetPicUrl();

    public static string GetLine(BookPage page) => page.GetLine();

    public static bool TryGetSpine(Lesson lesson, int index, out Spine? spine)
    {
        spine = null;
        try
        {
            var page = LectureDataParser.GetBookPage(lesson.Config, index);
            if (page?.Spine is { IsUsable: true } found)
            {
                spine = found;
                return true;
            }
            Extends.PrintWarnning("TryGetSpine - Invalid json");
        }
        catch (Exception e)
        {
            Extends.PrintWarnning("TryGetSpine - " + e.Message);
        }
        return false;
    }

    /// <summary>Background of inner page pageIndex of the animated page bookIndex; none when that page has no backgrounds.</summary>
    public static string? TryGetSpineBgUrl(Lesson lesson, int pageIndex, int bookIndex) =>
        LectureDataParser.GetBookPage(lesson.Config, bookIndex)?.Spine?.GetBackground(pageIndex);

    public static SkeletonModel? CreateWordSquareSDA(Word word) =>
        CreateSDA(word.AnimationSquareAtlas, word.AnimationSquarePng, word.AnimationSquareJson);

    /// <summary>The skeleton of three downloaded files; without its skeleton data when only the skeleton file fails.</summary>
    public static SkeletonModel? CreateSDA(string atlasUrl, string pngUrl, string jsonUrl)
    {
        SkeletonModel? model = null;
        try
        {
            var downloads = DownloadManager.Instance;
            var atlasText = downloads.GetDownloadedText(atlasUrl).Text;
            var texture = downloads.GetDownloadedImage(pngUrl);
            texture.FilterMode = FilterMode.Point;
            texture.Apply();
            // The atlas finds its page image by this name.
            texture.Name = TextureName(pngUrl);
            model = SkeletonModel.FromAtlas(atlasText, texture, SkeletonScale, SkeletonShader);
            model.ReadSkeleton(downloads.GetDownloadedText(jsonUrl).Text);
            return model;
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            return model;
        }
    }

    private const string SkeletonShader = "UI/Default";
    private const float SkeletonScale = 0.01f;

    private static string TextureName(string url)
    {
        var last = url[(url.LastIndexOf('/') + 1)..];
        var dot = last.LastIndexOf('.');
        return dot >= 0 ? last[..dot] : last;
    }

    public static string GetPlayURL(LectureVideo video) => GetURL(video.PresignURL);

    /// <summary>Android 10 and later stream the address itself; older systems play the downloaded copy.</summary>
    public static string GetURL(string url)
    {
        if (ApplicationManager.Platform?.IsAndroid10() == true)
            return url;
        return ApplicationManager.SaveFilePath + "/" + new UrlParser(url, null, null).FileName;
    }

    /// <summary>The worn mascot skin and every animator state's clip files, as far as the mapping knows them.</summary>
    public static void AddMippo(ref List<UrlParser> list)
    {
        var app = ApplicationManager.TryGet();
        var paths = new List<string?> { app?.WearSkinByTeacher(AITeacher.Mippo)?.Path };
        var states = app?.SkinConfigs?.Config?.AnState;
        if (states != null)
        {
            foreach (var state in states.Values)
                paths.AddRange(state.StateFilePath);
        }
        var bundles = AssetBundleManager.Instance;
        foreach (var path in paths)
        {
            if (bundles.TryToGetPath(path, out var url, out var md5) && !string.IsNullOrEmpty(url))
                list.Add(new UrlParser(url, path, md5));
        }
    }

    public static SkinList? GetSkinByTeacher(TesselSkinConfig config, AITeacher teacher)
    {
        var name = teacher.ToString();
        var found = config.Teachers.FirstOrDefault(t => t.Name == name);
        if (found == null)
            Extends.PrintError("Nofound " + name);
        return found;
    }

    /// <summary>The word's first phoneme list: pairs of letters and their phonemes. A different shape keeps what was read before it.</summary>
    public static List<WordPhoneme> TryGetPhonemes(PublishWord word)
    {
        var result = new List<WordPhoneme>();
        try
        {
            foreach (var group in word.Phonemes[0].ListValue.Values)
            {
                var pair = group.ListValue.Values;
                var phoneme = new WordPhoneme { Alphabets = Text(pair[0]) };
                foreach (var p in pair[1].ListValue.Values)
                    phoneme.PhonemesList.Add(Text(p));
                result.Add(phoneme);
            }
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
        return result;
    }

    private static string Text(Value value) => value.KindCase == Value.KindOneofCase.StringValue
        ? value.StringValue
        : throw new FormatException("a phoneme entry is not a text: " + value);
}
