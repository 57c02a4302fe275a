using System.Collections;
using Plexo.Engine;
using SV.Proto;
using SV.Proto.Lecture;
using Tools;
using Utility;

/// <summary>
/// Background preloading of the next course. So far it fetches and reads the next course's document;
/// queuing that document's files for download is not built yet, and it says so.
/// </summary>
public class PreLoaderManager : XSingleton<PreLoaderManager>
{
    public Routine ProcessCourseData(StartCourseData data) => StartRoutine(AddCourseData(data));

    public IEnumerator AddCourseData(StartCourseData data)
    {
        var items = data.NextUrl.Split(',');
        var url = items[0];
        var type = items.Length > 1 ? items[1] : "";
        WebCall call;
        try
        {
            call = WebCall.Get(url);
        }
        catch (UriFormatException e)
        {
            Extends.Print("Load File:" + url + " got failure:" + e.Message);
            yield break;
        }
        // The course start waits for this read.
        call.TimeoutSeconds = RequestSettings.WholeSeconds;
        using (call)
        {
            yield return call.Send();
            if (call.IsError)
            {
                Extends.Print("Load File:" + url + " got failure:" + call.Error);
                yield break;
            }
            try
            {
                switch (type)
                {
                    case "1":
                        JsonTool.Parser<Lesson>(call.Text);
                        break;
                    case "3":
                        JsonTool.Parser<WeeklyChallenge>(call.Text);
                        break;
                    case "6":
                        JsonTool.Parser<LobbyLecture>(call.Text);
                        break;
                    default:
                        yield break;
                }
            }
            catch (Exception e)
            {
                Extends.Print("Ex:" + e);
                yield break;
            }
        }
        Extends.PrintWarnning("PreLoaderManager: the next course's document was read, but preloading its files is not built yet; nothing was queued");
    }

    /// <summary>Pauses preloading and empties its queue; nothing is ever queued yet.</summary>
    public void ClearTask()
    {
    }
}
