using Utility;

/// <summary>A content document fetched within the request time limit: its text, or the error text of why it did not come.</summary>
public static class DocumentFetch
{
    public static IEnumerator Get(string url, Action<string> text, Action<string> error)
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
            error(e.Message);
            yield break;
        }
        using (call)
        {
            yield return call;
            if (call.IsError)
                error(call.Error ?? "");
            else
                text(call.Text);
        }
    }
}
