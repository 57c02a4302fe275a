/*
 * Turns the line keys of the current lesson block into teacher speech and tells the step machine
 * when it is over. Sentence picks a sequence and starts a routine that plays its ids through
 * SetTeacherAnimojiByID, waits out the teacher's time, and ends in SentenceFinish, which chooses
 * the callback. A single line goes from id to lecture entry to the lesson runner, and one that
 * cannot play goes through MissingLine so that the lesson still moves on. Animojis keeps one
 * player per key, wait releases FaceHasFindSentence, and SkipAnimojiFinish swallows one line end
 * after the child's name is spoken.
 */
using System.Text.Json.Nodes;
using SV.Proto.Lecture;

// Teacher lines: finding a sequence, playing it with its timing, and the end-of-line signal into the step machine.
public abstract partial class LessonModule
{
    /// <summary>Pause after the last line of a sequence before the sequence counts as finished.</summary>
    public const float SequenceTail = 0.2f;

    /// <summary>A line that cannot play still ends, this much later in real time.</summary>
    public const float MissingLineDelay = 0.1f;

    /// <summary>
    /// Read after a line has been started, since it asks the teacher for the time. Without a live
    /// teacher it is 0, and sequences run through on their fixed pauses alone.
    /// </summary>
    private static float AnimojiTime => LessonManager.TryGet()?.LessonTeacher is { } teacher && teacher.IsAlive() ? teacher.GetAnimojiTime() : 0f;

    /// <summary>
    /// Null means an absent key, a JSON null or a block that is not an object. HasKey tells these
    /// apart: a key holding JSON null still counts as present.
    /// </summary>
    private JsonNode? Block(string key) => CurrentJsonData is JsonObject block && block.TryGetPropertyValue(key, out var value) ? value : null;

    private bool HasKey(string key) => CurrentJsonData is JsonObject block && block.ContainsKey(key);

    /// <summary>
    /// Only presence is checked, so "end_sentence" exists when just "end_sentence_array" is there,
    /// even if the value is empty. Sentence then plays an empty sequence and still finishes.
    /// </summary>
    public bool ExistSentence(string key) => HasKey(key) || HasKey(key + "_array");

    /// <summary>One of the key's alternative sequences when it has them, else the key's own sequence.</summary>
    public JsonNode? GetSentenceData(string key)
    {
        // An empty or non-array "_array" has nothing to pick from: the plain key plays rather than silence.
        if (HasKey(key + "_array") && Block(key + "_array") is JsonArray { Count: > 0 } alternatives)
            return alternatives[Rng.Range(0, alternatives.Count)];
        return Block(key);
    }

    private static List<string> Ids(JsonNode? value)
    {
        var ids = new List<string>();
        // A sequence that is not an array plays as an empty one: the tail, then the end.
        if (value is not JsonArray array)
            return ids;
        // Strings are taken as they are, other values by their JSON text (12 becomes "12"), and
        // nulls are skipped.
        foreach (var item in array)
        {
            if (item is JsonValue v && v.TryGetValue<string>(out var s))
                ids.Add(s);
            else if (item != null)
                ids.Add(item.ToJsonString());
        }
        return ids;
    }

    /// <summary>
    /// An explicit type wins over the one read from the name. A non-empty list wins over the JSON
    /// data, and one random id of it is played, not the whole list. When neither source has
    /// anything, SentenceFinish runs before this returns null, so the caller must be ready for the
    /// callback during the call.
    /// </summary>
    public Routine? Sentence(string sentence, List<string>? sentences = null, LessonSentenceType? type = null)
    {
        var kind = type ?? sentence switch
        {
            "end_sentence" => LessonSentenceType.END,
            "start_sentence" => LessonSentenceType.START,
            _ => LessonSentenceType.NORAML,
        };
        if (sentences is { Count: > 0 })
            return StartRoutine(SentenceByList(sentences[Rng.Range(0, sentences.Count)], kind));
        if (ExistSentence(sentence))
            return StartRoutine(_Sentence(Ids(GetSentenceData(sentence)), kind));
        Extends.Print("There is no json data for sentence [" + sentence + "]", Rgba.Red);
        SentenceFinish(kind);
        return null;
    }

    private IEnumerator SentenceByList(string id, LessonSentenceType type)
    {
        var t = SetTeacherAnimojiByID(id, false);
        // The larger time is used because a missing line reports its own delay while the teacher
        // may report 0: 0.1 against 0 waits 0.1, and with the tail the sequence finishes after 0.3
        // seconds.
        yield return Wait.Seconds(Math.Max(t, AnimojiTime));
        yield return Wait.Seconds(SequenceTail);
        SentenceFinish(type);
    }

    private IEnumerator _Sentence(List<string> ids, LessonSentenceType type)
    {
        if (type == LessonSentenceType.START && !IsGame)
            PlayMippoModuleStart();
        // Lines of 2 and 3 seconds finish after about 5.2 seconds, the tail being added once at
        // the end. An empty list waits only for the tail.
        foreach (var id in ids.ToArray())
        {
            SetTeacherAnimojiByID(id, false);
            yield return Wait.Seconds(AnimojiTime);
        }
        yield return Wait.Seconds(SequenceTail);
        SentenceFinish(type);
    }

    public void SentenceFinish(LessonSentenceType type)
    {
        switch (type)
        {
            case LessonSentenceType.START:
                if (!IsGame)
                    PlayMippoModuleStartEnd();
                OnStartSentenceFinish();
                break;
            case LessonSentenceType.END:
                OnEndSentenceFinish();
                break;
            default:
                OtherSentenFinish();
                break;
        }
    }

    /// <summary>
    /// Plays the key's own sequence only, without looking at "_array" alternatives. It adds 0.1
    /// seconds after each line instead of a tail, and reports to OtherSentenFinish whatever the
    /// key. A missing key reports too, so the step does not hang.
    /// </summary>
    public IEnumerator CoroutineSentence(string key)
    {
        if (!HasKey(key))
        {
            Extends.Print("There is no json data for sentence - " + key);
            OtherSentenFinish();
            yield break;
        }
        foreach (var id in Ids(Block(key)))
        {
            SetTeacherAnimojiByID(id, false);
            yield return Wait.Seconds(AnimojiTime + 0.1f);
        }
        OtherSentenFinish();
    }

    /// <summary>
    /// With no lines, wait is raised at once; otherwise the routine raises it after the last line.
    /// FaceHasFindSentence loops on that flag, so both paths must set it.
    /// </summary>
    public void SentenceByJsonData(JsonNode? ids)
    {
        if (ids == null)
        {
            wait = true;
            OtherSentenFinish();
            return;
        }
        StartRoutine(_SentenceByJsonData(Ids(ids)));
    }

    private IEnumerator _SentenceByJsonData(List<string> ids)
    {
        foreach (var id in ids)
        {
            SetTeacherAnimojiByID(id, false);
            yield return Wait.Seconds(AnimojiTime + 0.5f);
        }
        // Raised before the callback, so code run from OtherSentenFinish already sees the wait as
        // over.
        wait = true;
        OtherSentenFinish();
    }

    // ---- one line -------------------------------------------------------------------------------

    public float SetTeacherAnimojiByID(string id, bool loop)
    {
        // An unknown id still returns a length and still brings an AnimojiFinish, both through
        // MissingLine.
        var an = LectureDataParser.TryGetAnimoji(LessonData?.Config, id);
        if (an == null)
            return MissingLine();
        if (an.AnimationClips.Count > 0)
        {
            // A body clip that fails is logged and dropped; the face and voice below still play.
            try
            {
                var clip = LectureDataParser.ToClipData(an.AnimationClips[0]);
                LessonManager.TryGet()?.LessonTeacher?.PlayAnimation(clip.url?.Name);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
        float t;
        if (!LectureDataParser.IsNaming(an))
        {
            t = SetTeacherAnimoji(an.Facetracking, an.Audio, loop, false);
        }
        else
        {
            // A naming line takes its voice and face from the user's data instead of the lecture
            // entry, and does not loop even if asked to. If either address or the naming data is
            // absent, it counts as a missing line.
            var user = UserDataManager.TryGet();
            var audio = user?.GetNamingAudioUrl();
            var animoji = user?.GetNamingAnimojiUrl();
            if (UserDataManager.NamingData == null || string.IsNullOrEmpty(audio) || string.IsNullOrEmpty(animoji))
                return MissingLine();
            t = SetTeacherAnimoji(animoji, audio, false, false);
            // The copy carries the swapped face into the log line below and leaves the lecture
            // entry unchanged.
            an = new Animoji(an) { Facetracking = animoji };
        }
        Extends.ToLogFormat("teacher: line {0} face {1} length {2:0.00}", id, FaceFileName(an.Facetracking), t).Print();
        return t;
    }

    /// <summary>The face file's name as the lesson document gives it, without its address.</summary>
    public static string FaceFileName(string? url)
    {
        if (string.IsNullOrEmpty(url))
            return "";
        // The query is cut first, since it could contain a slash: "faces/a1.json?v=b/2" gives
        // "a1.json". Without a slash LastIndexOf is -1, so the slice starts at 0 and keeps the
        // whole name.
        var path = url.Split('?')[0];
        return path[(path.LastIndexOf('/') + 1)..];
    }

    // No sound; the step machine still hears the line end, on real time so a pause does not hold it.
    private float MissingLine()
    {
        // Calls AnimojiFinish directly, not through TryAnimojiFinish, so SkipAnimojiFinish cannot
        // swallow this end.
        this.DelayCall(AnimojiFinish, MissingLineDelay);
        return MissingLineDelay;
    }

    public float SetTeacherAnimoji(string jsonUrl, string voiceUrl, bool loop, bool onlyTeacher)
    {
        // A new line cancels a pending skip left by the naming line; otherwise its own end would
        // be swallowed.
        SkipAnimojiFinish = false;
        var runner = LessonManager.TryGet();
        if (runner == null)
        {
            Extends.PrintError("No lesson runner to play " + jsonUrl);
            return MissingLine();
        }
        return runner.PlayTeacherBlend(jsonUrl, voiceUrl, loop);
    }

    public float SetTeacherAnimoji(string urlName, bool loop)
    {
        SkipAnimojiFinish = false;
        string? id = null;
        if (HasKey(urlName))
        {
            // The player is kept under its key, so later calls take Next from the same one instead
            // of starting over. A key that is absent or holds no filled array leaves id null,
            // which PlayCycled treats as a missing line.
            if (Animojis.TryGetValue(urlName, out var player))
            {
                id = player.Next;
            }
            else if (Block(urlName) is JsonArray { Count: > 0 } ids)
            {
                player = new AnimojiPlayer(ids);
                Animojis[urlName] = player;
                id = player.Next;
            }
        }
        return PlayCycled(id, loop);
    }

    public float SetTeacherAnimoji(string key, List<string>? animojis, bool loop)
    {
        SkipAnimojiFinish = false;
        // The list matters only while the key has no player; after that the stored player is used.
        // Animojis is shared with the overload above, so the same key there and here means the
        // same player.
        if (!Animojis.TryGetValue(key, out var player) && animojis is { Count: > 0 })
        {
            player = new AnimojiPlayer(animojis);
            Animojis[key] = player;
        }
        return PlayCycled(player is { AllAnimoji.Count: > 0 } ? player.Next : null, loop);
    }

    private float PlayCycled(string? id, bool loop)
    {
        if (id == null)
            return MissingLine();
        UserDataManager.TryGet()?.SendTeacherFeedback(id);
        return SetTeacherAnimojiByID(id, loop);
    }

    /// <summary>
    /// Words and pages carry their own face and voice addresses, so they skip the id lookup and its
    /// body clip.
    /// </summary>
    public float PlayWordNormal(Word word)
    {
        var t = SetTeacherAnimoji(word.NormalJson, word.NormalAudio, false, false);
        Extends.ToLogFormat("teacher: word {0} face {1} length {2:0.00}", word.Name, FaceFileName(word.NormalJson), t).Print();
        return t;
    }

    public float PlayPageNormal(BookPage page)
    {
        var t = SetTeacherAnimoji(page.ReadJson, page.ReadSound, false, false);
        Extends.ToLogFormat("teacher: page face {0} length {1:0.00}", FaceFileName(page.ReadJson), t).Print();
        return t;
    }

    public void SetTeacherSpeed(float speed)
    {
        LessonManager.TryGet()?.LessonTeacher?.TeacherBlendShapes?.SetSpeed(speed);
    }

    public void DisplayTeacherHat(bool display)
    {
    }

    /// <summary>The subtitle of a line key: its value, or its last id when it holds a sequence.</summary>
    public string GetAnimojiLine(string name)
    {
        // ["a", "b"] looks up the subtitle of "b"; a plain string is used directly, and a number
        // by its JSON text.
        var value = Block(name);
        if (value is JsonArray { Count: > 0 } array)
            value = array[^1];
        var id = value is JsonValue v && v.TryGetValue<string>(out var s) ? s : value?.ToJsonString() ?? "";
        return LessonAssetsUrlManager.Instance.GetAnimojiLine(id);
    }

    public bool CallUserName()
    {
        var user = UserDataManager.TryGet();
        var audio = user?.GetNamingAudioUrl();
        var animoji = user?.GetNamingAnimojiUrl();
        if (UserDataManager.NamingData == null || string.IsNullOrEmpty(audio) || string.IsNullOrEmpty(animoji))
            return false;
        SetTeacherAnimoji(animoji, audio, false, false);
        // Must come after SetTeacherAnimoji, which clears the flag. False is returned above before
        // anything has played, so the caller can go straight on to its next line.
        SkipAnimojiFinish = true;
        Extends.PrintWarnning("SkipAnimojiFinish=true");
        return true;
    }

    /// <summary>The end of a line; one end is swallowed after the naming line.</summary>
    public IEnumerator TryAnimojiFinish(bool force)
    {
        yield return Wait.EndOfFrame;
        // The module may have been destroyed during the wait. A forced end leaves the skip flag
        // standing, so the next unforced end is the one swallowed.
        if (!this.IsAlive())
            yield break;
        if (force || !SkipAnimojiFinish)
            AnimojiFinish();
        else
            SkipAnimojiFinish = false;
    }

    // ---- face and mascot lines ------------------------------------------------------------------

    public virtual void FaceHasLostSentence()
    {
        SentenceByJsonData(FaceLines(static a => a.GetFaceNotDetectedSentence()));
    }

    // A malformed teacher block gives no face lines rather than an error in the middle of a step.
    private static JsonNode? FaceLines(Func<LessonAssetsUrlManager, JsonNode?> get)
    {
        // The getter runs inside the try, which is why callers pass a function and not its result.
        // Null makes SentenceByJsonData finish immediately.
        try
        {
            return get(LessonAssetsUrlManager.Instance);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException)
        {
            Extends.PrintError("Face lines: " + e.Message);
            return null;
        }
    }

    public virtual IEnumerator FaceHasFindSentence()
    {
        // Cleared before the routine starts, because with no lines the routine can raise it during
        // its first step; clearing it afterwards would leave the loop below waiting forever.
        wait = false;
        StartRoutine(_FaceHasFindSentence());
        while (!wait)
            yield return null;
    }

    private IEnumerator _FaceHasFindSentence()
    {
        // The name is spoken first when it can be, with half a second of air before the face
        // lines; otherwise they start at once.
        if (CallUserName())
            yield return Wait.Seconds(AnimojiTime + 0.5f);
        SentenceByJsonData(FaceLines(static a => a.GetFaceDetectedSentence()));
    }

    public virtual void PlayMippoModuleStart()
    {
        LessonScene.SetMonsterState(MonsterStateType.MODULE_START);
    }

    public virtual void PlayMippoModuleStartEnd()
    {
        LessonScene.SetMonsterState(MonsterStateType.MODULE_START_END);
    }

    /// <summary>The mascot's own line is granted five times per child and module, counted across lessons.</summary>
    public bool CanMippoSpeak()
    {
        // Asking uses up a grant: stored counts up to 4 answer true and are raised by one, and at
        // 5 the answer is false and the count stays. Call it only when the line will really be
        // played.
        var key = UserDataManager.UserID + ModuleName;
        if (StoredPrefs.HasKey(key) && StoredPrefs.GetInt(key) > 4)
            return false;
        StoredPrefs.SetInt(key, StoredPrefs.GetInt(key) + 1);
        return true;
    }

    public virtual void Play(string name, List<string> list)
    {
        // The type is passed on explicitly because Sentence recognises only "start_sentence" and
        // "end_sentence"; "StartSentence" would count as NORAML there.
        var type = name switch
        {
            "StartSentence" => LessonSentenceType.START,
            "EndSentence" => LessonSentenceType.END,
            _ => LessonSentenceType.NORAML,
        };
        Sentence(name, list, type);
    }
}
