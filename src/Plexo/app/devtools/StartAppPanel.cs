using SV.Proto;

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
        Close();
        ProtalManager.Instance.OpenModePanel();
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
        var address = AddressOf(typed);
        if (ApplicationManager.TryGet() is { } app)
            app.DoStartCourse(new StartCourseData { Url = address, IsTessel = true, HaveNext = false });
    }

    /// <summary>A file name that stays inside the streaming-assets folder.</summary>
    public static bool IsInsideStreamingAssets(string file)
    {
        // Checked as the start will read it: the address's local path, decoded and cut at a query or fragment,
        // so neither "%2e%2e" nor "x?/../" can hide a climb.
        if (string.IsNullOrWhiteSpace(file) || !Uri.TryCreate(AddressOf(file), UriKind.Absolute, out var uri) || !uri.IsFile)
            return false;
        return ConfinedPath.IsInside(Folders.StreamingAssets, uri.LocalPath);
    }

    // A leading "/" names the folder's own root, as for every confined path.
    private static string AddressOf(string typed) => "file://" + Folders.StreamingAssets + "/" + typed.TrimStart('/');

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
