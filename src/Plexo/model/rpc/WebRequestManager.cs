using System.Text;

/// <summary>
/// The few HTTP requests the system makes itself (test data API, speech upload, mapping file).
/// Every request gets the time-out set here when it is built; the outcome is the callback's to judge.
/// </summary>
public class WebRequestManager : XSingleton<WebRequestManager>
{
    private static readonly WorldLocal<TimeSpan> requestTimeout = new();

    /// <summary>Given to every request built from now on; zero means no limit.</summary>
    public static TimeSpan RequestTimeout
    {
        get => requestTimeout.Value;
        set => requestTimeout.Value = value;
    }

    public WebRequest Get(string url) => Make(WebCall.Get(url));

    public WebRequest Post(string url, WebForm form) => Make(WebCall.PostForm(url, form));

    public WebRequest Post(string url, string data) => Make(WebCall.PostText(url, data, "application/json"));

    public WebRequest Put(string url, string json) => Make(WebCall.Put(url, json));

    public static byte[] GetBytes(string text) => Encoding.UTF8.GetBytes(text);

    private WebRequest Make(WebCall call)
    {
        var seconds = RequestTimeout.TotalSeconds;
        call.TimeoutSeconds = seconds >= 1 ? (int)Math.Min(int.MaxValue, Math.Truncate(seconds)) : 0;
        var request = Node.Add<WebRequest>();
        request.Request = call;
        return request;
    }

    /// <summary>One request; it removes itself once its callback has run.</summary>
    public sealed class WebRequest : NodeComponent
    {
        public WebCall Request { get; internal set; } = null!;

        public Action<WebCall>? callback;

        public Routine? cor;

        public WebRequest SetRequestHeader(string name, string value)
        {
            Request.SetRequestHeader(name, value);
            return this;
        }

        public WebRequest Callback(Action<WebCall> action)
        {
            callback = action;
            return this;
        }

        public Routine SendRequest(Action<WebCall>? action)
        {
            if (cor != null)
                throw new InvalidOperationException("had started!");
            callback = action;
            cor = StartRoutine(Send());
            return cor;
        }

        private IEnumerator Send()
        {
            var wall = World.Current.Wall;
            var start = wall.LocalNow;
            yield return Request.Send();
            if (callback == null)
                yield break;
            callback(Request);
            Destruction.Destroy(this);
            var cost = (wall.LocalNow - start).TotalMilliseconds;
            // The query may carry a token: only the address is logged.
            Extends.ToLogFormat("Cost:{0} URL:{1}", cost, Request.Uri.GetLeftPart(UriPartial.Path)).Print();
        }
    }
}
