using System.Numerics;
using Plexo.Engine;
using SV.Proto;
using Tools;

/// <summary>
/// The development start panel that the development lesson list opens: a local course file by name, the test
/// course browser, or the course-type menu.
/// </summary>
public class StartAppPanel : UIPanel
{
    public const string TestUrlKey = "___TEST_URL";

    protected UiInputField? GoToUrl;

    public override void OnCreate()
    {
        base.OnCreate();
        GoToUrl = FindChild<UiInputField>("GoToUrl");
    }

    public override void OnOpen()
    {
        base.OnOpen();
        ApplicationManager.CurrentJsonType = JSON_TYPE.TypeTessel;
        if (StoredPrefs.HasKey(TestUrlKey) && GoToUrl != null)
            GoToUrl.Text = StoredPrefs.GetString(TestUrlKey);
    }

    public void GoToNextScene()
    {
        // The course-type menu belongs to the development lesson list, which does not have one yet.
        Close();
    }

    public void StartTesselReleaseProject()
    {
        CancelScheduled();
        Close();
        UIManager.TryGet()?.OpenUIPanel<Windows.UITesselAPTest>(RenderType.AutoScale);
    }

    public void GoToTestUrl()
    {
        CancelScheduled();
        Close();
        var typed = GoToUrl?.Text ?? "";
        StoredPrefs.SetString(TestUrlKey, typed);
        // Only the file name is a path; what follows the first comma is the rest of the start list.
        var comma = typed.IndexOf(',');
        var file = comma < 0 ? typed : typed[..comma];
        if (!IsInsideStreamingAssets(file))
        {
            Extends.PrintError("Not a file of the streaming assets: " + file);
            return;
        }
        var address = "file://" + Folders.StreamingAssets + "/" + typed;
        if (ApplicationManager.TryGet() is { } app)
            app.DoStartCourse(new StartCourseData { Url = address, IsTessel = true, HaveNext = false });
    }

    /// <summary>A relative file name that stays inside the streaming-assets folder.</summary>
    public static bool IsInsideStreamingAssets(string file)
    {
        // The address is read back through URL decoding, so an escape such as "%2e%2e" would climb out unseen.
        if (string.IsNullOrWhiteSpace(file) || file.Contains('\\') || file.Contains('\0') || file.Contains(':') || file.Contains('%')
            || Path.IsPathRooted(file))
            return false;
        var segments = file.Split('/');
        if (segments.Any(s => s is "" or "." or ".."))
            return false;
        var root = Path.GetFullPath(Folders.StreamingAssets);
        var full = Path.GetFullPath(Path.Combine(root, file));
        return full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    public void StartTesselProject()
    {
        CancelScheduled();
        ApplicationManager.CurrentJsonType = JSON_TYPE.TypeDev;
        Close();
    }

    public void StartChallenge()
    {
        CancelScheduled();
        Close();
    }

    public void StartVideoClass()
    {
        CancelScheduled();
        Close();
    }

    public void OpenLobby()
    {
        CancelScheduled();
        Close();
    }

    public void StartMippoSys()
    {
        CancelScheduled();
        Close();
    }

    public void FillName() => CancelScheduled();

    public void StartCourse(string type, string url)
    {
    }

    public static Node BuildTemplate()
    {
        var root = Node.Create("StartAppPanel");
        var rect = root.Add<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        var panel = root.Add<StartAppPanel>();

        var field = Ui.Image(root, "GoToUrl", new Vector2(800, 90), new Vector2(0, 380)).Node.Add<UiInputField>();
        field.TextView = Ui.Text(field.Node, "Text", "", new Vector2(780, 80), 40);
        field.TextView.HitTarget = false;

        (string Name, Action<StartAppPanel> Call)[] buttons =
        {
            ("GoToTestUrl", p => p.GoToTestUrl()),
            ("StartTesselReleaseProject", p => p.StartTesselReleaseProject()),
            ("GoToNextScene", p => p.GoToNextScene()),
            ("StartTesselProject", p => p.StartTesselProject()),
            ("StartChallenge", p => p.StartChallenge()),
            ("StartVideoClass", p => p.StartVideoClass()),
            ("OpenLobby", p => p.OpenLobby()),
            ("StartMippoSys", p => p.StartMippoSys()),
            ("FillName", p => p.FillName()),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, call) = buttons[i];
            var button = Ui.Button(root, name, new Vector2(600, 70), new Vector2(0, 270 - i * 85), name);
            button.Clicked.Bind(panel, call);
        }
        return root;
    }
}
