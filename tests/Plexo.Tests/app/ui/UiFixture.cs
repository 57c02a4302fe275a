/*
 * Sets up worlds, a UIManager and panel templates for UI tests, with panels that write their hook
 * calls into a list. DefinePanel registers a builder under "UI/" plus the class name, which makes
 * a 200 by 100 root carrying the panel. PanelA, PanelB and PanelC add nothing of their own, but as
 * separate types they get separate templates over the same recorder.
 */
using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.App.UI;

/// <summary>Worlds with a panel manager and small panels whose hooks record what happened.</summary>
internal static class UiFixture
{
    public static World Enter(int width = 1920, int height = 1080) =>
        World.Enter(new WorldOptions { ScreenWidth = width, ScreenHeight = height });

    public static UIManager Manager() => Node.Create("UIManager").Add<UIManager>();

    public static void DefinePanel<T>() where T : UIPanel, new() =>
        Assets.Define("UI/" + typeof(T).Name, () =>
        {
            var root = Node.Create(typeof(T).Name);
            root.Add<UiRect>().SizeDelta = new Vector2(200, 100);
            root.Add<T>();
            return root;
        });

    public static IEnumerable<string> Lines(World w) => w.Log.Entries.Select(e => e.Text);
}

public class RecordingPanel : UIPanel
{
    public List<string> Calls = new();
    public Action? WhenClosing;

    // Each instance records its own calls, not the template's list.
    protected override void OnCloned(NodeComponent original, CloneMap map) => Calls = new List<string>();

    /// <summary>
    /// The lookup uses the type RecordingPanel, and a null result leaves the bare text "create:"
    /// without a hash code.
    /// </summary>
    public override void OnCreate() => Calls.Add("create:" + UIManager.TryGetUI<RecordingPanel>()?.GetHashCode());
    public override void OnOpen() => Calls.Add("open");
    public override void OnClose()
    {
        Calls.Add("close");
        WhenClosing?.Invoke();
    }
    public override void OnUpdate() => Calls.Add("update");
}

public class PanelA : RecordingPanel { }

public class PanelB : RecordingPanel { }

public class PanelC : RecordingPanel { }

public class NoTemplatePanel : UIPanel { }
