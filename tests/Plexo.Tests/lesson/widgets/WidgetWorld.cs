using System.Numerics;
using Plexo.Engine;

namespace Plexo.Tests.LessonEngine.Widgets;

/// <summary>A world with the shell's panel manager and canvases, and a book object on the main canvas.</summary>
internal sealed class WidgetWorld : IDisposable
{
    public WidgetWorld()
    {
        World = World.Enter();
        FirstScene.Load();
        Canvas = UIManager.Instance.GetCanvas()!.Node;
        Book = Ui.Rect(Canvas, "Book", TurnPageUI.BookSize).Node;
    }

    public World World { get; }
    public Node Canvas { get; }
    public Node Book { get; }

    /// <summary>A page turner made from its template, placed in the book as a reading module places it.</summary>
    public TurnPageUI PageTurner()
    {
        var template = Assets.Load<Node>(TurnPageUI.TemplatePath);
        Assert.NotNull(template);
        var node = Node.Clone(template!, Book);
        node.LocalPosition = Vector3.Zero;
        node.LocalScale = Vector3.One;
        return node.Get<TurnPageUI>()!;
    }

    public IReadOnlyList<string> Log(LogKind? kind = null) => World.Log.Texts(kind);

    /// <summary>Steps until the condition holds and gives the simulated seconds it took.</summary>
    public double TimeUntil(Func<bool> condition, double timeout = 5)
    {
        var start = Clock.Time;
        World.Await(condition, timeout);
        return Clock.Time - start;
    }

    public void Dispose() => World.Dispose();
}
