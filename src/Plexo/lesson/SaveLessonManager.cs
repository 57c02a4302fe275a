/// <summary>
/// The lesson progress record of the user, in the stored preferences under the user id followed by each name:
/// which lesson, whether it ended normally, the last module started, the star counters and the per-item arrays.
/// </summary>
public static class SaveLessonManager
{
    /// <summary>
    /// These defaults are what a user without stored preferences gets: no lesson, and marked as
    /// finished, so there is nothing to resume.
    /// </summary>
    private sealed class Record
    {
        public string CurrentLessonID = "";
        public bool IsFinishLesson = true;
        public string CurrentModuleName = "";
        public int CurrentGetStars;
        public int AllFlyNum = 1;
        public float[]? UserReadingScore;
        public int[]? UserBestTurn;
        public int[]? UserReadingStar;
    }

    private static readonly WorldLocal<Record> record = new(() => new Record());

    /// <summary>
    /// Load and FinishLesson put a new Record in place, so go through R each time; a Record kept
    /// from earlier may no longer be the current one.
    /// </summary>
    private static Record R => record.Value;

    public static string CurrentLessonID => R.CurrentLessonID;
    public static bool IsFinishLesson => R.IsFinishLesson;
    public static string CurrentModuleName => R.CurrentModuleName;
    public static int CurrentGetStars => R.CurrentGetStars;
    public static int AllFlyNum => R.AllFlyNum;
    /// <summary>
    /// The three array properties hand out the record's own arrays, not copies: writing to an
    /// element changes what the next Save stores. They are null when nothing was stored or
    /// initialised.
    /// </summary>
    public static float[]? UserReadingScore => R.UserReadingScore;
    public static int[]? UserBestTurn => R.UserBestTurn;
    public static int[]? UserReadingStar => R.UserReadingStar;

    /// <summary>
    /// Starts from a new Record, so a name without a stored key gets its default and not the value
    /// of the user loaded before. Changes not yet saved are dropped.
    /// </summary>
    public static void Load(string UserID)
    {
        var r = record.Value = new Record();
        if (StoredPrefs.HasKey(UserID + "LessonID"))
            r.CurrentLessonID = StoredPrefs.GetString(UserID + "LessonID");
        // Stored as 1 or 0; any number other than 1 reads as unfinished.
        if (StoredPrefs.HasKey(UserID + "IsFinish"))
            r.IsFinishLesson = StoredPrefs.GetInt(UserID + "IsFinish") == 1;
        if (StoredPrefs.HasKey(UserID + "ModuleName"))
            r.CurrentModuleName = StoredPrefs.GetString(UserID + "ModuleName");
        if (StoredPrefs.HasKey(UserID + "GetStars"))
            r.CurrentGetStars = StoredPrefs.GetInt(UserID + "GetStars");
        if (StoredPrefs.HasKey(UserID + "AllFlyNum"))
            r.AllFlyNum = StoredPrefs.GetInt(UserID + "AllFlyNum");
        // The fallbacks match what the Init methods fill in: 1 for scores and stars, 0 for best
        // turns.
        r.UserReadingScore = LoadArray(UserID + "UserReadingScore", i => StoredPrefs.GetFloat(i, 1f), 1f);
        r.UserReadingStar = LoadArray(UserID + "UserReadingStar", i => StoredPrefs.GetInt(i, 1), 1);
        r.UserBestTurn = LoadArray(UserID + "UserBestTurn", i => StoredPrefs.GetInt(i, 0), 0);
        if (r.IsFinishLesson)
            Extends.Print("Last lesson finished!");
        else
            Extends.Print("Load Lesson!   CurrentModuleName = " + r.CurrentModuleName + "   CurrentGetStars = " + r.CurrentGetStars);
    }

    /// <summary>
    /// An array is stored as a count and one key per entry: with a count of 3, name + "Count" holds
    /// 3 and the entries are name + "0" to name + "2". An entry without a key gets the fallback. A
    /// missing count, zero or a negative one gives null, so an array saved empty comes back as
    /// null.
    /// </summary>
    private static T[]? LoadArray<T>(string name, Func<string, T> read, T fallback)
    {
        if (!StoredPrefs.HasKey(name + "Count"))
            return null;
        var count = StoredPrefs.GetInt(name + "Count");
        if (count <= 0)
            return null;
        var array = new T[count];
        for (var i = 0; i < count; i++)
        {
            var key = name + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            array[i] = StoredPrefs.HasKey(key) ? read(key) : fallback;
        }
        return array;
    }

    public static void Save(string UserID)
    {
        var r = R;
        StoredPrefs.SetString(UserID + "LessonID", r.CurrentLessonID);
        StoredPrefs.SetInt(UserID + "IsFinish", r.IsFinishLesson ? 1 : 0);
        StoredPrefs.SetString(UserID + "ModuleName", r.CurrentModuleName);
        StoredPrefs.SetInt(UserID + "GetStars", r.CurrentGetStars);
        StoredPrefs.SetInt(UserID + "AllFlyNum", r.AllFlyNum);
        SaveArray(UserID + "UserReadingScore", r.UserReadingScore, StoredPrefs.SetFloat);
        SaveArray(UserID + "UserReadingStar", r.UserReadingStar, StoredPrefs.SetInt);
        SaveArray(UserID + "UserBestTurn", r.UserBestTurn, StoredPrefs.SetInt);
        if (!r.IsFinishLesson)
            Extends.Print("Save Lesson!   CurrentModuleName = " + r.CurrentModuleName + "   CurrentGetStars = " + r.CurrentGetStars);
        // Comes last, so that it covers every key set above.
        StoredPrefs.Save();
    }

    // Entry keys of an empty array stay as they were: nothing reads them while the count is 0.
    private static void SaveArray<T>(string name, T[]? array, Action<string, T> write)
    {
        // Null and empty are stored alike. The 0 must be written: an old count left in place would
        // bring the previous array back on the next Load.
        if (array is not { Length: > 0 })
        {
            StoredPrefs.SetInt(name + "Count", 0);
            return;
        }
        StoredPrefs.SetInt(name + "Count", array.Length);
        for (var i = 0; i < array.Length; i++)
            write(name + i.ToString(System.Globalization.CultureInfo.InvariantCulture), array[i]);
    }

    /// <summary>
    /// Reloads the stored record before comparing, which replaces the one in memory. Ask before
    /// StartLesson: asked afterwards, it would discard a start that StartModule has not saved yet.
    /// </summary>
    public static bool IsNotFinishLastLesson(string lessonID)
    {
        Load(UserDataManager.UserID);
        return lessonID == R.CurrentLessonID && !R.IsFinishLesson;
    }

    public static bool HaveReviewCapture() => true;

    /// <summary>
    /// Changes memory only; the next StartModule writes it to the preferences. The module name and
    /// the arrays keep their earlier values.
    /// </summary>
    public static void StartLesson(string id)
    {
        var r = R;
        r.CurrentLessonID = id;
        r.IsFinishLesson = false;
        r.CurrentGetStars = 0;
        r.AllFlyNum = 1;
    }

    /// <summary>
    /// The point at which progress is stored: the star counters are copied from the running lesson
    /// and the whole record is saved. Without a running lesson they take the defaults 0 and 1.
    /// </summary>
    public static void StartModule(string name)
    {
        var r = R;
        r.CurrentModuleName = name;
        var runner = LessonManager.TryGet();
        r.CurrentGetStars = runner?.GotStarNumber ?? 0;
        r.AllFlyNum = runner?.AllNum ?? 1;
        Save(UserDataManager.UserID);
    }

    /// <summary>
    /// Saving a new Record overwrites the stored one: the lesson id becomes empty, the finished
    /// mark 1 and the array counts 0, so IsNotFinishLastLesson finds nothing to resume for a real
    /// lesson id.
    /// </summary>
    public static void FinishLesson()
    {
        record.Value = new Record();
        Save(UserDataManager.UserID);
    }

    /// <summary>
    /// A negative count gives an empty array instead of an exception; Set then refuses every index.
    /// </summary>
    public static void InitUserReadingScore(int count) => R.UserReadingScore = Enumerable.Repeat(1f, Math.Max(0, count)).ToArray();

    public static void InitUserReadingStar(int count) => R.UserReadingStar = Enumerable.Repeat(1, Math.Max(0, count)).ToArray();

    public static void InitUserBestTurn(int count) => R.UserBestTurn = new int[Math.Max(0, count)];

    /// <summary>
    /// The setters change memory only, until the next Save. They drop the result of Set, so a wrong
    /// index shows up in the log and nowhere else.
    /// </summary>
    public static void SetUserReadingScore(int index, float score) => Set(R.UserReadingScore, index, score, "UserReadingScore");

    public static void SetUserReadingStar(int index, int star) => Set(R.UserReadingStar, index, star, "UserReadingStar");

    public static void SetUserBestTurn(int index, int turn) => Set(R.UserBestTurn, index, turn, "UserBestTurn");

    /// <summary>Writes one entry; an index outside the stored array is logged and skipped.</summary>
    internal static bool Set<T>(T[]? array, int index, T value, string name)
    {
        // Covers an array that was never initialised too, which is logged as having 0 entries.
        if (array == null || index < 0 || index >= array.Length)
        {
            Extends.ToLogFormat("{0}: index {1} is outside the {2} entries; not set", name, index, array?.Length ?? 0).PrintError();
            return false;
        }
        array[index] = value;
        return true;
    }
}
