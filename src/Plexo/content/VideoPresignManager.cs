/*
 * PresignUrl starts a routine that works in place: the addresses end up in PresignURL of the
 * caller's own LectureVideo objects, and the download entries in the caller's list. The request's
 * callback fills PresignURL by looking up each StorageKey with TryGetUrl. Only once the query is
 * done does the second loop read those values, so the wait between the two must stay.
 */
using System.Diagnostics.CodeAnalysis;
using Google.Protobuf.WellKnownTypes;
using SV.Proto.Lecture;
using SV.Proto.PServices.PlexoApi;
using SV.Proto.RPC;

/// <summary>
/// Gets a signed address for every video of an activity in one server request, then either has the host
/// proxy each one (Android 10 and later) or adds it to the activity's download list.
/// </summary>
public class VideoPresignManager : XSingleton<VideoPresignManager>
{
    public Routine PresignUrl(List<LectureVideo> videos, List<UrlParser> downloadList, Action<List<LectureVideo>>? callback = null) =>
        StartRoutine(Presign(videos, downloadList, callback));

    private IEnumerator Presign(List<LectureVideo> videos, List<UrlParser> downloadList, Action<List<LectureVideo>>? callback)
    {
        // An empty list ends the routine with no request and without invoking callback.
        if (videos.Count == 0)
            yield break;

        var request = new PresignUrlRequest();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var video in videos)
        {
            var key = video.StorageKey;
            // Videos sharing a StorageKey share one request item, with the first one's bucket:
            // keys a, a, b send two items. The reply loop runs over videos, not items, so both a's
            // get the address.
            if (seen.Add(key))
                request.Items.Add(new PresignUrlRequest.Types.File { Filename = key, Bucket = video.Bucket });
        }

        var query = mobus_download_presign_urls.CreateQuery();
        query.SetRequest(request);
        query.SetCallBack(reply =>
        {
            // A null reply leaves every PresignURL as it was, and the loop after the wait still
            // runs.
            if (reply == null)
            {
                Extends.Print("Response ERROR!");
                return;
            }
            foreach (var video in videos)
            {
                if (TryGetUrl(video.StorageKey, reply.Values, out var url))
                    video.PresignURL = url;
                else
                    Extends.Print("URL: " + video.Key + "  no found");
            }
        });
        query.SendRequest(DataAPIManager.Instance);
        yield return Wait.Until(() => query.IsDone);

        foreach (var video in videos)
        {
            var platform = ApplicationManager.Platform;
            if (platform != null && platform.IsAndroid10())
            {
                var answered = false;
                VideoProxyQueue.Request(platform, video.PresignURL, proxied =>
                {
                    video.PresignURL = proxied ?? "";
                    answered = true;
                });
                // The answer may arrive inside Request itself; then no wait is needed. Otherwise
                // the next video is held until this one is answered.
                if (!answered)
                    yield return Wait.Until(() => answered);
            }
            else
            {
                downloadList.Add(new UrlParser(video.PresignURL, null, null));
            }
        }

        callback?.Invoke(videos);
    }

    /// <summary>The signed address of key in the reply: the first element that names it. Every element must be an object.</summary>
    public static bool TryGetUrl(string key, IList<Value> values, [NotNullWhen(true)] out string? url)
    {
        foreach (var value in values)
        {
            // Checked only up to the match; elements after it are not looked at.
            if (value.KindCase != Value.KindOneofCase.StructValue)
                throw new InvalidOperationException("a presign reply element is not an object");
            if (value.StructValue.Fields.TryGetValue(key, out var member))
            {
                // A member that is not a string counts as found, with an empty address.
                url = member.KindCase == Value.KindOneofCase.StringValue ? member.StringValue : "";
                return true;
            }
        }
        url = null;
        return false;
    }
}
