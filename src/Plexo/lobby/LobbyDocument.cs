using System.Collections;
using Plexo.Engine;
using SV.Proto.Lecture;
using Tools;
using Utility;

/// <summary>The lobby document fetched within the request time limit and read as <see cref="LobbyLecture"/>; none when either fails.</summary>
public sealed class LobbyDocument
{
    public LobbyLecture? Lecture { get; private set; }

    public IEnumerator Fetch(string url)
    {
        WebCall call;
        try
        {
            call = WebCall.Get(url);
            // A server that never answers must not hold the child on the download panel.
            call.TimeoutSeconds = RequestSettings.WholeSeconds;
            call.Send();
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
        {
            Extends.PrintError(url + " get error when downlaod " + e.Message);
            yield break;
        }
        string text;
        using (call)
        {
            yield return call;
            if (call.IsError)
            {
                Extends.PrintError(url + " get error when downlaod " + call.Error);
                yield break;
            }
            text = call.Text;
        }
        try
        {
            Lecture = JsonTool.Parser<LobbyLecture>(text);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }
}
