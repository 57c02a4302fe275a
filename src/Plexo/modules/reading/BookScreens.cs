using System.Numerics;
using Plexo.Engine;
using Tools;

/// <summary>What the picture-book screens share: the page turner made under the module's book place.</summary>
public static class BookScreens
{
    /// <summary>The page turner from its template under <paramref name="parent"/>; none (logged) without one.</summary>
    public static TurnPageUI? MakePageTurner(Node? parent)
    {
        if (!Assets.Exists(TurnPageUI.TemplatePath))
            Assets.Define(TurnPageUI.TemplatePath, TurnPageUI.BuildTemplate);
        var template = Assets.Load<Node>(TurnPageUI.TemplatePath);
        if (template == null || !parent.IsAlive())
        {
            Extends.PrintError("No page turner: " + (template == null ? TurnPageUI.TemplatePath + " is missing" : "no place for it"));
            return null;
        }
        var made = Node.Clone(template, parent!);
        made.LocalPosition = Vector3.Zero;
        made.LocalScale = Vector3.One;
        made.LocalRotation = Quaternion.Identity;
        return made.Get<TurnPageUI>();
    }

    /// <summary>A full-screen module with a content object holding a book area with "TurnPageParent".</summary>
    public static T BookScreen<T>(string name, string linkName, out Node content, out Node bookArea) where T : LessonModule, new()
    {
        var root = Node.Create(name);
        var rect = root.Add<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        var module = root.Add<T>();
        module.LinkName = linkName;
        content = Ui.Fill(root, "Content").Node;
        module.ContentGO = content;
        bookArea = Ui.Fill(content, "BookArea").Node;
        module.TurnPageParent = Ui.Rect(bookArea, "TurnPageParent", TurnPageUI.BookSize).Node;
        return module;
    }
}
