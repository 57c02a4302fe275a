/// <summary>The read-after-me forms' template, layout start-up and stop, alike in every form.</summary>
public static class ReadAfterMeSetUp
{
    /// <summary>A template root named <paramref name="name"/> over the whole screen, holding the module.</summary>
    public static (Node Root, T Module) Template<T>(string name) where T : LessonModule, new()
    {
        var root = Node.Create(name);
        var rect = root.Add<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        return (root, root.Add<T>());
    }

    /// <summary>The layout set up for the lesson; gives where the content rests.</summary>
    public static Vector3 Init(ReadAfterMeLayout? view, string linkName, Node? content, Vector3 rest)
    {
        view?.Init(linkName);
        return content.IsAlive() ? content.Position : rest;
    }

    // The lifecycle every form wires the same way: the layout before the base's start and stop, the word's
    // pictures released after the base's end. A form's overrides call these three and nothing else here.

    /// <summary>At the lesson's start: the content fitted to the page and the cartoon placed, then the base's start.</summary>
    public static void StartLesson(Node? content, ReadAfterMeLayout? view, Action baseStart)
    {
        ReadAfterMe.FitContent(content);
        view?.PlaceCartoon();
        baseStart();
    }

    public static void End(Action baseEnd, Action releasePictures)
    {
        baseEnd();
        releasePictures();
    }

    /// <summary>A stopped module leaves no flying picture on the screen; then the base's stop.</summary>
    public static void StopModule(ReadAfterMeLayout? view, Action baseStop)
    {
        if (view?.MovedImage_GO is { } moved && moved.IsAlive())
            moved.SetActive(false);
        baseStop();
    }
}
