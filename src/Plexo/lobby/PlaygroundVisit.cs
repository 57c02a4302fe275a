using SV.Proto.PServices.PlexoApi;
using SV.Proto.RPC;
using Utility;

/// <summary>
/// The server's memory of first visits: "plexo/playground_misc_event_get" asks whether an event was recorded for
/// this child, "plexo/playground_misc_event_add" records one. Missing replies are logged and change nothing.
/// </summary>
public sealed class PlaygroundVisit(string eventType)
{
    /// <summary>The server has no such event yet; false when it did not answer.</summary>
    public bool IsFirst { get; private set; }

    public IEnumerator Ask()
    {
        var query = plexo_playground_misc_event_get.CreateQuery();
        query.AddParam("event_type", eventType);
        yield return query.SendWithWait(DataAPIManager.Instance);
        var reply = query.QueryRespons;
        if (reply == null)
        {
            Extends.PrintWarnning(eventType + " plexo_playground_misc_event_get  No NetWork");
            IsFirst = false;
            yield break;
        }
        IsFirst = reply.Data == null;
    }

    /// <summary>
    /// Records an event; <paramref name="name"/> is the event type sent. A lost "…Finish" record, sent without
    /// waiting once the first visit's guide is over, is only noted; a lost visit record is a warning.
    /// </summary>
    public IEnumerator Add(string name)
    {
        var add = plexo_playground_misc_event_add.CreateQuery();
        add.SetRequest(new RE_PlaygroundMiscEventAdd { EventType = name });
        yield return add.SendWithWait(DataAPIManager.Instance);
        Action<string> note = name.EndsWith("Finish", StringComparison.Ordinal) ? static m => Extends.Print(m) : Extends.PrintWarnning;
        var reply = add.QueryRespons;
        if (reply == null)
            note(name + " plexo_playground_misc_event_add  No NetWork");
        else if (reply.Data == null)
            note(name + " plexo_playground_misc_event_add Dont Get Back Message");
    }
}
