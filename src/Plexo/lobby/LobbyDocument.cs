using SV.Proto.Lecture;
using Utility;

/// <summary>The lobby document fetched within the request time limit and read as <see cref="LobbyLecture"/>; none when either fails.</summary>
public sealed class LobbyDocument
{
    public LobbyLecture? Lecture { get; private set; }

    public IEnumerator Fetch(string url)
    {
        string? text = null;
        yield return DocumentFetch.Get(url, t => text = t, e => Extends.PrintError(url + " get error when downlaod " + e));
        if (text == null)
            yield break;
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
