/// <summary>
/// What the question modules do alike: the call-back check at a pause point and the screen's root. The check also
/// serves the reading modules (echo reading, book reading, the story) and the phonics drag.
/// </summary>
public static class QuestionModules
{
    /// <summary>
    /// When the runner asks for the child (face lost), the module stops at this point and calls the child back;
    /// true when it did.
    /// </summary>
    public static bool AskedToPause(this LessonModule module)
    {
        if (LessonManager.TryGet() is not { IsToPause: true } runner)
            return false;
        module.IsInPause = true;
        runner.CallUserBack();
        return true;
    }

    /// <summary>A module screen's root: a full-screen rect carrying the module.</summary>
    public static T Root<T>(string name) where T : LessonModule, new()
    {
        var root = Node.Create(name);
        var rect = root.Add<UiRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        return root.Add<T>();
    }
}
