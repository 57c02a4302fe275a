using Tools;

/// <summary>
/// Word data read so that a missing or malformed entry gives an empty text and a log line instead of an
/// exception inside a step.
/// </summary>
public static class QuestionWords
{
    static LessonAssetsUrlManager Words => LessonAssetsUrlManager.Instance;

    public static string Read(Func<LessonAssetsUrlManager, string> get, string what)
    {
        try
        {
            return get(Words) ?? "";
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or InvalidCastException or FormatException or ArgumentException)
        {
            Extends.PrintWarnning("question data: " + what + " is missing (" + e.Message + ")");
            return "";
        }
    }

    public static int Count() => int.TryParse(Read(w => w.GetWordsCount().ToString(), "the word list"), out var n) ? n : 0;

    public static string Name(int i) => Read(w => w.GetLessonWordName(i), "word " + i + " name");
    public static string Id(int i) => Read(w => w.GetWordID(i), "word " + i + " id");
    public static string SlowJson(int i) => Read(w => w.GetLessonWordSlowJsonUrl(i), "word " + i + " slow face");
    public static string SlowAudio(int i) => Read(w => w.GetLessonWordSlowAudioUrl(i), "word " + i + " slow voice");
    public static string NormalJson(int i) => Read(w => w.GetLessonWordNormalJsonUrl(i), "word " + i + " face");
    public static string NormalAudio(int i) => Read(w => w.GetLessonWordNormalAudioUrl(i), "word " + i + " voice");
    public static string ChoosePic(int i) => Read(w => w.GetLessonWordChoosePicUrl(i), "word " + i + " choice picture");
    public static string LivePic(int i) => Read(w => w.GetLessonWordCartoonLivePicUrl(i), "word " + i + " live picture");
    public static string CartoonPic(int i) => Read(w => w.GetLessonWordCartoonPicUrl(i), "word " + i + " picture");
    public static string SquareBG(int i) => Read(w => w.GetWordSquareBGUrl(i), "word " + i + " square background");
    public static bool IsSkip(int i) => Read(w => w.IsSkipWord(i) ? "1" : "", "word " + i + " choice mark") == "1";
    public static bool HasAnimation(int i) => Read(w => w.WordSpineExsit(i) ? "1" : "", "word " + i + " animation") == "1";

    /// <summary>The downloaded picture of a URL; the cache's placeholder when it is missing.</summary>
    public static Plexo.Engine.Texture2D? Picture(string url) => DownloadManager.TryGet()?.GetDownloadedImage(url);

    /// <summary>The teacher says word i with the given face and voice; the log names the word.</summary>
    public static float Say(LessonModule module, int i, string face, string voice)
    {
        var t = module.SetTeacherAnimoji(face, voice, false, false);
        Extends.ToLogFormat("teacher: word {0} face {1} length {2:0.00}", Name(i), LessonModule.FaceFileName(face), t).Print();
        return t;
    }
}
