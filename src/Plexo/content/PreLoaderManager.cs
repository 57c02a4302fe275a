using SV.Proto;
using SV.Proto.Lecture;
using Utility;

/// <summary>
/// Fetches the next course's files into the cache while the current activity runs: start-up reads the next
/// course's document and queues every file its collector lists; a runner then fetches them one at a time,
/// in queue order, outside the download queue. A scene's download run pauses it when it begins and resumes
/// it when it ends, and that resumption is the only thing that starts it.
/// </summary>
public partial class PreLoaderManager : XSingleton<PreLoaderManager>
{
    // Names of the files waiting in tasker; the file a runner holds is in neither.
    private readonly HashSet<string> tasker_key = new(StringComparer.Ordinal);
    private readonly Queue<UrlParser> tasker = new();
    // A file gets one more turn after its first failed fetch; after a second it is left to the scene's own download.
    private readonly HashSet<string> failedOnce = new(StringComparer.Ordinal);
    private TaskerRunner? runner;

    /// <summary>The runner at work; none while paused or idle.</summary>
    public TaskerRunner? Runner => runner.IsAlive() ? runner : null;

    public int NeedToLoadCount => tasker.Count;

    public Routine ProcessCourseData(StartCourseData data) => StartRoutine(AddCourseData(data));

    private IEnumerator AddCourseData(StartCourseData data)
    {
        var items = data.NextUrl.Split(',');
        var url = items[0];
        WebCall call;
        try
        {
            // The course start waits for this read.
            call = RequestSettings.SendGet(url);
        }
        catch (Exception e) when (RequestSettings.IsBadAddress(e))
        {
            Extends.PrintError("Load File:" + url + " got failure:" + e.Message);
            yield break;
        }
        using (call)
        {
            yield return call;
            if (call.IsError)
            {
                Extends.PrintError("Load File:" + url + " got failure:" + call.Error);
                yield break;
            }
            try
            {
                AddPreTask(ListFiles(items, call.Text).ToArray());
            }
            catch (Exception e)
            {
                Extends.PrintError("Ex:" + e.Message);
            }
        }
    }

    private static List<UrlParser> ListFiles(string[] items, string text)
    {
        if (items.Length < 2)
            throw new FormatException("the next course's address has no type code: " + items[0]);
        var list = new List<UrlParser>();
        switch (items[1])
        {
            case "1":
                LectureDataParser.ParseNeedToDownLoadFile(Lesson.ParseDocument(text), JsonTree.Parse(text), ref list);
                break;
            case "3":
                LectureDataParser.ParseNeedToDownLoadFile(JsonTool.Parser<WeeklyChallenge>(text), ref list);
                break;
            case "6":
                LectureDataParser.ParseNeedToDownLoadFile(JsonTool.Parser<LobbyLecture>(text), ref list);
                break;
        }
        return list;
    }

    /// <summary>Queues files at the end, each cache name at most once while it waits.</summary>
    public void AddPreTask(params UrlParser[] files)
    {
        foreach (var file in files)
        {
            if (tasker_key.Add(file.FileName))
                tasker.Enqueue(file);
        }
    }

    public UrlParser GetNextFile()
    {
        var file = tasker.Dequeue();
        tasker_key.Remove(file.FileName);
        return file;
    }

    /// <summary>Stops the runner; the file it held goes back to the end of the queue.</summary>
    public void PauseTask() => RemoveRunner(giveBack: true);

    public void RunTask()
    {
        RemoveRunner(giveBack: true);
        runner = Node.Add<TaskerRunner>();
        runner.Owner = this;
    }

    /// <summary>Forgets everything; the activity is being left.</summary>
    public void ClearTask()
    {
        RemoveRunner(giveBack: false);
        tasker_key.Clear();
        tasker.Clear();
        failedOnce.Clear();
    }

    private void RemoveRunner(bool giveBack)
    {
        var r = runner;
        runner = null;
        if (r == null || !r.IsAlive())
            return;
        var held = r.Stop();
        if (giveBack && held != null)
            AddPreTask(held);
        Destruction.Destroy(r);
    }

    // Called by a runner that ended by itself: an empty queue, or its object went away while it held a file.
    private void RunnerEnded(TaskerRunner ended, UrlParser? held)
    {
        if (ReferenceEquals(runner, ended))
            runner = null;
        if (held != null)
            AddPreTask(held);
    }

    private void FetchFailed(UrlParser file)
    {
        if (failedOnce.Add(file.FileName))
        {
            Extends.ToLogFormat("PreLoad failure, queued again:{0}", file.OrginURL).PrintWarnning();
            AddPreTask(file);
            return;
        }
        Extends.ToLogFormat("PreLoad failure, dropped:{0}", file.OrginURL).PrintWarnning();
    }
}
