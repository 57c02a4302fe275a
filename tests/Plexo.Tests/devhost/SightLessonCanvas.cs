using System.Numerics;
using Plexo.DevHost;
using Plexo.Engine;

namespace Plexo.Tests.DevHost;

/// <summary>A lesson's screen for `play --sight` fixtures: a 1920×1080 overlay canvas, the panel, and the module in its share.</summary>
public abstract class SightLessonCanvas : IDisposable
{
    protected readonly World world = World.Enter(new WorldOptions());
    protected readonly Node panel;
    protected readonly Node module;

    protected SightLessonCanvas()
    {
        var canvas = Ui.Canvas("Canvas").Node;
        panel = Ui.Rect(canvas, "LessonPanel", new Vector2(1920, 1080)).Node;
        var root = Ui.Rect(panel, "LessonModuleRoot", new Vector2(1920, 1080)).Node;
        var share = LessonPanel.ModuleShare * 1920;
        module = Ui.Rect(root, "Module", new Vector2(share, 1080), new Vector2(share / 2 - 960, 0)).Node;
    }

    public void Dispose() => world.Dispose();

    protected Dictionary<Node, SightCheck.Subject> Subjects() => new()
    {
        [module] = new("Lesson", SightCheck.SubjectKind.Module),
        [panel] = new("LessonPanel", SightCheck.SubjectKind.LessonPanel, panel.Find("LessonModuleRoot")),
    };
}
