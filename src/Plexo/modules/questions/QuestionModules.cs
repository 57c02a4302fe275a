/// <summary>
/// What the question modules do alike: the call-back check at a pause point, the steps that only say the start or
/// end line, and the screen's root. The check also serves the reading modules (echo reading, book reading, the
/// story) and the phonics drag.
/// </summary>
public static class QuestionModules
{
    /// <summary>
    /// At <paramref name="startStep"/> the module's start line is said, at <paramref name="endStep"/> (where the
    /// module says it here) its end line; true when the step was one of them. Used by <see cref="QuestionAnswer"/>,
    /// <see cref="PointingModule"/> and <see cref="SelectCorrectPictureModule"/>.
    /// </summary>
    public static bool SaidOwnLine(this LessonModule module, int startStep, int endStep = -1)
    {
        if (module.CurrentStep == startStep)
            module.Sentence("start_sentence");
        else if (module.CurrentStep == endStep)
            module.Sentence("end_sentence");
        else
            return false;
        return true;
    }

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
